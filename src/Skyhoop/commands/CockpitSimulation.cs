using System.Globalization;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A simulated run of a level of a cockpit mode: the session of <see cref="LevelSimulation"/>
/// with the cockpit's HUD (hint panel, warning line, radar) in place of the arcade one and the
/// cockpit autopilot at the controls, with a finger's hands or a person's keys. The cockpit itself
/// comes with the aircraft.
/// </summary>
public static class CockpitSimulation
{
    /// <summary>The mode is flown by the cockpit aircraft.</summary>
    public static bool Flies(int mode)
    {
        var modes = GameContent.CreateModes();
        return mode >= 0 && mode < modes.Count && modes[mode].PlaneType == PlaneTypes.Cockpit;
    }

    /// <summary>One headless run; <paramref name="watch"/>, when given, sees the aircraft after every frame of the flight.</summary>
    public static SimulationResult Run(int mode, int level, SimPilot pilot, float maxSeconds, TextWriter? trace, string? recordPath = null, Action<Cockpit_PlaneScript>? watch = null)
        => LevelSimulation.InSession(mode, level, pilot, () => BuildSession(pilot), s =>
        {
            int frame = 0;
            float lowestFuel = 1f, hardest = 0f;
            var f = LevelSimulation.Fly(s, mode, level, maxSeconds, () =>
            {
                var pl = Live.Get(Cockpit_PlaneScript.Instance);
                if (Live.Get(CockpitManager.Instance) is { } tank) lowestFuel = MathF.Min(lowestFuel, tank.FuelLevel);
                if (pl != null) hardest = MathF.Max(hardest, pl.fallingSpeed);
                if (pl != null) watch?.Invoke(pl);
                if (trace != null && frame++ % 30 == 0 && pl != null && pl.body)
                    trace.WriteLine(TraceLine(s.Modes.CurLevelCompleteTime, pl, Live.Get(CockpitAutopilot.Instance), s.Persistent.CurrentLoopID));
            });
            if (f == null) return null;
            var plane = Live.Get(Cockpit_PlaneScript.Instance);
            var ap = Live.Get(CockpitAutopilot.Instance);
            var where = LevelSimulation.Where(plane == null ? null : plane.body ? plane.body!.transform : plane.transform, plane?.forwardSpeed ?? 0f);
            return LevelSimulation.Outcome(s, mode, level, pilot, maxSeconds, f, recordPath, plane?.timeLeft ?? 0f, plane?.timeAllowed ?? 0f,
                where, ap?.phase.ToString() ?? "none", (ap?.Hands as CockpitKeyboardHands)?.Keys) with { LowestFuel = lowestFuel, HardestTouch = hardest };
        });

    /// <summary>The session of <see cref="LevelSimulation"/> with the cockpit HUD and the cockpit pilot.</summary>
    public static LevelSimulation.Session BuildSession(SimPilot pilot) => LevelSimulation.BuildSession(Screens.HUD_Cockpit, (s, managers) =>
    {
        CockpitHudLayout.BuildForSession(s.Hud, managers.GetComponent<TutorialManager>()!);
        if (pilot != SimPilot.Nobody)
        {
            var ap = new GameObject("Autopilot").AddComponent<CockpitAutopilot>();
            if (pilot == SimPilot.Keyboard) ap.Hands = new CockpitKeyboardHands();
        }
    });

    static string TraceLine(float t, Cockpit_PlaneScript pl, CockpitAutopilot? ap, int loop)
    {
        var b = pl.body!.transform;
        float fuel = Live.Get(CockpitManager.Instance)?.FuelLevel ?? 0f;
        return string.Create(CultureInfo.InvariantCulture,
            $"t={t,6:0.0} {ap?.phase,-11} p=({b.position.X,7:0.0},{b.position.Y,6:0.0},{b.position.Z,7:0.0}) yaw={b.eulerAngles.Y,4:0} pitch={pl.getPitchDegrees(),5:0.0} roll={pl.getRollDegrees(),5:0.0} v={pl.forwardSpeed,5:0.0} e={pl.enginePercent:0.00} alt={pl.altitude,6:0} ground={(pl.onGround ? 1 : 0)} gear={(pl.isLandingGearDown ? "down" : "up")} fuel={fuel:0.000} alerts={(pl.lowAltitudeActive ? "L" : "-")}{(pl.terrainHitActive ? "T" : "-")}{(pl.HighAltitudeAlertActive ? "H" : "-")} stick=({ap?.Stick.X ?? 0f:0.00},{ap?.Stick.Y ?? 0f:0.00}) thr={ap?.Throttle ?? 0f:0.00} lever={Live.Get(Lever_3DUI.Instance)?.PercentMovement.Y ?? 0f:0.00} loop={loop} hint={pl.curLvHintsShown}{Keys(ap)}");
    }

    static string Keys(CockpitAutopilot? ap) => ap?.Hands is CockpitKeyboardHands k ? " keys=" + k.Keys.HeldKeys() : "";

}
