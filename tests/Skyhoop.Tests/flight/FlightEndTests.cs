/*
 * Runs the test-field scene to one of its endings and checks what follows. Start builds the scene
 * plus a CrashReason label, then takes the aircraft from its Instance, so each test calls it
 * before touching plane or reason. Endings come either from a held touchdown or from calling
 * doCrash, LevelComplete or OnTriggerEnter directly. The results are read from the crash flag, the
 * playing state, the recorded clips and the log.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

/// <summary>How a flight ends on the test field: the sea takes the aircraft however gently it is touched, and the engine falls silent.</summary>
public class FlightEndTests : FlightTest
{
    Motorcycle_Controller plane = null!;
    CrashReason reason = null!;

    void Start()
    {
        TestFieldScene.Start();
        engine.BeginBuild();
        var label = new GameObject("CrashReason");
        label.AddComponent<UILabel>();
        reason = label.AddComponent<CrashReason>();
        engine.EndBuild();
        // The new objects get ten frames to start before Instance is read; the null-forgiving mark
        // below relies on it.
        Frames(10, 0.02f);
        plane = Motorcycle_Controller.Instance!;
    }

    /// <summary>
    /// The sink is given as a positive number and becomes a downward velocity, with 8 forward and a
    /// level attitude.
    /// </summary>
    void TouchDown(float x, float sink, float ground) => TouchDown(plane, x, 0f, ground, Quaternion.Identity, new Vector3(0f, -sink, 8f), 0.05f);

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void The_gentlest_touchdown_on_the_sea_ends_the_flight_with_a_splash(float sink)
    {
        Start();
        // A whole island width to the side, at height 0 instead of GroundHeight, the surface met
        // is the sea.
        TouchDown(TestFieldTemplate.IslandWidth, sink, 0f);
        Assert.True(plane.crashed, "ditched");
        Assert.False(GamemodeManager.Instance!.IsPlaying);
        Assert.Equal(FPLocalization.GetAS("crashReasons", 0), reason.LastReason);
        Assert.Contains(FlightClip.CrashWater, clips);
    }

    [Fact]
    public void The_same_touchdown_on_the_runway_rolls_on()
    {
        Start();
        TouchDown(0f, 0.5f, TestFieldTemplate.GroundHeight);
        Frames(100, 0.02f);
        Assert.False(plane.crashed);
        Assert.True(plane.onGround);
        Assert.DoesNotContain(FlightClip.CrashWater, clips);
    }

    [Theory]
    [InlineData("crash")]
    [InlineData("finish")]
    public void After_a_crash_or_the_finish_the_engine_dies_away_and_stays_silent(string end)
    {
        Start();
        Frames(20, 0.02f);
        var sound = plane.audioSource!;
        Assert.True(sound.isPlaying, "the engine runs in flight");
        if (end == "crash") BodyTrigger.Instance!.doCrash(0, null);
        else GamemodeManager.Instance!.LevelComplete();
        Frames(50, 0.02f);
        Assert.False(sound.isPlaying, "silent a second later");
        // The 50 frames above make one second; these 150 single steps watch three more, so even a
        // one-frame restart is caught.
        for (int i = 0; i < 150; i++)
        {
            Frames(1, 0.02f);
            Assert.False(sound.isPlaying, $"restarted {i} steps later");
        }
        Assert.False(plane.isControllable);
    }

    [Fact]
    public void Touching_scenery_after_the_level_is_won_fails_nothing()
    {
        Start();
        GamemodeManager.Instance!.LevelComplete();
        Frames(5, 0.02f);
        var tree = new GameObject("Tree");
        tree.AddComponent<BoxCollider>();
        // The trigger handler is called directly, so the result does not depend on the physics
        // finding an overlap.
        BodyTrigger.Instance!.OnTriggerEnter(tree.GetComponent<BoxCollider>()!);
        Assert.False(plane.crashed);
        Assert.DoesNotContain("Crashed the plane", log.Messages);
    }
}
