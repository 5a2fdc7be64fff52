using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A session on the test field without the menus: the managers, the world's camera rig, the
/// control model with the desktop bindings and the HUD, then the test field loaded through the
/// level lifecycle as the single level of the free-play mode, with the chosen aircraft.
/// </summary>
public static class TestFieldScene
{
    /// <summary>The mode the test field is flown in: free play, a single level.</summary>
    public const int Mode = GameModeIds.FreeFlight;
    /// <summary>The cockpit aircraft fly the field as a level of the cockpit mode, so their hints and timer run.</summary>
    public const int CockpitMode = GameModeIds.ZodizuvIviri;

    /// <summary>The pieces a test or a tool drives.</summary>
    public sealed class Session
    {
        public GamemodeManager Modes = null!;
        public Persistent Persistent = null!;
        public ControlManager Controls = null!;
        public CameraFollow Camera = null!;
        public GameObject Hud = null!;
    }

    /// <summary>
    /// Builds the session into the current engine and starts loading the field; the aircraft is in
    /// the air on its start point a few frames later. <paramref name="tilt"/> flies with tilt
    /// steering instead of the stick. Call from a host's start-up (for example a command-line
    /// option that flies the test field in a window).
    /// </summary>
    public static Session Start(int aircraft = 0, bool tilt = false) => Build(aircraft, tilt, PlaneTypes.Arcade);

    /// <summary>
    /// The same for a cockpit aircraft: the field with its circuit as level <paramref name="level"/>
    /// of the cockpit mode (the hints of that level run), the cockpit HUD with the hint panel and
    /// the radar, and a full tank for the circuit.
    /// </summary>
    public static Session StartCockpit(int aircraft = 0, int level = 1, bool tilt = false) => Build(aircraft, tilt, PlaneTypes.Cockpit, level);

    static Session Build(int aircraft, bool tilt, int planeType, int level = 1)
    {
        bool cockpit = planeType == PlaneTypes.Cockpit;
        var engine = Engine.Current;
        var s = new Session();
        engine.BeginBuild();
        var managers = new GameObject("Managers");
        (s.Persistent, s.Modes) = SessionManagers.Add(managers);

        s.Camera = CameraRig.Build();
        // the field has its own, brighter air
        var lens = s.Camera.GetComponent<Camera>()!;
        lens.backgroundColor = new Color(0.55f, 0.75f, 0.95f, 1f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = VMath.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>().color = new Color(1f, 0.96f, 0.88f, 1f);
        RenderSettings.ambientLight = new Color(0.45f, 0.5f, 0.58f, 1f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = lens.backgroundColor;
        RenderSettings.fogStartDistance = 150f;
        RenderSettings.fogEndDistance = 900f;
        var sea = new GameObject("Sea");
        sea.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Plane(3000f, 3000f, 1, 1, new Color(0.18f, 0.42f, 0.62f, 1f));
        sea.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Lit"));

        var controls = new GameObject("Controls");
        s.Controls = controls.AddComponent<ControlManager>();
        controls.AddComponent<DesktopControls>();

        var root = UITools.CreateRoot();
        if (cockpit)
        {
            s.Hud = UITools.AddChild(root.gameObject, Screens.HUD_Cockpit);
            CockpitHudLayout.BuildForSession(s.Hud, managers.GetComponent<TutorialManager>()!);
        }
        else
        {
            s.Hud = UITools.AddChild(root.gameObject, Screens.HUD);
            HudLayout.Build(s.Hud);
        }
        var starter = managers.AddComponent<TestFieldStarter>();
        starter.Aircraft = aircraft;
        starter.Mode = cockpit ? CockpitMode : Mode;
        starter.Level = cockpit ? level : 1;
        engine.EndBuild();

        AircraftCatalog.RegisterTemplates();
        if (cockpit) TestFieldCircuit.Register(s.Modes.LevelTemplateName(CockpitMode, level));
        else TestFieldTemplate.Register(s.Modes.LevelTemplateName(Mode, 1));
        // a choice made here, as the control selection would make it
        s.Persistent.SetControlMethod(tilt ? 2 : 1);
        return s;
    }
}

/// <summary>Once the managers have started (the aircraft roster has loaded), picks the aircraft and loads the field.</summary>
public class TestFieldStarter : Component
{
    public int Aircraft;
    public int Mode = TestFieldScene.Mode, Level = 1;
    bool filled;

    public override void Start()
    {
        var gm = Live.Get(GamemodeManager.Instance);
        if (gm == null) return;
        var planes = Live.Get(PlaneManager.Instance);
        int type = gm.IsValidMode(Mode) ? gm.ModeInfo[Mode].PlaneType : PlaneTypes.Arcade;
        if (planes != null && Mode < planes.PlaneSaveData.Count && Aircraft >= 0 && Aircraft < AircraftCatalog.Of(type).Count)
            planes.PlaneSaveData[Mode].SelectedPlane = Aircraft;
        gm.SetMode(Mode);
        gm.LoadLevel(Level);
    }

    // the circuit comes back past its start, further than the tank is sized for (the straight line to the goal)
    public override void Update()
    {
        if (filled) return;
        var plane = Live.Get(Cockpit_PlaneScript.Instance);
        var fuel = Live.Get(CockpitManager.Instance);
        if (plane == null || fuel == null || !plane.isControllable) return;
        fuel.FuelLevel = 1f;
        filled = true;
    }
}
