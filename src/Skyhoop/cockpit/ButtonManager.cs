using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The cockpit's push buttons by name and what each press and release does: the camera dock
/// buttons, pause, help, the engine's ignition and the radio announcement button.
/// </summary>
public class ButtonManager : Component
{
    public static ButtonManager? Instance;

    public List<ButtonHandler?> ButtonRefID = new();
    public List<string?> ButtonRefString = new();
    readonly CockpitRegistry<ButtonHandler> registry = new();
    int ComsRandNum;

    public IReadOnlyDictionary<string, ButtonHandler> ButtonReference => registry.Table;
    /// <summary>The announcement (1 to 4) picked when the radio button was last pressed.</summary>
    public int LastAnnouncement => ComsRandNum;

    public const float PressPitch = 1.4f, ReleasePitch = 1.3f;

    public override void Awake()
    {
        Instance = this;
        registry.Build(ButtonRefID, ButtonRefString, nameof(ButtonManager), this);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        // an announcement must not outlive the cockpit it was started from
        if (ComsRandNum > 0) CockpitAudio.Stop(CockpitAudio.Announcement(ComsRandNum));
    }

    /// <summary>Presses or releases a registered button by name, as a finger would.</summary>
    public void SetButton(string ButtonName, bool State)
    {
        var button = registry.Find(ButtonName);
        if (button == null)
        {
            registry.WarnOnce(ButtonName, "Button: " + ButtonName + " was not found for SetButton!", this);
            return;
        }
        button.SetButton(State);
    }

    public void NotifyButtonChange(string ButtonName, bool State)
    {
        var plane = Live.Get(Cockpit_PlaneScript.Instance);
        switch (ButtonName)
        {
            case "SwitchCam1":
            case "SwitchCam2":
            case "SwitchCam3":
                Click(State);
                Live.Get(DockToCameraPoint.Instance)?.SwitchToDockPoint(ButtonName[^1] - '1');
                break;
            case "Pause":
                Click(State);
                if (!State) RaisePause();
                break;
            case "Help":
                Click(State);
                if (!State) Log.Info("This doesn't exist yet!", this);
                break;
            case "EngineToggle":
                CockpitAudio.Play(CockpitClip.ButtonClick, State ? 1.2f : 0.9f);
                if (!State) plane?.ToggleEngine(false);
                break;
            case "coms":
                Click(State);
                plane?.ChangeComsState(State);
                Live.Get(CockpitLightManager.Instance)?.SetLight("coms", State);
                CockpitAudio.Play(CockpitClip.Seatbelt, State ? 1.0f : 0.8f);
                if (State)
                {
                    ComsRandNum = Rng.Range(1, 5);
                    CockpitAudio.Play(CockpitAudio.Announcement(ComsRandNum));
                }
                else CockpitAudio.Stop(CockpitAudio.Announcement(ComsRandNum));
                break;
            default:
                registry.WarnOnce(ButtonName, "Switch notification for unknown switch!", this);
                break;
        }
    }

    static void Click(bool pressed) => CockpitAudio.Play(CockpitClip.ButtonClick, pressed ? PressPitch : ReleasePitch);

    /// <summary>The pause button raises the pause event as the HUD's button does; without the menus it acts as the back key.</summary>
    static void RaisePause()
    {
        var events = Live.Get(EventManager.Instance);
        if (events != null)
        {
            events.RunEvent(EventManager.ButtonType.IngamePause, 0);
            return;
        }
        var persistent = Live.Get(Persistent.Instance);
        var gm = Live.Get(GamemodeManager.Instance);
        if (persistent != null && gm != null && gm.IsPlaying && !persistent.isPaused) persistent.HandleBackKey();
    }
}
