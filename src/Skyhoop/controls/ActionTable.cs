using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Where an action means something: the key of a flight action may be reused in the cockpit.</summary>
public enum ActionContext { Flight, Cockpit, Menu }

/// <summary>
/// One thing the player can do with a key or a pad button: its id (the binding's name in the
/// input layer), the string-table key of its name, where it applies, and its default bindings.
/// <see cref="Fixed"/> actions are shown but not rebound (the stick axes, the back key).
/// </summary>
public sealed record GameAction(string Id, string NameKey, ActionContext Context, KeyCode[] Keys, GamepadButton[] Buttons, bool Fixed = false);

/// <summary>
/// Every action of the game in one table, with its default key and pad binding. The bindings, the
/// controls screen, the pause overlay's list, the README's key tables and the hints' key names all
/// come from here; a new action is one row.
/// </summary>
public static class ActionTable
{
    public const string ThrottleUp = "ThrottleUp", ThrottleDown = "ThrottleDown", Brake = "Brake", Gear = "Gear",
        Boost = "Boost", Camera = "Camera", Pause = "Pause", SwitchHands = "SwitchHands";

    /// <summary>Opens the mission map (and closes it again); re-applies the camera's draw distances.</summary>
    public const string Map = "Map", CullRanges = "CullRanges";
    /// <summary>Opens the code entry (menus only).</summary>
    public const string CheatEntry = "CheatEntry";

    /// <summary>Shown only: the stick is the "Horizontal" and "Vertical" axes, tilt the right stick or the mouse.</summary>
    public const string Steer = "Steer", Tilt = "Tilt";

    /// <summary>The cockpit's switches, buttons and levers; the throttle, camera and pause keys are the flight ones.</summary>
    public const string Ignition = "Ignition", DoorLock = "DoorLock", Seatbelts = "Seatbelts", Radio = "Radio", Chatter = "Chatter",
        Wipers = "Wipers", LandingGear = "LandingGear", DrivingGear = "DrivingGear",
        CockpitView1 = "CockpitView1", CockpitView2 = "CockpitView2", CockpitView3 = "CockpitView3", CockpitHelp = "CockpitHelp",
        FireWarnTest = "FireWarnTest", EngineFireTest = "EngineFireTest", LowAltTest = "LowAltTest", HighAltTest = "HighAltTest",
        BatteryTempTest = "BatteryTempTest";

    /// <summary>Shown only: the pad's d-pad moves a highlight over the panel and A works the highlighted control.</summary>
    public const string PanelSelect = "PanelSelect";

    public static readonly IReadOnlyList<GameAction> All = new GameAction[]
    {
        new(Steer, "actionSteer", ActionContext.Flight, new[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D }, new[] { GamepadButton.LeftStick }, Fixed: true),
        new(ThrottleUp, "actionThrottleUp", ActionContext.Flight, new[] { KeyCode.LeftShift, KeyCode.RightShift, KeyCode.PageUp }, new[] { GamepadButton.RT }),
        new(ThrottleDown, "actionThrottleDown", ActionContext.Flight, new[] { KeyCode.LeftControl, KeyCode.RightControl, KeyCode.PageDown }, new[] { GamepadButton.LT }),
        new(Brake, "actionBrake", ActionContext.Flight, new[] { KeyCode.B }, new[] { GamepadButton.X }),
        new(Gear, "actionGear", ActionContext.Flight, new[] { KeyCode.R }, new[] { GamepadButton.Y }),
        new(Boost, "actionBoost", ActionContext.Flight, new[] { KeyCode.E }, new[] { GamepadButton.RB }),
        new(Camera, "actionCamera", ActionContext.Flight, new[] { KeyCode.C }, new[] { GamepadButton.LB }),
        new(Pause, "actionPause", ActionContext.Flight, new[] { KeyCode.P }, new[] { GamepadButton.Start }),
        new(SwitchHands, "actionSwitchHands", ActionContext.Flight, new[] { KeyCode.H }, Array.Empty<GamepadButton>()),
        new(Map, "actionMap", ActionContext.Flight, new[] { KeyCode.M }, new[] { GamepadButton.Back }),
        new(CullRanges, "actionCullRanges", ActionContext.Flight, new[] { KeyCode.O }, Array.Empty<GamepadButton>()),
        new(Tilt, "actionTilt", ActionContext.Flight, Array.Empty<KeyCode>(), new[] { GamepadButton.RightStick }, Fixed: true),

        // the cockpit: each control has its key; the pad works the gear and the camera directly, the rest through the highlight
        new(Ignition, "actionIgnition", ActionContext.Cockpit, new[] { KeyCode.Return }, Array.Empty<GamepadButton>()),
        new(DoorLock, "actionDoorLock", ActionContext.Cockpit, new[] { KeyCode.L }, Array.Empty<GamepadButton>()),
        new(Seatbelts, "actionSeatbelts", ActionContext.Cockpit, new[] { KeyCode.K }, Array.Empty<GamepadButton>()),
        new(Radio, "actionRadio", ActionContext.Cockpit, new[] { KeyCode.V }, Array.Empty<GamepadButton>()),
        new(Chatter, "actionChatter", ActionContext.Cockpit, new[] { KeyCode.T }, Array.Empty<GamepadButton>()),
        new(Wipers, "actionWipers", ActionContext.Cockpit, new[] { KeyCode.F }, Array.Empty<GamepadButton>()),
        new(LandingGear, "actionLandingGear", ActionContext.Cockpit, new[] { KeyCode.G }, new[] { GamepadButton.Y }),
        new(DrivingGear, "actionDrivingGear", ActionContext.Cockpit, new[] { KeyCode.R }, new[] { GamepadButton.X }),
        new(CockpitView1, "actionCockpitView1", ActionContext.Cockpit, new[] { KeyCode.Alpha1 }, Array.Empty<GamepadButton>()),
        new(CockpitView2, "actionCockpitView2", ActionContext.Cockpit, new[] { KeyCode.Alpha2 }, Array.Empty<GamepadButton>()),
        new(CockpitView3, "actionCockpitView3", ActionContext.Cockpit, new[] { KeyCode.Alpha3 }, Array.Empty<GamepadButton>()),
        new(CockpitHelp, "actionCockpitHelp", ActionContext.Cockpit, new[] { KeyCode.F1 }, Array.Empty<GamepadButton>()),
        new(FireWarnTest, "actionFireWarnTest", ActionContext.Cockpit, new[] { KeyCode.F5 }, Array.Empty<GamepadButton>()),
        new(EngineFireTest, "actionEngineFireTest", ActionContext.Cockpit, new[] { KeyCode.F6 }, Array.Empty<GamepadButton>()),
        new(LowAltTest, "actionLowAltTest", ActionContext.Cockpit, new[] { KeyCode.F7 }, Array.Empty<GamepadButton>()),
        new(HighAltTest, "actionHighAltTest", ActionContext.Cockpit, new[] { KeyCode.F8 }, Array.Empty<GamepadButton>()),
        new(BatteryTempTest, "actionBatteryTempTest", ActionContext.Cockpit, new[] { KeyCode.F10 }, Array.Empty<GamepadButton>()),
        new(PanelSelect, "actionPanelSelect", ActionContext.Cockpit, Array.Empty<KeyCode>(),
            new[] { GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight, GamepadButton.A }, Fixed: true),
        new(CheatEntry, "actionCheatEntry", ActionContext.Menu, new[] { KeyCode.F9 }, Array.Empty<GamepadButton>()),
    };

    public static GameAction? Find(string id)
    {
        // by index: an enumerator of the list would be allocated on every look-up
        for (int i = 0; i < All.Count; i++)
            if (All[i].Id == id) return All[i];
        return null;
    }

    /// <summary>Registers every rebindable action with the input layer; stored rebindings then apply.</summary>
    public static void RegisterAll()
    {
        for (int i = 0; i < All.Count; i++)
        {
            var a = All[i];
            if (!a.Fixed && !InputBindings.IsRegistered(a.Id)) InputBindings.Register(a.Id, a.Keys, a.Buttons);
        }
    }

    /// <summary>The current keys and pad buttons of an action, as a hint or a list names them: "Left Shift, Page Up / RT".</summary>
    public static string KeyNames(string id)
    {
        var a = Find(id);
        if (a == null) return "";
        if (a.Fixed) return Skyhoop.KeyNames.Kept(a.Id, a.Keys, a.Buttons);
        RegisterAll();
        return Skyhoop.KeyNames.Kept(id, InputBindings.GetKeys(id), InputBindings.GetButtons(id));
    }

    /// <summary>The actions of a context with their localized names and current bindings, for the pause overlay and the controls screen.</summary>
    public static IReadOnlyList<(GameAction action, string name, string keys)> Lines(ActionContext context)
    {
        var lines = new List<(GameAction, string, string)>();
        foreach (var a in All)
            if (a.Context == context) lines.Add((a, FPLocalization.GetTS(a.NameKey), KeyNames(a.Id)));
        return lines;
    }
}
