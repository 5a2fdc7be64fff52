using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The pause overlay's ghost switch: says whether the ghost flies and switches it, the same setting as in the settings screen.</summary>
public class GhostPauseToggle : Component
{
    public UILabel? Caption;

    public override void OnEnable() => Refresh();

    public void Toggle()
    {
        GhostSettings.GhostOn = !GhostSettings.GhostOn;
        Refresh();
    }

    public void Refresh()
    {
        if (Caption) Caption!.text = FPLocalization.GetTS(GhostSettings.GhostOn ? "pauseGhostOn" : "pauseGhostOff");
    }
}
