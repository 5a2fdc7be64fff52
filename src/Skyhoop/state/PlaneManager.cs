using System.Globalization;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The aircraft of each mode, which of them the player's stars unlock, the aircraft selected in
/// each mode (saved in the scrambled format) and the aircraft selection screen.
/// </summary>
[ExecutionOrder(-700)]
public class PlaneManager : Component
{
    public static PlaneManager? Instance;

    public const string SaveKey = PrefKeys.PlaneSave;
    /// <summary>Must never change between builds: the stored choice is scrambled with it.</summary>
    public const string DefaultEncryptionKey = "H3w!sN8eJq0^bYc5";

    /// <summary>Aircraft per mode, index = mode id. Scene data.</summary>
    public List<PlaneMode> PlaneData = new();
    /// <summary>Selection per mode, index = mode id; one entry per mode after loading.</summary>
    public List<PlaneSaveInfo> PlaneSaveData = new();
    public string EncryptionKey = DefaultEncryptionKey;
    public int IterationLimit = 500;
    /// <summary>One slot per aircraft of the mode on the selection screen.</summary>
    public List<IUIText?> PlaneLabels = new();
    public List<IUISprite?> PlaneIcons = new();
    public List<IUISprite?> PlaneLockIcons = new();
    public List<IUIText?> StarReqLabels = new();

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Start() { LoadGameState(); }

    List<PlaneInfo>? Planes(int ModeID)
        => ModeID >= 0 && ModeID < PlaneData.Count ? PlaneData[ModeID]?.GetPlane : null;

    PlaneInfo? Plane(int ModeID, int PlaneID)
    {
        var planes = Planes(ModeID);
        return planes != null && PlaneID >= 0 && PlaneID < planes.Count ? planes[PlaneID] : null;
    }

    static int CountedStars(PlaneInfo plane)
    {
        var stars = Live.Get(StarManager.Instance);
        if (stars == null) return 0;
        if (plane.ReqStarsModeID < 0) return stars.TotalCollectedStarCount;
        return plane.ReqStarsModeID < stars.TotalCollectedStarCountMode.Count ? stars.TotalCollectedStarCountMode[plane.ReqStarsModeID] : 0;
    }

    public bool IsPlaneUnlocked(int ModeID, int PlaneID)
    {
        var plane = Plane(ModeID, PlaneID);
        return plane != null && CountedStars(plane) >= plane.ReqStars;
    }

    /// <summary>Stars still needed; 0 or negative once unlocked (not clamped).</summary>
    public int StarsNeededToUnlockPlane(int ModeID, int PlaneID)
    {
        var plane = Plane(ModeID, PlaneID);
        return plane == null ? 0 : plane.ReqStars - CountedStars(plane);
    }

    public int GetSelectedPlane(int ModeID)
        => ModeID >= 0 && ModeID < PlaneSaveData.Count && PlaneSaveData[ModeID] != null ? PlaneSaveData[ModeID].SelectedPlane : 0;

    /// <summary>Selects an aircraft if it is unlocked; a player's choice is answered with a message.</summary>
    public void EquipSelectedPlane(int ModeID, int PlaneID, bool WasNotPlayerAction)
    {
        var planes = Planes(ModeID);
        if (planes == null || planes.Count == 0) return;
        var plane = Plane(ModeID, PlaneID);
        if (plane == null)
        {
            Log.Warning($"Aircraft {PlaneID} does not exist in mode {ModeID}", this);
            return;
        }
        if (ModeID >= PlaneSaveData.Count)
        {
            Log.Warning($"No aircraft selection is kept for mode {ModeID}", this);
            return;
        }

        string name = FPLocalization.GetTS(plane.LocalizedName);
        if (IsPlaneUnlocked(ModeID, PlaneID))
        {
            if (!WasNotPlayerAction)
                Live.Get(MessagePop.Instance)?.DisplayMessage(FPLocalization.GetTS("planeEquippedTitle"),
                    FPLocalization.GetTS("planeEquippedDesc") + " " + name + "!");
            PlaneSaveData[ModeID] ??= new PlaneSaveInfo();
            PlaneSaveData[ModeID].SelectedPlane = PlaneID;
            SaveGameState();
            return;
        }

        if (WasNotPlayerAction) return;
        string text = string.Join(" ",
            FPLocalization.GetTS("planeLockedDescP1"),
            FPLocalization.LocalizedNumbers(StarsNeededToUnlockPlane(ModeID, PlaneID)),
            FPLocalization.GetTS("planeLockedDescP2"),
            FPLocalization.GetTS(plane.ReqStarsModeID < 0 ? "planeLockedDescP3Alt2" : "planeLockedDescP3Alt1"),
            FPLocalization.GetTS("planeLockedDescP4"),
            name);
        Live.Get(MessagePop.Instance)?.DisplayMessage(FPLocalization.GetTS("planeLockedTitle"), text);
    }

    /// <summary>Fills the selection screen's slots for the current mode.</summary>
    public void UpdatePlaneMenu()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        var planes = gm != null ? Planes(gm.CurrentGamemode) : null;
        if (gm == null || planes == null || planes.Count == 0) return;
        int mode = gm.CurrentGamemode;
        var culture = LanguageCulture();
        for (int i = 0; i < PlaneLabels.Count && i < planes.Count; i++)
        {
            var plane = planes[i];
            var label = PlaneLabels[i];
            if (label != null) label.text = FPLocalization.GetTS(plane.LocalizedName).ToUpper(culture);
            var req = i < StarReqLabels.Count ? StarReqLabels[i] : null;
            if (req != null) req.text = FPLocalization.LocalizedNumbers(plane.ReqStars);
            var lockIcon = i < PlaneLockIcons.Count ? PlaneLockIcons[i] : null;
            if (lockIcon != null) lockIcon.visible = !IsPlaneUnlocked(mode, i);
            var icon = i < PlaneIcons.Count ? PlaneIcons[i] : null;
            if (icon != null) icon.spriteName = plane.IconName;
        }
    }

    // upper case by the rules of the language shown (Turkish dotted i and the like)
    static CultureInfo LanguageCulture()
    {
        string code = Live.Get(FPLocalization.Instance)?.ISOLanguage ?? "";
        if (code.Length == 0) return CultureInfo.InvariantCulture;
        try { return CultureInfo.GetCultureInfo(code); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }

    public int GetTotalPlanesMode(int ModeID) => Planes(ModeID)?.Count ?? 0;

    public int GetTotalPlanesUnlockedMode(int ModeID)
    {
        int count = 0, total = GetTotalPlanesMode(ModeID);
        for (int i = 0; i < total; i++) if (IsPlaneUnlocked(ModeID, i)) count++;
        return count;
    }

    // Modes share their rosters (the arcade aircraft fly in three modes), so summing the modes
    // would count one aircraft several times: the totals count each distinct aircraft once.
    public int GetTotalPlanes() => DistinctPlanes().Count;

    /// <summary>Distinct aircraft unlocked in at least one mode that flies them.</summary>
    public int GetTotalPlanesUnlocked() => DistinctPlanes().Count(p => p.Value);

    /// <summary>Every aircraft of every mode by its name (the same aircraft under several modes is one), with whether it is unlocked anywhere.</summary>
    Dictionary<object, bool> DistinctPlanes()
    {
        var seen = new Dictionary<object, bool>();
        int modes = Live.Get(GamemodeManager.Instance)?.ModeInfo.Count ?? 0;
        for (int m = 0; m < modes; m++)
        {
            var list = Planes(m);
            if (list == null) continue;
            for (int i = 0; i < list.Count; i++)
            {
                object key = string.IsNullOrEmpty(list[i].LocalizedName) ? list[i] : list[i].LocalizedName;
                seen[key] = (seen.TryGetValue(key, out bool open) && open) || IsPlaneUnlocked(m, i);
            }
        }
        return seen;
    }

    public void ClearSaveData() { PlaneSaveData.Clear(); }

    public void SaveGameState()
        => SaveDataCodec.Save(SaveKey, () => SaveRecordFormat.WritePlanes(PlaneSaveData), EncryptionKey, IterationLimit, SaveCodecMessages.Planes);

    public void LoadGameState()
    {
        PlaneSaveData.Clear();
        var loaded = SaveDataCodec.Load(SaveKey, SaveRecordFormat.ReadPlanes, EncryptionKey, IterationLimit, SaveCodecMessages.Planes)
                     ?? new List<PlaneSaveInfo>();

        var gm = Live.Get(GamemodeManager.Instance);
        if (gm == null)
        {
            Log.Error("PlaneManager: no game mode list to rebuild the aircraft choice against; keeping it as loaded", this);
            PlaneSaveData = loaded;
            return;
        }

        var rebuilt = new List<PlaneSaveInfo>(gm.ModeInfo.Count);
        for (int m = 0; m < gm.ModeInfo.Count; m++)
        {
            var entry = m < loaded.Count ? loaded[m] : null;
            int planes = GetTotalPlanesMode(m);
            if (entry != null && planes > 0 && (entry.SelectedPlane < 0 || entry.SelectedPlane >= planes))
            {
                // an aircraft that is not in the roster has no template: flying it would fail every level
                Log.Warning($"Selected aircraft {entry.SelectedPlane} of mode {m} is not in the roster; aircraft 0 selected", this);
                entry = null;
            }
            rebuilt.Add(entry ?? new PlaneSaveInfo { SelectedPlane = 0 });
        }
        PlaneSaveData = rebuilt;
    }
}
