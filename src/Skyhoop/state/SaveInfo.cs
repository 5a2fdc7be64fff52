namespace Skyhoop;

/// <summary>Saved progress of one level.</summary>
public class LevelData
{
    /// <summary>Best star rating reached, 0 (never won) to 3.</summary>
    public int LevelStarRating;
    /// <summary>How often the level was loaded (each start and restart).</summary>
    public int LevelAttempts;

    public LevelData(int inStarRating, int inAttempts)
    {
        LevelStarRating = inStarRating;
        LevelAttempts = inAttempts;
    }
}

/// <summary>Saved progress of one game mode: level n at index n − 1.</summary>
public class SaveInfo
{
    public List<LevelData> LevelData = new();
}
