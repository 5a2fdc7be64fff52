using System.Globalization;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The best star rating and the attempts of every level of every mode, saved in the scrambled
/// format, with the star totals per mode and overall that unlock modes and aircraft.
/// </summary>
[ExecutionOrder(-600)]
public class StarManager : Component
{
    public static StarManager? Instance;

    public const string SaveKey = PrefKeys.StarSave;
    /// <summary>Must never change between builds: stored progress is scrambled with it.</summary>
    public const string DefaultEncryptionKey = "q7Rk2#vLp9@Xm4Tz";

    public string EncryptionKey = DefaultEncryptionKey;
    public int IterationLimit = 500;
    /// <summary>One entry per game mode, each with one record per level (level n at index n − 1).</summary>
    public List<SaveInfo> SaveData = new();
    /// <summary>Collected stars of all counted modes (single-level modes do not count).</summary>
    public int TotalCollectedStarCount;
    public int TotalPossibleStarCount;
    public List<int> TotalCollectedStarCountMode = new();
    public List<int> TotalPossibleStarCountMode = new();

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // runs after every object of the scene exists, and after the aircraft store has loaded,
    // because the conversion of old progress selects an aircraft
    public override void Start()
    {
        LoadGameState();
        UpdateStarCountInfo();
        ConvertOldSave();
    }

    /// <summary>The saved record of a level (0-based), or null when the mode or level does not exist.</summary>
    public LevelData? GetLevelRecord(int ModeID, int LevelID)
    {
        if (ModeID < 0 || ModeID >= SaveData.Count) return null;
        var levels = SaveData[ModeID]?.LevelData;
        if (levels == null || LevelID < 0 || LevelID >= levels.Count) return null;
        return levels[LevelID];
    }

    /// <summary>Raises a level's rating (0-based level); never lowers it. A rise is saved at once.</summary>
    public void UpdateStarRating(int ModeID, int LevelID, int NewStarRating)
    {
        var record = GetLevelRecord(ModeID, LevelID);
        if (record == null)
        {
            Log.Warning($"No star record for level index {LevelID} of mode {ModeID}; rating {NewStarRating} not stored", this);
            return;
        }
        if (record.LevelStarRating >= NewStarRating) return;
        record.LevelStarRating = NewStarRating;
        SaveGameState();
        Live.Get(LevelSelectionGenerator.Instance)?.SetDirty();
        UpdateStarCountInfo();
    }

    public void UpdateStarCountInfo()
    {
        TotalCollectedStarCountMode.Clear();
        TotalPossibleStarCountMode.Clear();
        TotalCollectedStarCount = 0;
        TotalPossibleStarCount = 0;
        var modes = Live.Get(GamemodeManager.Instance)?.ModeInfo;
        for (int m = 0; m < SaveData.Count; m++)
        {
            TotalCollectedStarCountMode.Add(0);
            TotalPossibleStarCountMode.Add(0);
            bool singleLevel = modes != null && m < modes.Count && modes[m] != null && modes[m].TotalLevels == 1;
            if (singleLevel || SaveData[m]?.LevelData == null) continue;
            foreach (var level in SaveData[m].LevelData)
            {
                if (level == null) continue;
                TotalCollectedStarCountMode[m] += level.LevelStarRating;
                TotalCollectedStarCount += level.LevelStarRating;
                TotalPossibleStarCountMode[m] += 3;
                TotalPossibleStarCount += 3;
            }
        }
    }

    public void SaveGameState()
        => SaveDataCodec.Save(SaveKey, () => SaveRecordFormat.WriteStars(SaveData), EncryptionKey, IterationLimit, SaveCodecMessages.Stars);

    public void LoadGameState()
    {
        SaveData.Clear();
        var loaded = SaveDataCodec.Load(SaveKey, SaveRecordFormat.ReadStars, EncryptionKey, IterationLimit, SaveCodecMessages.Stars)
                     ?? new List<SaveInfo>();

        ClampLoaded(loaded);
        var gm = Live.Get(GamemodeManager.Instance);
        if (gm == null)
        {
            // without the mode list a rebuild would empty the progress, and the next save would store that
            Log.Error("StarManager: no game mode list to rebuild the star progress against; keeping it as loaded", this);
            SaveData = loaded;
            return;
        }

        var rebuilt = new List<SaveInfo>(gm.ModeInfo.Count);
        for (int m = 0; m < gm.ModeInfo.Count; m++)
        {
            int total = Math.Max(gm.ModeInfo[m]?.TotalLevels ?? 0, 0);
            var old = m < loaded.Count ? loaded[m] : null;
            if (old != null && old.LevelData.Count == total)
            {
                rebuilt.Add(old);
                continue;
            }
            var entry = new SaveInfo { LevelData = new List<LevelData>(total) };
            for (int j = 0; j < total; j++)
            {
                var r = old != null && j < old.LevelData.Count ? old.LevelData[j] : null;
                entry.LevelData.Add(r != null ? new LevelData(r.LevelStarRating, r.LevelAttempts) : new LevelData(0, 0));
            }
            rebuilt.Add(entry);
        }
        SaveData = rebuilt;
    }

    /// <summary>
    /// A decoded record out of range (a rating outside 0..3, negative attempts) comes from a damaged
    /// or edited save: it is clamped, with one warning, so it can neither open modes nor overflow
    /// the totals. The stored text keeps its format; the next save writes the clamped values.
    /// </summary>
    void ClampLoaded(List<SaveInfo> loaded)
    {
        int fixedCount = 0;
        foreach (var mode in loaded)
        {
            if (mode?.LevelData == null) continue;
            foreach (var level in mode.LevelData)
            {
                if (level == null) continue;
                int rating = Math.Clamp(level.LevelStarRating, 0, 3), attempts = Math.Max(level.LevelAttempts, 0);
                if (rating == level.LevelStarRating && attempts == level.LevelAttempts) continue;
                level.LevelStarRating = rating;
                level.LevelAttempts = attempts;
                fixedCount++;
            }
        }
        if (fixedCount > 0) Log.Warning($"Star progress: {fixedCount} level record(s) held values out of range (rating 0-3, attempts from 0) and were clamped", this);
    }

    /// <summary>One-time conversion of the earlier version's badges and aircraft choice.</summary>
    public void ConvertOldSave()
    {
        if (!PlayerPrefs.HasKey("badges_1")) return;

        for (int n = 1; n <= 40; n++)
        {
            string key = PrefKeys.OldBadgesPrefix + n.ToString(CultureInfo.InvariantCulture);
            int value = PlayerPrefs.GetInt(key, 0);
            // a badge held 1 + stars; anything above that is damage and must not award more than 3
            UpdateStarRating(0, n - 1, Math.Clamp(value - 1, 0, 3));
            PlayerPrefs.DeleteKey(key);
        }

        string plane = PlayerPrefs.GetString(PrefKeys.OldSelectedPlane, "plane_707_0");
        char last = plane.Length > 0 ? plane[^1] : '\0';
        if (char.IsAsciiDigit(last))
            Live.Get(PlaneManager.Instance)?.EquipSelectedPlane(0, last - '0', true);
        else
            Log.Warning($"Old aircraft choice \"{plane}\" does not end in a digit; aircraft selection left as it is", this);
        PlayerPrefs.DeleteKey(PrefKeys.OldSelectedPlane);
    }
}
