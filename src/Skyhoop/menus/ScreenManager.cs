using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the screen manager of the menus lands and replaces this file.
public class ScreenManager : Component
{
    public static ScreenManager? Instance;
    public GameObject? IngamePause;
    public string CurrentScreenName = "";
    public List<string> ActiveOverlayScreens = new();

    public override void Awake() { Instance = this; }

    public void SetScreen(string ScreenName) { CurrentScreenName = ScreenName; }

    public void AddOverlayScreen(string ScreenName)
    {
        if (!ActiveOverlayScreens.Contains(ScreenName)) ActiveOverlayScreens.Add(ScreenName);
        if (ScreenName == "IngamePause" && IngamePause != null) IngamePause.SetActive(true);
    }

    public void RemoveOverlayScreen(string? ForceRemove)
    {
        do
        {
            if (ActiveOverlayScreens.Count == 0) return;
            string target = ForceRemove is null or "ALL" ? ActiveOverlayScreens[^1] : ForceRemove;
            if (target == "IngamePause" && IngamePause != null) IngamePause.SetActive(false);
            int i = ActiveOverlayScreens.LastIndexOf(target);
            if (i >= 0) ActiveOverlayScreens.RemoveAt(i);
        } while (ForceRemove == "ALL");
    }

    public bool IsOverlayVisible(string ScreenName) => ActiveOverlayScreens.Contains(ScreenName);
}
