using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the tutorials of the menus land and replace this file.
public class TutorialManager : Component
{
    public static TutorialManager? Instance;

    /// <summary>One entry per game mode id.</summary>
    public List<TutorialData> ModeTutorialData = new();

    public override void Awake() { Instance = this; }

    public void ClearTutorials(int ModeID) { }

    public void DisplayTutorial(string TutorialMessage, int TutorialID, int ModeID, float AutoRemoveTime) { }

    public void RemoveTutorial(int TutorialID, int ModeID) { }
}

public class TutorialData
{
    /// <summary>Illustration object per tutorial id (entries may be empty).</summary>
    public List<GameObject?> TutorialSprites = new();
}
