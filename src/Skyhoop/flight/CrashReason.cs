using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The crash explanation on the level-failed screen.</summary>
public class CrashReason : Component
{
    public static CrashReason? Instance;

    public UILabel? SelfLabel;
    /// <summary>The explanation last set, without its colour markup.</summary>
    public string LastReason { get; private set; } = "";

    public override void Awake()
    {
        Instance = this;
        if (!SelfLabel) SelfLabel = GetComponent<UILabel>();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SetCrashReason(string text)
    {
        LastReason = text ?? "";
        if (SelfLabel) SelfLabel!.text = "[FF8800]" + LastReason + "[-]";
    }
}
