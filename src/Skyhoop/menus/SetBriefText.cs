using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The briefing before a level: its title and a description typed out letter by letter with a
/// typewriter sound. Wrapping happens on the logical text; Arabic is shaped line by line after it.
/// </summary>
public class SetBriefText : Component
{
    public static SetBriefText? Instance;

    public UILabel? BriefTitle;
    public UILabel? BriefDescription;
    public int LastCharIDTyped;
    public string BriefString = "";
    public float LastCharTyped;
    public float LastAudioPlayed;
    public string BriefStringProgress = "";
    public float SecondsBetweenLetter = 0.03f;
    public float SecondsBetweenAudio = 0.09f;

    /// <summary>How often each text was put up and how many typewriter sounds played (read by checks and tests).</summary>
    public int MainTextShown, LoadingTextShown, TypewriterSounds;

    public override void Awake()
    {
        Instance = this;
        if (BriefDescription) BriefDescription!.text = "";
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // back on the briefing (from the aircraft selection): the emptied description is typed again
    public override void OnEnable()
    {
        if (BriefString.Length == 0) return;
        LastCharIDTyped = 0;
        LastCharTyped = 0f;
        BriefStringProgress = "";
    }

    public override void OnDisable()
    {
        if (BriefDescription) BriefDescription!.text = "";
    }

    static string Language => Live.Get(FPLocalization.Instance)?.ISOLanguage ?? "";

    public void SetMainBriefText()
    {
        MainTextShown++;
        string lang = Language;
        var gm = Live.Get(GamemodeManager.Instance);
        int mode = gm?.CurrentGamemode ?? 0, level = gm?.CurrentLevel ?? 1;

        if (FPLocalization.IsRightToLeft(lang) && BriefDescription) BriefDescription!.alignment = UILabel.Alignment.Right;

        string title = BriefItem("levelTitles_mode" + mode, level);
        string description = BriefItem("levelDescription_mode" + mode, level);
        if (BriefTitle) BriefTitle!.text = title;

        if (lang is "ja" or "zh") description = description.Replace(' ', '\n');

        string wrapped = description;
        if (BriefDescription) BriefDescription!.Wrap(description, out wrapped);
        var lines = wrapped.Replace("\r\n", "\n").Split('\n');
        var joined = new System.Text.StringBuilder(wrapped.Length + lines.Length * 2);
        foreach (var line in lines)
        {
            joined.Append(lang == "ar" ? ArabicShaper.Fix(line, true, true) : line);
            joined.Append('\n');
        }

        LastCharTyped = 0f;
        LastCharIDTyped = 0;
        BriefString = joined.ToString();
        BriefStringProgress = "";
        if (BriefDescription) BriefDescription!.text = "";
    }

    /// <summary>Item (level − 1) of a briefing array; a missing item is logged and shows nothing.</summary>
    string BriefItem(string key, int level)
    {
        var arrays = Live.Get(FPLocalization.Instance)?.ArrayStrings;
        if (arrays != null && arrays.TryGetValue(key, out var items) && level >= 1 && level <= items.Count) return items[level - 1] ?? "";
        Log.Error($"Briefing: the string array \"{key}\" has no item for level {level}", this);
        return "";
    }

    public void SetLoadingBriefText()
    {
        LoadingTextShown++;
        // the advert's placeholder must not be typed over by the previous briefing
        BriefString = "";
        LastCharIDTyped = 0;
        BriefStringProgress = "";
        if (BriefDescription) BriefDescription!.text = FPLocalization.GetTS("loadMissionData");
    }

    /// <summary>The briefing has been typed out completely.</summary>
    public bool IsTypingDone => LastCharIDTyped >= BriefString.Length;

    public override void Update()
    {
        if (LastCharIDTyped >= BriefString.Length) return;
        if (Language == "ar")
        {
            // shaped lines are in visual order: typing them would grow from the wrong end
            if (BriefDescription) BriefDescription!.text = BriefString;
            LastCharIDTyped = BriefString.Length;
            return;
        }

        float dt = Time.deltaTime;
        LastCharTyped += dt;
        LastAudioPlayed += dt;
        if (LastCharTyped < SecondsBetweenLetter) return;

        LastCharTyped = 0f;
        char c = BriefString[LastCharIDTyped];
        // a character outside the basic plane is one letter made of two code units
        int units = char.IsHighSurrogate(c) && LastCharIDTyped + 1 < BriefString.Length && char.IsLowSurrogate(BriefString[LastCharIDTyped + 1]) ? 2 : 1;
        BriefStringProgress += BriefString.Substring(LastCharIDTyped, units);
        if (BriefDescription) BriefDescription!.text = BriefStringProgress;
        LastCharIDTyped += units;

        if (LastAudioPlayed >= SecondsBetweenAudio)
        {
            if (!char.IsWhiteSpace(c))
            {
                SoundHandler.playClip(Live.Get(SoundHandler.self)?.clip_typewriter, true, false, 1f);
                TypewriterSounds++;
            }
            LastAudioPlayed = 0f;
        }
    }
}
