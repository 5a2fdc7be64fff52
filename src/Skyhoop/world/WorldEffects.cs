using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The switch for the living world's effects (the sky cycle with its haze by the hour, the moving
/// water): a setting of the Graphics section kept in the preference store, the command line's
/// "--world-effects" for comparisons, and "--time-of-day" for the phase the sky starts in.
/// </summary>
public static class WorldEffects
{
    public const string SettingId = "worldEffects";
    public static readonly string[] PhaseNames = { "sunrise", "noon", "sunset", "night" };

    /// <summary>Set from the command line: overrides the stored setting for this run.</summary>
    public static bool? Forced;
    /// <summary>Set from the command line: the sky starts in the hold of this phase (0 sunrise … 3 night).</summary>
    public static int? StartPhase;
    /// <summary>How long the started phase holds before the day goes on: a minute to look round (screenshots, testers).</summary>
    public const float StartHold = 60f;

    public static bool Enabled => Forced ?? PlayerPrefs.GetInt(PrefKeys.WorldEffects, 1) != 0;

    /// <summary>The phase number of a name ("sunrise", "noon" or "day", "sunset", "night"), or null.</summary>
    public static int? ParsePhase(string? name)
    {
        if (string.Equals(name, "day", StringComparison.OrdinalIgnoreCase)) return RealSky.DayPhase;
        int i = Array.FindIndex(PhaseNames, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        return i >= 0 ? i : null;
    }

    /// <summary>Adds the switch to the settings catalog (the game's boot calls this before the menus are built).</summary>
    public static void Register()
    {
        SettingsCatalog.Add(new SettingRow
        {
            Id = SettingId,
            Section = SettingsSection.Graphics,
            NameKey = "settingWorldEffects",
            Kind = SettingKind.Toggle,
            Get = () => Enabled ? 1 : 0,
            Set = Set,
            NoteKey = "settingWorldEffectsNote",
        });
    }

    public static void Set(int on)
    {
        PlayerPrefs.SetInt(PrefKeys.WorldEffects, on != 0 ? 1 : 0);
        PlayerPrefs.Save();
        Live.Get(WorldEffectsSwitch.Instance)?.Refresh();
    }
}

/// <summary>
/// Turns the world's effects on or off at once: the sky cycle and the moving water; off, the plain
/// sky colour, the fixed sun and the still sea come back.
/// </summary>
public class WorldEffectsSwitch : Component
{
    public static WorldEffectsSwitch? Instance;

    public RealSky? Sky;
    public MovingWater? Water;
    public Light? Sun;
    public Camera? MainCamera;

    public override void Awake()
    {
        Instance = this;
        Refresh();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Refresh()
    {
        bool on = WorldEffects.Enabled;
        if (Sky != null) Sky.enabled = on;
        if (Water != null)
        {
            Water.enabled = on;
            if (!on && Water.WaterMaterial != null)
            {
                Water.WaterMaterial.mainTextureOffset = System.Numerics.Vector2.Zero;
                var c = Water.WaterMaterial.color;
                c.a = Water.TransparencyOffset;
                Water.WaterMaterial.color = c;
            }
        }
        if (on) return;
        // the fixed look the world had before the sky moved
        if (Sun != null) WorldLook.Apply(Sun.gameObject);
        else
        {
            RenderSettings.fogColor = WorldLook.SkyColor;
            RenderSettings.ambientLight = WorldLook.Ambient;
        }
        var cam = MainCamera ?? Camera.main;
        if (cam != null) cam.backgroundColor = WorldLook.SkyColor;
    }
}
