/*
 * Plays recorded flights in the booted game and drives the replay by key presses and clicks on a
 * virtual device. A replay opened from a file builds its level and asks the application to quit on
 * Escape, while one opened from a result box returns there. Recording a real flight replaces the
 * current engine, so the helpers look up Engine.Current and the input device at each use instead
 * of keeping them.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Replay;

/// <summary>The replay view of the real boot scene: from --replay and from a result box, with its keys.</summary>
public class ReplayViewTests : GameTest
{
    public ReplayViewTests() => Application.forcedLanguage = "English";

    static VirtualInputDevice Device => InputSystem.Current.VirtualDevice!;

    public override void Dispose()
    {
        foreach (var o in Engine.Current.AllObjects.ToArray()) EngineObject.DestroyImmediate(o);
        // Escape from a file replay leaves a quit request on the static Application, which would
        // otherwise carry over into later tests.
        Application.ClearQuitRequest();
        base.Dispose();
    }

    // the simulation that records a flight runs on an engine of its own: from then on the current one is used
    static void Run(int n) { for (int i = 0; i < n; i++) Engine.Current.Frame(1f / 60f); }

    /// <summary>
    /// Frames must run after a tap, since the view reacts to keys while the engine advances.
    /// </summary>
    void Tap(KeyCode key) { Device.Tap(key); Run(2); }

    /// <summary>
    /// Flies mode 0, level 3 with the autopilot and returns the flight loaded from disk. The
    /// finally block removes the file even when the run fails its assertion.
    /// </summary>
    static FlightRecording Recorded()
    {
        var path = Path.Combine(Path.GetTempPath(), "skyhoop-replay-" + Guid.NewGuid().ToString("N") + ".skfl");
        try
        {
            Assert.True(LevelSimulation.Run(0, 3, SimPilot.Autopilot, recordPath: path).Completed);
            return FlightFile.Load(path, out _)!;
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Replay_of_a_file_builds_its_level_and_flies_the_recorded_poses_with_pause_speeds_cameras_and_escape()
    {
        var flight = Recorded();
        var path = Path.Combine(Path.GetTempPath(), "skyhoop-replay-" + Guid.NewGuid().ToString("N") + ".skfl");
        FlightFile.Save(path, flight);
        try
        {
            // The simulation left its own engine and singletons behind; both are cleared before
            // the game boots, or it would start among leftovers.
            Engine.Reset();
            ResetSingletons();
            GameBoot.Start(Engine.Current);
            Assert.Null(ReplayCommand.Open(path, out _));
            Run(10);
            var view = ReplayView.Instance!;
            Assert.True(view.IsOpen);
            Assert.NotNull(GamemodeManager.Instance!.LevelInstance);
            Assert.Equal(Screens.Ingame, ScreenManager.Instance!.CurrentScreenName);

            Run(60);
            float t = view.Time;
            // Seventy frames at 1/60 s make 1.17 s, so the range allows the replay to begin up to
            // about sixteen frames late.
            Assert.InRange(t, 0.9f, 1.2f);
            // The expected position is looked up at the view's own clock, so that late start does
            // not disturb the comparison.
            var (position, _) = flight.PoseAt(t);
            Assert.True(Vector3.Distance(position, view.Model!.transform.position) < 0.01f);

            Tap(KeyCode.P);
            Assert.True(view.Paused);
            float held = view.Time;
            Run(30);
            // Exact equality: while paused, the clock must not creep even by rounding.
            Assert.Equal(held, view.Time);
            Tap(KeyCode.P);
            Tap(KeyCode.Alpha4);
            float before = view.Time;
            Run(60);
            // Sixty frames are one second of real time, so key 4 must advance the flight by about
            // four seconds.
            Assert.InRange(view.Time - before, 3.8f, 4.2f);

            var cam = Camera.main!.transform;
            Tap(KeyCode.C);
            Assert.Equal(1, view.CameraMode);
            Tap(KeyCode.C);
            Assert.Equal(2, view.CameraMode);
            // the cockpit camera sits in the aircraft, looking where it points
            Assert.True(Vector3.Distance(cam.position, view.Model!.transform.position) < 1f);
            Tap(KeyCode.C);
            Assert.Equal(0, view.CameraMode);

            Tap(KeyCode.Escape);
            Assert.False(view.IsOpen);
            Assert.True(Application.quitRequested);
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    public void A_replay_file_that_cannot_be_read_is_refused_with_the_reason(string kind)
    {
        var path = Path.Combine(Path.GetTempPath(), "skyhoop-replay-" + Guid.NewGuid().ToString("N") + ".skfl");
        // The signature letters are right and the rest is junk, so the refusal has to be "damaged"
        // and not "not a flight file".
        if (kind == "damaged") File.WriteAllBytes(path, "SKFL\u0001\u0000garbage"u8.ToArray());
        // File.Delete does nothing when the file does not exist, so the same cleanup serves the
        // missing case.
        try
        {
            var error = ReplayCommand.Open(path, out var flight);
            Assert.Null(flight);
            Assert.Contains(kind == "missing" ? "missing" : "damaged", error);
            // A refused file must leave no command object behind in the scene.
            Assert.Null(GameObject.Find("ReplayCommand"));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Watch_replay_in_the_result_box_plays_the_attempt_just_flown_and_escape_returns_to_the_box()
    {
        GameBoot.Start(engine);
        Frames(3);
        var ghosts = GhostManager.Instance!;
        var screens = ScreenManager.Instance!;
        // the result box opens as the level ends; the recorder hands the flight over a moment later
        screens.SetScreen(Screens.Ingame);
        screens.AddOverlayScreen(Screens.LevelFailed);
        Frames(2);
        var button = screens.LevelFailed!.transform.Find("Watch Replay")!;
        // No recording exists yet. The button has to appear in the box that is already open once
        // one arrives.
        Assert.False(button.gameObject.activeSelf);
        var flight = FlightFileTests.Flight(5f);
        SetLastRecording(ghosts, flight);
        Frames(2);
        Assert.True(button.gameObject.activeSelf);
        var cam = Camera.main!.transform;
        var cameraBefore = cam.position;
        Device.Click(UISystem.Current!.LocalToScreen(button, Vector2.Zero));
        Frames(3);
        var view = ReplayView.Instance!;
        Assert.True(view.IsOpen);
        Assert.Same(flight, view.Flight);
        // The box is made invisible, not closed, so Escape can bring back the same overlay by
        // restoring its alpha.
        Assert.Equal(0f, screens.LevelFailed.GetComponent<UIPanel>()!.alpha);
        Frames(30);
        Assert.NotEqual(cameraBefore, cam.position);

        Tap(KeyCode.Escape);
        Assert.False(view.IsOpen);
        Assert.True(screens.IsOverlayVisible(Screens.LevelFailed));
        Assert.Equal(1f, screens.LevelFailed.GetComponent<UIPanel>()!.alpha);
        // the camera is back where the box was shown from
        Assert.True(System.Numerics.Vector3.Distance(cameraBefore, cam.position) < 0.5f);
        // the back key went to the replay, not to the game's own rule
        Assert.False(screens.IsOverlayVisible(Screens.Preclose));
        Assert.False(screens.IsOverlayVisible(Screens.IngamePause));
    }

    /// <summary>
    /// Reflection sets the property without a real flight and regardless of the setter's access
    /// level; nameof keeps the name tied to the property if it is renamed.
    /// </summary>
    static void SetLastRecording(GhostManager ghosts, FlightRecording? flight)
        => typeof(GhostManager).GetProperty(nameof(GhostManager.LastRecording))!.SetValue(ghosts, flight);

    [Theory]
    [InlineData(0.5f, false)]   // crashed at the start: nothing to watch
    [InlineData(0.96f, false)]
    [InlineData(1.1f, true)]
    [InlineData(40f, true)]
    public void Watch_replay_is_offered_only_for_an_attempt_of_a_second_or_more(float seconds, bool shown)
    {
        GameBoot.Start(engine);
        Frames(3);
        var screens = ScreenManager.Instance!;
        screens.SetScreen(Screens.Ingame);
        screens.AddOverlayScreen(Screens.LevelComplete);
        // The helper scales both the pose count and the Seconds value, so the cases straddle the
        // one-second limit by either measure.
        SetLastRecording(GhostManager.Instance!, FlightFileTests.Flight(seconds));
        Frames(2);

        var button = screens.LevelComplete!.transform.Find("Watch Replay")!;
        Assert.Equal(shown, button.gameObject.activeSelf);
    }
}
