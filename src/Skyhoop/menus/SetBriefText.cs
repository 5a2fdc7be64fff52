using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the briefing of the menus lands and replaces this file.
public class SetBriefText : Component
{
    public static SetBriefText? Instance;
    public int MainTextShown, LoadingTextShown;

    public override void Awake() { Instance = this; }

    public void SetMainBriefText() { MainTextShown++; }
    public void SetLoadingBriefText() { LoadingTextShown++; }
}
