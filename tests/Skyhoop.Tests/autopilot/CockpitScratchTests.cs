/*
 * Lets the cockpit autopilot fly a test scene with aircraft 0, 1 and 2 and writes a trace of the
 * flight to the test output. It asserts nothing, so a crash shows up only in the printed text. The
 * final lines add the last trigger touched and up to 20 log entries about triggers, crashes or
 * anything not at Info level.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Skyhoop.Tests.Autopilot;

public class CockpitScratchTests(ITestOutputHelper output) : FlightTest
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Scratch(int aircraft)
    {
        var s = TestFieldScene.StartCockpit(aircraft);
        engine.BeginBuild();
        var pilot = new GameObject("Pilot").AddComponent<CockpitAutopilot>();
        engine.EndBuild();
        float t = 0;
        // && binds tighter than ||, so the first 20 frames run even if play has not begun; after
        // that the flight lasts while playing, up to 14400 frames or 240 s.
        for (int i = 0; i < 60 * 240 && s.Modes.IsPlaying || i < 20; i++)
        {
            Frames(1);
            t += 1f / 60f;
            var p = Cockpit_PlaneScript.Instance;
            if (p == null) continue;
            // One trace line per 60 frames, and only once two minutes have been flown.
            if (i % 60 == 0 && t > 120)
            {
                var b = p.body!;
                output.WriteLine($"t={t:F0} ph={pilot.phase} pos={b.position.X:F0},{b.position.Y:F1},{b.position.Z:F0} v={p.forwardSpeed:F1} e={p.enginePercent:F2} tg={p.EngineTarget:F2} thr={Lever_3DUI.Instance?.PercentMovement.Y:F2} alt={p.altitude:F0} gnd={p.onGround} pitch={p.getPitchDegrees():F1} roll={p.getRollDegrees():F1} yaw={p.getYawDegrees():F0} gear={p.isLandingGearDown} eng={p.EngineStarted} door={p.isDoorLocked} loop={s.Persistent.CurrentLoopID} fall={p.fallingSpeed:F0} stick={pilot.Stick}");
            }
        }
        output.WriteLine($"playing={s.Modes.IsPlaying} crashed={Cockpit_PlaneScript.Instance?.crashed} last={BodyTrigger.Instance?.LastTriggerEnter?.name} at {BodyTrigger.Instance?.LastTriggerEnter?.transform.position}");
        foreach (var e in log.Entries.Where(e => e.Message.Contains("Trigger enter") || e.Message.Contains("Crash") || e.Level != LogLevel.Info).Take(20)) output.WriteLine(e.Level + " " + e.Message);
    }
}
