using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Places its object on the side that suits the handed mode each time it is shown.</summary>
public class SetHandedEnable : Component
{
    Vector3 StartingPosition;

    public override void Awake() { StartingPosition = transform.localPosition; }

    public override void OnEnable()
    {
        var persistent = Live.Get(Persistent.Instance);
        int mode = persistent != null ? persistent.HandedMode : 1;
        float x = mode == 1 ? 1f - StartingPosition.X : StartingPosition.X;
        transform.localPosition = new Vector3(x, StartingPosition.Y, StartingPosition.Z);
    }
}
