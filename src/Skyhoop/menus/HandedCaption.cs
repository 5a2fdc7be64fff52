using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The handed-mode button's caption, right whenever the pause opens.</summary>
public class HandedCaption : Component
{
    public override void OnEnable()
    {
        var label = GetComponent<UILabel>();
        var persistent = Live.Get(Persistent.Instance);
        if (label != null && persistent != null) label.text = FPLocalization.GetTS(persistent.HandedMode == 1 ? "pauseLeftHand" : "pauseRightHand");
    }
}
