using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The cockpit's toggle switches by name and what each change does: the door lock (which frees
/// the throttle), the seat-belt sign, the radio, the chatter and the warning-lamp test switches.
/// A switch moves only when this says yes.
/// </summary>
public class SwitchManager : Component
{
    public static SwitchManager? Instance;

    public List<SwitchHandler?> SwitchRefID = new();
    public List<string?> SwitchRefString = new();
    readonly CockpitRegistry<SwitchHandler> registry = new();

    public IReadOnlyDictionary<string, SwitchHandler> SwitchReference => registry.Table;

    /// <summary>The door cannot be unlocked above this forward speed.</summary>
    public const float DoorSpeedLimit = 10f;
    /// <summary>Seconds between two flips of a warning lamp switched on by its test switch.</summary>
    public const float WarningFlash = 0.2f;

    public override void Awake()
    {
        Instance = this;
        registry.Build(SwitchRefID, SwitchRefString, nameof(SwitchManager), this);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Sets a registered switch by name, as a press would.</summary>
    public void SetSwitch(string SwitchName, bool State, bool IsManual)
    {
        var sw = registry.Find(SwitchName);
        if (sw == null)
        {
            registry.WarnOnce(SwitchName, "Switch: " + SwitchName + " was not found for SetSwitch!", this);
            return;
        }
        sw.SetSwitch(State, IsManual);
    }

    /// <summary>True lets the switch take the new state.</summary>
    public bool NotifySwitchChange(string SwitchName, bool State, bool IsManual)
    {
        var plane = Live.Get(Cockpit_PlaneScript.Instance);
        var lamps = Live.Get(CockpitLightManager.Instance);
        switch (SwitchName)
        {
            case "door":
                if (IsManual && DoorHeld(plane))
                    // moving (or airborne, or with the throttle open) the door cannot be unlocked; a lock request only moves the switch
                    return State;
                lamps?.SetLight("door", State);
                plane?.ChangeDoorState(State, IsManual);
                if (IsManual) CockpitAudio.Play(CockpitClip.Switch);
                return true;
            case "seatbelts":
                lamps?.SetLight("seatbelts", State);
                plane?.ChangeSeatbeltState(State, IsManual);
                if (IsManual)
                {
                    CockpitAudio.Play(CockpitClip.Seatbelt, State ? 1.0f : 0.8f);
                    CockpitAudio.Play(CockpitClip.Switch);
                }
                return true;
            case "chatterToggle":
                if (IsManual) CockpitAudio.Play(CockpitClip.Seatbelt, State ? 1.2f : 1.1f);
                return true;
            case "coms":
                lamps?.SetLight("coms", State);
                if (IsManual) CockpitAudio.Play(CockpitClip.Seatbelt, State ? 1.1f : 1.0f);
                return true;
            case "firewarn":
            case "engfire":
            case "lowalt":
            case "highalt":
            case "batttemp":
                if (State) lamps?.SetLightFlash(SwitchName, WarningFlash);
                else lamps?.SetLight(SwitchName, false);
                return true;
            default:
                registry.WarnOnce(SwitchName, "Switch notification for unknown switch!", this);
                return true;
        }
    }

    /// <summary>The door stays as it is while the aircraft moves faster than 10, is airborne, or the throttle lever is open.</summary>
    static bool DoorHeld(Cockpit_PlaneScript? plane)
    {
        var lever = Live.Get(Lever_3DUI.Instance);
        bool throttleOpen = lever != null && lever.PercentMovement.Y > 0f;
        if (plane == null) return throttleOpen;
        return plane.forwardSpeed > DoorSpeedLimit || !plane.onGround || throttleOpen;
    }
}
