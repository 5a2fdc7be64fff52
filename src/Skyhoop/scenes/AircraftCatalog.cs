using System.Globalization;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Every aircraft of the game, one record each. The templates the level lifecycle spawns, the
/// rosters of <see cref="PlaneManager"/> and the pictures of the selection cards are all made from
/// these records, so adding an aircraft is adding one record here.
/// </summary>
public static class AircraftCatalog
{
    public static readonly IReadOnlyList<AircraftRecord> All = new[]
    {
        // the arcade aircraft, flown in modes 0, 1 and 4; mode 0's stars open the first four, the
        // last one counts every collected star (modes 0 to 3 can give 210)
        new AircraftRecord("planeSkylark", PlaneTypes.Arcade, 0, UnlockRule.Open(GameModeIds.Original))
        {
            Airframe = new(Paint.Hex(0xF2C230), Paint.Hex(0x2B4C7E), Paint.Hex(0xF5F1E6), WingLayout.High, GearLayout.Tricycle, 2.0f, 2.7f, 1),
            Handling = new(MaxSpeed: 15f, AccelerationSpeed: 0.2f),
        },
        new AircraftRecord("planePuffin", PlaneTypes.Arcade, 1, UnlockRule.ModeStars(10, GameModeIds.Original))
        {
            Airframe = new(Paint.Hex(0xC8352E), Paint.Hex(0xF5F1E6), Paint.Hex(0xC8352E), WingLayout.Low, GearLayout.TailDragger, 1.9f, 2.5f, 1),
            Handling = new(MaxSpeed: 16f, AccelerationSpeed: 0.22f),
        },
        new AircraftRecord("planeKestrel", PlaneTypes.Arcade, 2, UnlockRule.ModeStars(25, GameModeIds.Original))
        {
            Airframe = new(Paint.Hex(0x2F6FB5), Paint.Hex(0xE8E8E8), Paint.Hex(0x2F6FB5), WingLayout.Mid, GearLayout.Tricycle, 2.3f, 2.2f, 1),
            Handling = new(MaxSpeed: 18f, AccelerationSpeed: 0.25f),
        },
        new AircraftRecord("planeSwift", PlaneTypes.Arcade, 3, UnlockRule.ModeStars(60, GameModeIds.Original))
        {
            Airframe = new(Paint.Hex(0x5E7A3A), Paint.Hex(0x2B2B2B), Paint.Hex(0x6F8C47), WingLayout.Low, GearLayout.Tricycle, 2.2f, 3.0f, 2),
            Handling = new(MaxSpeed: 17f, AccelerationSpeed: 0.24f),
        },
        new AircraftRecord("planeAlbatross", PlaneTypes.Arcade, 4, UnlockRule.AllStars(100))
        {
            Airframe = new(Paint.Hex(0xE57A1F), Paint.Hex(0x3A2A1E), Paint.Hex(0xF0D9A8), WingLayout.Biplane, GearLayout.TailDragger, 1.8f, 2.4f, 1),
            Handling = new(MaxSpeed: 15f, AccelerationSpeed: 0.2f),
        },

        // the cockpit aircraft, flown in modes 2 and 3: a small low-wing twin turboprop, a
        // high-wing regional turboprop with a T tail, and a swept four-jet airliner. Level flight
        // settles at about 0.4 × output × forwardForce / mass: 0.8 of maxSpeed at full throttle,
        // 0.6 at the cruise setting 0.8; the masses put the wheels' crash force (350) at a sink of
        // 2 to 3 units a second with the gear down
        new AircraftRecord("planePelican", PlaneTypes.Cockpit, 0, UnlockRule.Open(GameModeIds.ZodizuvIviri))
        {
            Airframe = new(Paint.Hex(0xF4F4F0), Paint.Hex(0x1F5FA8), Paint.Hex(0xDADDE0), WingLayout.Low, GearLayout.Tricycle, 7.2f, 8.4f, 2) { Diameter = 0.95f },
            Handling = new(MaxSpeed: 40f, AccelerationSpeed: 0.05f) { ForwardForce = 560f, Mass = 7f },
        },
        new AircraftRecord("planeHeron", PlaneTypes.Cockpit, 1, UnlockRule.ModeStars(12, GameModeIds.ZodizuvIviri))
        {
            Airframe = new(Paint.Hex(0xF2EEE4), Paint.Hex(0xC8352E), Paint.Hex(0xE6E2D8), WingLayout.High, GearLayout.Tricycle, 8.4f, 10.4f, 2) { Diameter = 1.05f, TTail = true },
            Handling = new(MaxSpeed: 38f, AccelerationSpeed: 0.05f) { ForwardForce = 575f, Mass = 7.5f },
        },
        new AircraftRecord("planeCondor", PlaneTypes.Cockpit, 2, UnlockRule.AllStars(45))
        {
            Airframe = new(Paint.Hex(0xE9ECEF), Paint.Hex(0x2E7D4F), Paint.Hex(0xC9CED3), WingLayout.Low, GearLayout.Tricycle, 11.5f, 11.8f, 4) { Diameter = 1.35f, Jets = true },
            Handling = new(MaxSpeed: 44f, AccelerationSpeed: 0.05f) { ForwardForce = 750f, Mass = 8.5f },
        },
    };

    /// <summary>How each plane type's template is built from a record; a type without a builder registers no template yet.</summary>
    static readonly Dictionary<int, AircraftBuilder> builders = new()
    {
        [PlaneTypes.Arcade] = new(AircraftTemplates.Build, (parent, a) => AircraftTemplates.BuildAirframe(parent, a.Airframe!)),
        [PlaneTypes.Cockpit] = new(CockpitTemplates.Build, (parent, a) => CockpitAirframes.Build(parent, a.Airframe!)),
    };

    /// <summary>Template name stem of a plane type's aircraft: the stem plus the roster slot names the template.</summary>
    public static string TemplatePrefix(int planeType)
        => planeType == PlaneTypes.Cockpit ? GameContent.CockpitAircraftPrefix : GameContent.ArcadeAircraftPrefix;

    public static string TemplateName(int planeType, int slot) => TemplatePrefix(planeType) + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>The aircraft of one plane type in roster order.</summary>
    public static IReadOnlyList<AircraftRecord> Of(int planeType, IReadOnlyList<AircraftRecord>? records = null)
    {
        var list = (records ?? All).Where(a => a.PlaneType == planeType).OrderBy(a => a.Slot).ToList();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Slot != i)
                throw new InvalidOperationException($"Aircraft catalogue: plane type {planeType} has {list[i].NameKey} in slot {list[i].Slot} where slot {i} is due (slots count from 0 without gaps)");
        return list;
    }

    /// <summary>Whether a record has everything its template needs: a model, handling and a builder for its type.</summary>
    public static bool Flies(AircraftRecord a) => a.Airframe != null && a.Handling != null && builders.ContainsKey(a.PlaneType);

    /// <summary>Registers the template of every aircraft that flies.</summary>
    public static void RegisterTemplates()
    {
        foreach (var a in All)
        {
            if (!Flies(a)) continue;
            var build = builders[a.PlaneType].Template;
            Templates.Register(a.TemplateName, root => build(root, a));
        }
    }

    /// <summary>Builds only the visible model of a record under <paramref name="parent"/>; false when it has none yet.</summary>
    public static bool BuildModel(Transform parent, AircraftRecord a)
    {
        if (!Flies(a)) return false;
        builders[a.PlaneType].Model(parent, a);
        return true;
    }

    /// <summary>
    /// One roster per mode id, from the mode's plane type; modes of the same type share one list,
    /// as an aircraft's number is the same in each of them.
    /// </summary>
    public static List<PlaneMode> CreatePlaneModes(IReadOnlyList<GamemodeInfo> modes, IReadOnlyList<AircraftRecord>? records = null)
    {
        var byType = new Dictionary<int, PlaneMode>();
        var result = new List<PlaneMode>(modes.Count);
        foreach (var mode in modes)
        {
            if (!byType.TryGetValue(mode.PlaneType, out var roster))
                byType[mode.PlaneType] = roster = new PlaneMode { GetPlane = Of(mode.PlaneType, records).Select(a => a.ToPlaneInfo()).ToList() };
            result.Add(roster);
        }
        return result;
    }
}

/// <summary>
/// One aircraft: its name key in the string tables, which controller flies it
/// (<see cref="PlaneTypes"/>), its number on that type's roster, what unlocks it, and, once it can
/// fly, how it looks and how it handles.
/// </summary>
public sealed record AircraftRecord(string NameKey, int PlaneType, int Slot, UnlockRule Unlock)
{
    /// <summary>Colours and shape of the model; the selection card is drawn from the same model.</summary>
    public Airframe? Airframe { get; init; }
    public Handling? Handling { get; init; }

    /// <summary>The card's sprite: "plane_" and the name without its "plane" stem, in lower case.</summary>
    public string IconName => "plane_" + (NameKey.StartsWith("plane", StringComparison.Ordinal) ? NameKey[5..] : NameKey).ToLowerInvariant();

    public string TemplateName => AircraftCatalog.TemplateName(PlaneType, Slot);

    public PlaneInfo ToPlaneInfo() => new() { LocalizedName = NameKey, IconName = IconName, ReqStars = Unlock.Stars, ReqStarsModeID = Unlock.StarsModeId };
}

/// <summary>Stars that unlock an aircraft: those of one mode, or (a negative mode id) every counted star.</summary>
public readonly record struct UnlockRule(int Stars, int StarsModeId)
{
    public const int AllModes = -1;
    public static UnlockRule Open(int modeId) => new(0, modeId);
    public static UnlockRule ModeStars(int stars, int modeId) => new(stars, modeId);
    public static UnlockRule AllStars(int stars) => new(stars, AllModes);
}

/// <summary>How an aircraft looks: paints, wing and gear layout, size and number of engines.</summary>
public sealed record Airframe(
    Paint Body, Paint Trim, Paint Wing, WingLayout Wings, GearLayout Gear, float Length, float Span, int Engines)
{
    /// <summary>The cockpit aircraft's round fuselage (0: from the length), jet pods instead of propellers, and the tailplane on top of the fin.</summary>
    public float Diameter { get; init; }
    public bool Jets { get; init; }
    public bool TTail { get; init; }
}

public enum WingLayout { High, Low, Mid, Biplane }
public enum GearLayout { Tricycle, TailDragger }

/// <summary>The controller's values that make one aircraft fly unlike another.</summary>
public sealed record Handling(float MaxSpeed, float AccelerationSpeed)
{
    /// <summary>Thrust at full output and the body's mass, where the controller does not set them itself (0: its own).</summary>
    public float ForwardForce { get; init; }
    public float Mass { get; init; }
}

/// <summary>A plane type's two builders: the whole template (controller, body, sensors, model) and the visible model alone.</summary>
public sealed record AircraftBuilder(Func<GameObject, AircraftRecord, Component> Template, Action<Transform, AircraftRecord> Model);
