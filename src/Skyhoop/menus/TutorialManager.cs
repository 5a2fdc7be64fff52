using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The tutorial panel, its illustrations and the super-bottom line of one game mode. Filled in the scene.</summary>
public class TutorialData
{
    public UITweener? TutorialTextTween;
    public UILabel? TutorialLabel;
    public UITweener? SuperBottomTextTween;
    public UILabel? SuperBottomTextLabel;
    public float CurSuperBottomTimeRem;
    public int CurSuperBottomPriorityLevel;
    public bool SuperBottomActive;
    public bool IsSuperBottomTimed;
    /// <summary>Illustration per tutorial id below 90; entries may be empty.</summary>
    public List<GameObject?> TutorialSprites = new();
}

/// <summary>A pending automatic removal of one tutorial.</summary>
public class TutorialScheduledData
{
    public int ModeID;
    public int TutorialID;
    public float RemTime;
}

/// <summary>
/// In-flight help: a tutorial text panel per mode with optional illustrations, removed after a
/// time, and a super-bottom line for warnings that only an equal or higher priority replaces.
/// </summary>
public class TutorialManager : Component
{
    public static TutorialManager? Instance;

    /// <summary>Ids from this one up are text-only messages without an illustration.</summary>
    public const int FirstTextOnlyID = 90;

    /// <summary>One entry per game mode id.</summary>
    public List<TutorialData?> ModeTutorialData = new();
    public List<TutorialScheduledData> ScheduledRemoval = new();
    readonly Stack<TutorialScheduledData> doneEntries = new();

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void OnDisable() { ClearTutorials(-1); }

    readonly HashSet<int> noPanelWarned = new();

    TutorialData? Data(int ModeID) => ModeID >= 0 && ModeID < ModeTutorialData.Count ? ModeTutorialData[ModeID] : null;

    GameObject? Illustration(int TutorialID, int ModeID)
    {
        if (TutorialID < 0 || TutorialID >= FirstTextOnlyID) return null;
        var data = Data(ModeID);
        if (data == null) return null;
        if (TutorialID >= data.TutorialSprites.Count)
        {
            Log.Warning($"Tutorial {TutorialID} of mode {ModeID} has no illustration slot ({data.TutorialSprites.Count} slots)", this);
            return null;
        }
        var sprite = data.TutorialSprites[TutorialID];
        return sprite ? sprite : null;
    }

    public void DisplayTutorial(string TutorialMessage, int TutorialID, int ModeID, float AutoRemoveTime)
    {
        var data = Data(ModeID);
        if (data == null)
        {
            // a hint is asked for every frame it shows: the missing panel is reported once per mode
            if (noPanelWarned.Add(ModeID)) Log.Warning($"DisplayTutorial: no tutorial panel for mode {ModeID}", this);
            return;
        }
        if (data.TutorialTextTween)
        {
            data.TutorialTextTween!.gameObject.SetActive(true);
            data.TutorialTextTween.PlayForward();
        }
        if (data.TutorialLabel) data.TutorialLabel!.text = TutorialMessage ?? "";
        Illustration(TutorialID, ModeID)?.SetActive(true);

        if (AutoRemoveTime > 0f)
        {
            int i = HasGotTutorialID(TutorialID, ModeID);
            if (i >= 0) ScheduledRemoval[i].RemTime = AutoRemoveTime;
            else
            {
                // entries done with are used again: hints come and go all through a flight
                var entry = doneEntries.Count > 0 ? doneEntries.Pop() : new TutorialScheduledData();
                entry.ModeID = ModeID; entry.TutorialID = TutorialID; entry.RemTime = AutoRemoveTime;
                ScheduledRemoval.Add(entry);
            }
        }
    }

    /// <summary>Hides the mode's panel (whatever it shows now) and the tutorial's illustration.</summary>
    public void RemoveTutorial(int TutorialID, int ModeID)
    {
        var data = Data(ModeID);
        if (data == null) return;
        if (data.TutorialTextTween) data.TutorialTextTween!.PlayReverse();
        Illustration(TutorialID, ModeID)?.SetActive(false);
    }

    /// <summary>Index of the scheduled removal for the pair, or −1.</summary>
    public int HasGotTutorialID(int TutorialID, int ModeID)
    {
        for (int i = 0; i < ScheduledRemoval.Count; i++)
            if (ScheduledRemoval[i].TutorialID == TutorialID && ScheduledRemoval[i].ModeID == ModeID) return i;
        return -1;
    }

    /// <summary>Forgets every scheduled removal and hides the panels of one mode, or of all with −1.</summary>
    public void ClearTutorials(int ModeID)
    {
        foreach (var entry in ScheduledRemoval) doneEntries.Push(entry);
        ScheduledRemoval.Clear();
        for (int m = 0; m < ModeTutorialData.Count; m++)
        {
            if (ModeID != -1 && m != ModeID) continue;
            var data = ModeTutorialData[m];
            if (data == null) continue;
            if (data.TutorialTextTween) data.TutorialTextTween!.gameObject.SetActive(false);
            RemoveSuperBottomMessage(m);
            foreach (var sprite in data.TutorialSprites)
                if (sprite) sprite!.SetActive(false);
        }
    }

    public void DisplaySuperBottomMessage(string Message, int ModeID, int PriorityLevel, float DisplayTime)
    {
        var data = Data(ModeID);
        if (data == null || !data.SuperBottomTextLabel || !data.SuperBottomTextTween) return;
        if (data.SuperBottomActive && data.CurSuperBottomPriorityLevel > PriorityLevel) return;
        data.SuperBottomTextLabel!.text = Message ?? "";
        data.SuperBottomTextTween!.gameObject.SetActive(true);
        data.SuperBottomTextTween.PlayForward();
        data.SuperBottomActive = true;
        data.CurSuperBottomPriorityLevel = PriorityLevel;
        data.IsSuperBottomTimed = DisplayTime > 0f;
        data.CurSuperBottomTimeRem = DisplayTime;
    }

    public void RemoveSuperBottomMessage(int ModeID)
    {
        var data = Data(ModeID);
        if (data == null || !data.SuperBottomTextLabel || !data.SuperBottomTextTween) return;
        data.SuperBottomActive = false;
        data.SuperBottomTextTween!.PlayReverse();
        data.CurSuperBottomPriorityLevel = 0;
        data.IsSuperBottomTimed = false;
        data.CurSuperBottomTimeRem = 0f;
    }

    public override void Update()
    {
        if (ScheduledRemoval.Count == 0) return;
        float dt = Time.deltaTime;
        for (int i = 0; i < ScheduledRemoval.Count; i++)
        {
            var s = ScheduledRemoval[i];
            s.RemTime -= dt;
            if (s.RemTime > 0f) continue;
            ScheduledRemoval.RemoveAt(i--);
            doneEntries.Push(s);
            RemoveTutorial(s.TutorialID, s.ModeID);
        }

        var gm = Live.Get(GamemodeManager.Instance);
        if (gm == null) return;
        var data = Data(gm.CurrentGamemode);
        if (data == null || !data.SuperBottomActive || !data.IsSuperBottomTimed) return;
        data.CurSuperBottomTimeRem -= dt;
        if (data.CurSuperBottomTimeRem <= 0f) RemoveSuperBottomMessage(gm.CurrentGamemode);
    }
}
