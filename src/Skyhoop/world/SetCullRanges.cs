using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Gives the camera a short draw distance for minor objects (the layer "Default") and leaves every
/// other layer to the far plane; at start and again whenever the cull-ranges key (O) goes down.
/// </summary>
public class SetCullRanges : Component
{
    public Camera? SelfCamera;
    public int MinorObjectViewDistance = 200;

    public override void Awake() => ActionTable.RegisterAll();

    public override void Start() => Apply();

    public override void Update()
    {
        if (Input.GetActionDown(ActionTable.CullRanges)) Apply();
    }

    public void Apply()
    {
        if (SelfCamera == null)
        {
            Log.Warning("SetCullRanges: no camera is set", this);
            return;
        }
        var distances = new float[32];
        int minor = LayerMask.NameToLayer("Default");
        if (minor >= 0) distances[minor] = MinorObjectViewDistance;
        SelfCamera.layerCullDistances = distances;
    }
}
