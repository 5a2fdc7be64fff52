using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Marks the level's destination; the arcade hints measure the distance to it.</summary>
public class LevelGoal : Component
{
    public static LevelGoal? Instance;

    public override void Awake() { Instance = this; }

    public override void Start() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
