using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The anti-aliasing setting: off, the post-process or multisampling, kept in the preference
/// store. Until the player picks one the GPU decides (the post-process on a software renderer).
/// The post-process goes on and off at once; multisampling is part of the window, so a change
/// to or from it applies at the next start.
/// </summary>
public static class AntiAliasingSetting
{
    public const string Id = "antiAliasing";

    /// <summary>The row's choices, in the order of <see cref="ChoiceKeys"/>.</summary>
    static readonly AntiAliasing[] Choices = { AntiAliasing.Off, AntiAliasing.PostProcess, AntiAliasing.Msaa };
    static readonly string[] ChoiceKeys = { "antiAliasingOff", "antiAliasingPost", "antiAliasingMsaa" };

    /// <summary>The stored choice, or Auto when the player has not picked one (or the stored value is unknown).</summary>
    public static AntiAliasing Stored
    {
        get
        {
            int v = PlayerPrefs.GetInt(PrefKeys.AntiAliasing, -1);
            return v >= 0 && v < Choices.Length ? Choices[v] : AntiAliasing.Auto;
        }
    }

    /// <summary>Adds the row to the Graphics section of the settings catalog.</summary>
    public static void Register() => SettingsCatalog.Add(new SettingRow
    {
        Id = Id,
        Section = SettingsSection.Graphics,
        NameKey = "settingAntiAliasing",
        Kind = SettingKind.Choice,
        ChoiceKeys = ChoiceKeys,
        NoteKey = "antiAliasingNote",
        Get = Get,
        Set = Set,
    });

    /// <summary>The choice shown: the stored one, else what this run draws with.</summary>
    static int Get()
    {
        var mode = Stored;
        if (mode == AntiAliasing.Auto) mode = RenderSystem.Current?.AntiAliasing ?? AntiAliasing.Off;
        int i = Array.IndexOf(Choices, mode);
        return i >= 0 ? i : 0;
    }

    static void Set(int index)
    {
        if (index < 0 || index >= Choices.Length) return;
        PlayerPrefs.SetInt(PrefKeys.AntiAliasing, index);
        PlayerPrefs.Save();
        var render = RenderSystem.Current;
        if (render == null) return;
        // multisampling belongs to the window: until the next start the picture stays as it is
        if (Choices[index] != AntiAliasing.Msaa) render.AntiAliasing = Choices[index];
    }

    /// <summary>What the window host reads before the window opens, and the GPU it remembers for the next start.</summary>
    public sealed class Preferences : IGraphicsPreferences
    {
        public AntiAliasing AntiAliasing => Stored;

        public string? LastRenderer
        {
            get => PlayerPrefs.HasKey(PrefKeys.GpuRenderer) ? PlayerPrefs.GetString(PrefKeys.GpuRenderer) : null;
            set
            {
                if (value == null) PlayerPrefs.DeleteKey(PrefKeys.GpuRenderer);
                else if (value != LastRenderer) PlayerPrefs.SetString(PrefKeys.GpuRenderer, value);
            }
        }
    }
}
