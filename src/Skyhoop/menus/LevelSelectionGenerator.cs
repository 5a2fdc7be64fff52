using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the level selection pages of the menus land and replace this file.
public class LevelSelectionGenerator : Component
{
    public static LevelSelectionGenerator? Instance;
    public int CurrentLoadedMode = -1;

    public override void Awake() { Instance = this; }

    public void SetDirty() { CurrentLoadedMode = -1; }
}
