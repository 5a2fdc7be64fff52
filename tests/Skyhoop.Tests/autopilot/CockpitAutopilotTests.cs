using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Autopilot;

/// <summary>
/// The cockpit autopilot flies each cockpit aircraft round the test field's circuit through the
/// cockpit's own controls: with a finger's hands, and with a person's keys only.
/// </summary>
public class CockpitAutopilotTests : FlightTest
{
    readonly List<(CockpitClip clip, bool play, float pitch)> sounds = new();

    public CockpitAutopilotTests() => CockpitAudio.Played = (c, p, pitch) => sounds.Add((c, p, pitch));

    public override void Dispose()
    {
        CockpitAudio.Played = null;
        base.Dispose();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void It_starts_takes_off_raises_the_gear_flies_the_hoops_lowers_the_gear_and_stops_in_the_zone(int aircraft, bool keyboard)
    {
        var s = TestFieldScene.StartCockpit(aircraft);
        engine.BeginBuild();
        var pilot = new GameObject("Pilot").AddComponent<CockpitAutopilot>();
        var keys = new CockpitKeyboardHands();
        if (keyboard) pilot.Hands = keys;
        engine.EndBuild();
        Frames(10);
        Assert.True(s.Modes.IsPlaying);
        var plane = Cockpit_PlaneScript.Instance!;
        bool gearWasUp = false, flew = false, stickMoved = false;
        float seconds = 0f;
        while (s.Modes.IsPlaying && seconds < 260f)
        {
            for (int i = 0; i < 30; i++)
            {
                Frames(1);
                stickMoved |= Joystick_UI.Instance!.PercentMovement != System.Numerics.Vector2.Zero;
            }
            seconds += 0.5f;
            gearWasUp |= !plane.isLandingGearDown;
            flew |= plane.altitude > 200f;
        }
        Assert.False(plane.crashed, $"crashed at {plane.body!.position} in {pilot.phase}");
        Assert.False(s.Modes.IsPlaying, $"still flying after {seconds} s at {plane.body!.position} in {pilot.phase}");
        // the ignition was pressed and released on the panel, the door switch thrown, the gear stick worked both ways
        Assert.Contains(sounds, x => x.clip == CockpitClip.ButtonClick && x.pitch == 0.9f);
        Assert.Contains(sounds, x => x.clip == CockpitClip.Switch);
        Assert.Contains(sounds, x => x.clip == CockpitClip.GearUp);
        Assert.Contains(sounds, x => x.clip == CockpitClip.GearDown);
        Assert.True(gearWasUp && flew && plane.isLandingGearDown);
        Assert.True(plane.timeLeft > 0f);
        // every hoop and time to spare: three stars
        var record = Live.Get(StarManager.Instance)!.GetLevelRecord(TestFieldScene.CockpitMode, 0)!;
        Assert.Equal(3, record.LevelStarRating);
        if (!keyboard) return;
        // the keys alone did it: the on-screen stick never moved, every panel key was pressed, within a person's limits
        Assert.False(stickMoved);
        var pressed = keys.Keys.Log.Where(k => k.down).Select(k => k.key).ToHashSet();
        Assert.Superset(new HashSet<KeyCode> { KeyCode.Return, KeyCode.L, KeyCode.K, KeyCode.G, KeyCode.LeftShift, KeyCode.LeftControl, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow }, pressed);
        Assert.Equal(1, keys.Keys.Log.Count(k => k.down && k.key == KeyCode.Return));
        Assert.InRange(LevelSimulation.MostInASecond(keys.Keys.Log.Select(k => k.time)), 1, KeyPresser.MaxChangesPerSecond);
        Assert.True(keys.Keys.ShortestPress() >= KeyPresser.MinHold - 0.001f);
    }
}
