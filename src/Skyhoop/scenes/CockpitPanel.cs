using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The 3D cockpit a cockpit aircraft carries: the pilot's cameras and their dock points, the
/// instrument panel with its seven gauges, the annunciator lamps and their test switches, the
/// door, seat-belt, radio and chatter controls, the ignition, the wiper dial, the throttle and the
/// two gear sticks, the glareshield with clock, distance and arrow, and the windscreen frame with
/// its two wipers. Everything is on the cockpit layer, which only the cockpit's panel camera draws.
/// </summary>
public static partial class CockpitPanel
{
    /// <summary>How far the pilot's view looks down at the panel, degrees.</summary>
    public const float ViewPitch = 10f;
    /// <summary>Where the panel's face centre is, seen from the pilot's eye along the view (the face is square to it).</summary>
    public static readonly Vector3 FaceFromEye = new(0f, -0.16f, 0.55f);
    public const float ThrottleTravel = 0.085f, GearTravel = 0.085f, DriveTravel = 0.07f;

    public const string RootName = "Cockpit", SystemsName = "CockpitSystems", PanelName = "Panel";

    /// <summary>The lamps from left to right: name, string-table key of the label, lit colour.</summary>
    public static readonly (string name, string label, Color lit)[] Lamps =
    {
        ("door", "lampDoor", new Color(0.2f, 0.95f, 0.35f, 1f)),
        ("seatbelts", "lampSeatbelts", new Color(0.35f, 0.8f, 1f, 1f)),
        ("coms", "lampComs", new Color(0.2f, 0.95f, 0.35f, 1f)),
        ("lowalt", "lampLowAlt", new Color(1f, 0.18f, 0.12f, 1f)),
        ("highalt", "lampHighAlt", new Color(1f, 0.7f, 0.1f, 1f)),
        ("firewarn", "lampFire", new Color(1f, 0.18f, 0.12f, 1f)),
        ("engfire", "lampEngFire", new Color(1f, 0.18f, 0.12f, 1f)),
        ("batttemp", "lampBattTemp", new Color(1f, 0.7f, 0.1f, 1f)),
    };

    /// <summary>The warning-lamp test switches and their actions, under their lamps.</summary>
    static readonly (string name, string action)[] tests =
    {
        ("lowalt", ActionTable.LowAltTest), ("highalt", ActionTable.HighAltTest), ("firewarn", ActionTable.FireWarnTest),
        ("engfire", ActionTable.EngineFireTest), ("batttemp", ActionTable.BatteryTempTest),
    };

    static readonly Paint PanelPaint = Paint.Hex(0x2E3338), FacePaint = Paint.Hex(0x23272B), Shield = Paint.Hex(0x16181A);
    static readonly Paint Frame = Paint.Hex(0x3A3F44), Metal = Paint.Hex(0xB8BCC0), Knob = Paint.Hex(0xE8E8E2);
    static readonly Color LabelColor = new(0.92f, 0.93f, 0.9f, 1f), ReadoutColor = new(0.55f, 1f, 0.6f, 1f);

    /// <summary>The parts the aircraft's controller and the tests reach.</summary>
    public sealed class Parts
    {
        public GameObject Root = null!, Systems = null!, Panel = null!;
        public Camera WorldCamera = null!, PanelCamera = null!;
        public Transform CameraRig = null!;
        public CockpitManager Manager = null!;
        public Lever_3DUI Throttle = null!;
        public GearStick_LandingGear3D LandingGear = null!;
        public GearStick_DrivingGear3D DrivingGear = null!;
        public readonly List<CockpitControl> Controls = new();
    }

    /// <summary>Builds the cockpit into the aircraft's flying object, the pilot's eye at <paramref name="seat"/>.</summary>
    public static Parts Build(Transform plane, Vector3 seat)
    {
        var p = new Parts();
        p.Systems = AircraftParts.Node(plane, SystemsName, Vector3.Zero);
        p.Root = AircraftParts.Node(plane, RootName, seat);
        var lamps = p.Systems.AddComponent<CockpitLightManager>();
        var buttons = p.Systems.AddComponent<ButtonManager>();
        var switches = p.Systems.AddComponent<SwitchManager>();
        var ctx = new Builder(p, lamps, buttons, switches);

        BuildCameras(ctx);
        var view = VMath.Euler(ViewPitch, 0f, 0f);
        var panel = AircraftParts.Node(p.Root.transform, PanelName, Vector3.Transform(FaceFromEye, view));
        panel.transform.localRotation = view;
        panel.AddComponent<CockpitScaling>();
        p.Panel = panel;
        ctx.Face = panel.transform;

        BuildShell(ctx);
        BuildInstruments(ctx);
        BuildLampsAndSwitches(ctx);
        BuildLevers(ctx);
        BuildButtons(ctx);
        BuildGlareshield(ctx);
        BuildWindscreen(ctx);

        var views = p.Systems.AddComponent<CockpitViews>();
        views.WorldCamera = p.WorldCamera;
        views.PanelCamera = p.PanelCamera;
        p.Systems.AddComponent<CockpitDesktopControls>().Controls.AddRange(p.Controls);
        AircraftParts.SetLayer(p.Root.transform, CockpitViews.CockpitLayer);
        // the cockpit's touch areas are triggers only the panel camera's ray sees: they touch nothing
        for (int i = 0; i < 32; i++) Physics.IgnoreLayerCollision(CockpitViews.CockpitLayer, i, true);
        return p;
    }

    /// <summary>What the builders share while the cockpit is put together.</summary>
    sealed class Builder(Parts parts, CockpitLightManager lamps, ButtonManager buttons, SwitchManager switches)
    {
        public readonly Parts Parts = parts;
        public readonly CockpitLightManager LampManager = lamps;
        public readonly ButtonManager ButtonManager = buttons;
        public readonly SwitchManager SwitchManager = switches;
        public Transform Face = null!;
        public Dictionary<string, float> LampX = new();
    }

    // cameras -------------------------------------------------------------------------------------

    static void BuildCameras(Builder b)
    {
        var p = b.Parts;
        var rig = AircraftParts.Node(p.Root.transform, "CameraRig", Vector3.Zero);
        rig.transform.localRotation = VMath.Euler(ViewPitch, 0f, 0f);
        p.CameraRig = rig.transform;
        var dock = rig.AddComponent<DockToCameraPoint>();
        var points = AircraftParts.Node(p.Root.transform, "DockPoints", Vector3.Zero).transform;
        // the pilot's seat; the panel close up; the levers and switches from above
        dock.CameraDockPoints.Add(AircraftParts.Node(points, "Pilot", Vector3.Zero, new Vector3(ViewPitch, 0f, 0f)).transform);
        dock.CameraDockPoints.Add(AircraftParts.Node(points, "PanelClose", new Vector3(0f, -0.1f, 0.26f), new Vector3(14f, 0f, 0f)).transform);
        dock.CameraDockPoints.Add(AircraftParts.Node(points, "Levers", new Vector3(0.1f, -0.04f, 0.2f), new Vector3(38f, 18f, 0f)).transform);

        var world = AircraftParts.Node(rig.transform, "WorldCamera", Vector3.Zero).AddComponent<Camera>();
        world.fieldOfView = 60f;
        world.nearClipPlane = 0.3f;
        world.farClipPlane = 1500f;
        world.depth = 1f;
        world.clearFlags = CameraClearFlags.SolidColor;
        world.backgroundColor = WorldLook.SkyColor;
        world.cullingMask = CockpitViews.WorldMask;
        world.enabled = false;
        p.WorldCamera = world;

        var panelCam = AircraftParts.Node(rig.transform, "PanelCamera", Vector3.Zero);
        var lens = panelCam.AddComponent<Camera>();
        lens.fieldOfView = 60f;
        lens.nearClipPlane = 0.01f;
        lens.farClipPlane = 4f;
        lens.depth = 2f;
        lens.clearFlags = CameraClearFlags.Depth;
        lens.cullingMask = CockpitViews.PanelMask;
        lens.enabled = false;
        var events = panelCam.AddComponent<UIEventCamera>();
        events.eventMask = CockpitViews.PanelMask;
        events.maxDistance = 3f;
        p.PanelCamera = lens;
    }

    // the panel's body ------------------------------------------------------------------------------

    static void BuildShell(Builder b)
    {
        var f = b.Face;
        AircraftParts.Solid(f, "PanelBody", PartShape.Box, new Vector3(1.3f, 0.42f, 0.05f), new Vector3(0f, -0.05f, 0.028f), PanelPaint);
        // the darker strips the gauges and the lamps sit in; their fronts lie just behind the dials
        // and lamps (at −0.002), never level with them, or the two would flicker through each other
        AircraftParts.Solid(f, "GaugeStrip", PartShape.Box, new Vector3(0.86f, 0.135f, 0.01f), new Vector3(0f, GaugeY - 0.004f, 0.0045f), FacePaint);
        AircraftParts.Solid(f, "LampStrip", PartShape.Box, new Vector3(0.8f, 0.05f, 0.01f), new Vector3(0f, LampY - 0.008f, 0.0045f), Shield);
        // the pedestal sides frame the levers at the bottom corners
        AircraftParts.Solid(f, "PedestalLeft", PartShape.Box, new Vector3(0.13f, 0.29f, 0.02f), new Vector3(-0.49f, -0.005f, 0.012f), FacePaint);
        AircraftParts.Solid(f, "PedestalRight", PartShape.Box, new Vector3(0.135f, 0.29f, 0.02f), new Vector3(0.4625f, -0.005f, 0.012f), FacePaint);
    }

    // labels ---------------------------------------------------------------------------------------

    /// <summary>A line of panel lettering from the string table, in capitals, shrunk to fit <paramref name="maxWidth"/>.</summary>
    static TextMesh Label(Transform parent, string key, Vector3 at, float height, float maxWidth, Color color, bool upper = true)
    {
        var go = AircraftParts.Node(parent, "Label " + key, at);
        var text = go.AddComponent<TextMesh>();
        var loc = Live.Get(FPLocalization.Instance);
        text.font = loc?.LocalizedFont ?? loc?.MainFont;
        string lang = loc?.ISOLanguage ?? "";
        string s = FPLocalization.GetTS(key);
        if (upper) s = LocalizedText.ToUpper(s, lang);
        // 3D text draws in the order it is given: Hebrew goes into display order here (Arabic is loaded so)
        text.text = lang == "he" ? ArabicShaper.Fix(s) : s;
        Fit(text, height * ScriptScale(lang), maxWidth, color);
        return text;
    }

    /// <summary>
    /// How much larger a script's lettering is set than Latin capitals of the same height: Arabic,
    /// Hebrew and Thai letters stand about as high as lower-case Latin ones, and the strokes of
    /// Chinese, Japanese and Korean characters run together; at the panel's small sizes either
    /// would be too hard to read. The width limit still applies.
    /// </summary>
    public static float ScriptScale(string iso) => iso switch
    {
        "ar" => 1.5f,
        "he" or "th" => 1.3f,
        "ja" or "zh" or "ko" => 1.25f,
        _ => 1f,
    };

    /// <summary>A readout whose text a component writes (clock, distance, altitude).</summary>
    static TextMesh Readout(Transform parent, string name, Vector3 at, float height, Color color, string sample)
    {
        var go = AircraftParts.Node(parent, name, at);
        var text = go.AddComponent<TextMesh>();
        text.text = sample;
        Fit(text, height, float.PositiveInfinity, color);
        return text;
    }

    static void Fit(TextMesh text, float height, float maxWidth, Color color)
    {
        text.anchor = TextAnchor.MiddleCenter;
        text.alignment = TextAlignment.Center;
        text.fontSize = 10;
        text.color = color;
        // a line is characterSize × fontSize / 10 high
        text.characterSize = height;
        float width = text.localBounds.size.X;
        if (width > maxWidth && width > 0f) text.characterSize = height * maxWidth / width;
    }

    /// <summary>Registers a pressable part for the hover text, the key hints and the gamepad's highlight.</summary>
    static CockpitControl Control(Builder b, GameObject go, string nameKey, string action, int row, int column, string second = "")
    {
        var c = go.AddComponent<CockpitControl>();
        c.NameKey = nameKey;
        c.ActionId = action;
        c.SecondActionId = second;
        c.Row = row;
        c.Column = column;
        b.Parts.Controls.Add(c);
        return c;
    }

    static BoxCollider Touch(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        box.isTrigger = true;
        return box;
    }

    // materials --------------------------------------------------------------------------------------

    static readonly Dictionary<string, Material> faceMaterials = new();
    static Engine? materialsFor;

    /// <summary>An unlit material showing a painted face, shared by every cockpit of the run.</summary>
    static Material FaceMaterial(string face)
    {
        if (!ReferenceEquals(materialsFor, Engine.Current))
        {
            faceMaterials.Clear();
            materialsFor = Engine.Current;
        }
        if (!faceMaterials.TryGetValue(face, out var m))
            faceMaterials[face] = m = new Material(Shader.Find("Transparent")) { name = "cockpit face " + face, mainTexture = CockpitFaces.Get(face) };
        return m;
    }

    static Material Glow(Color c) => new(Shader.Find("Unlit")) { name = "cockpit lamp", color = c };

    /// <summary>A flat piece facing the pilot, drawn with <paramref name="material"/>.</summary>
    static GameObject Flat(Transform parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var go = AircraftParts.Node(parent, name, at);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }
}
