using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the level goal of the arcade flight lands and replaces this file.
public class LevelGoal : Component
{
    public static LevelGoal? Instance;

    public override void Awake() { Instance = this; }
    public override void Start() { Instance = this; }
}
