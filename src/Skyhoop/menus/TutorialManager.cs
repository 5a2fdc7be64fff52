using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the tutorials of the menus land and replace this file.
public class TutorialManager : Component
{
    public static TutorialManager? Instance;

    public override void Awake() { Instance = this; }

    public void ClearTutorials(int ModeID) { }
    public void DisplayTutorial(string TutorialMessage, int TutorialID, int ModeID, float AutoRemoveTime) { }
    public void RemoveTutorial(int TutorialID, int ModeID) { }
}
