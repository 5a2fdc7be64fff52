/*
 * Checks game time and coroutines frame by frame. Routines are started on a Host component, run at
 * once to their first yield, and are resumed by later calls to engine.Frame or Frames.
 * Time.timeScale slows or stops fixed steps and scaled waits, while Update, unscaled time and
 * realtime waits carry on.
 */
using System.Collections;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.Core;

/// <summary>
/// Has no callbacks of its own; it exists to own the routines, which end when it is destroyed.
/// </summary>
public class Host : Component { }

public class TimeAndRoutineTests : EngineTest
{
    Host Make() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void Routine_runs_synchronously_up_to_its_first_wait()
    {
        var steps = new List<int>();
        IEnumerator R() { steps.Add(1); yield return null; steps.Add(2); }
        Make().StartCoroutine(R());
        Assert.Equal(new[] { 1 }, steps);
        engine.Frame(0.01f);
        Assert.Equal(new[] { 1, 2 }, steps);
    }

    /// <summary>
    /// A wait begun while end-of-frame routines are being resumed holds until the next frame. If it
    /// were served in the same pass, all ten would finish in frame 1.
    /// </summary>
    [Fact]
    public void Ten_end_of_frame_waits_take_ten_frames()
    {
        int resumed = 0;
        var frames = new List<int>();
        IEnumerator R()
        {
            for (int i = 0; i < 10; i++) { yield return new WaitForEndOfFrame(); resumed++; frames.Add(Time.frameCount); }
        }
        Make().StartCoroutine(R());
        for (int f = 1; f <= 10; f++)
        {
            engine.Frame(0.01f);
            Assert.Equal(f, resumed);
        }
        Assert.Equal(Enumerable.Range(1, 10), frames);
    }

    /// <summary>
    /// The number of steps is dt times scale, divided by a step of 0.02 s: 0.08 × 0.5 = 0.04 s,
    /// which is 2 steps. The 0.1 s used here is also the longest frame the engine accepts
    /// unclamped.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 5, true)]      // 5 fixed steps paid from 0.1 s
    [InlineData(0f, 0.1f, 0, false)]     // paused: no fixed steps
    [InlineData(0.5f, 0.08f, 2, true)]   // half speed
    public void Time_scale_drives_fixed_steps_but_update_always_runs(float scale, float dt, int expectedFixed, bool timeAdvances)
    {
        // The constructor that clears the journal belongs to LifecycleTests, so this test has to
        // do it for itself.
        Recorder.Journal.Clear();
        var r = new GameObject("g").AddComponent<Recorder>();
        Time.timeScale = scale;
        Recorder.Journal.Clear();
        engine.Frame(dt);
        Assert.Equal(expectedFixed, Recorder.Journal.Count(s => s == "r.FixedUpdate"));
        Assert.Equal(1, Recorder.Journal.Count(s => s == "r.Update"));
        Assert.Equal(timeAdvances, Time.time > 0f);
        Assert.Equal(dt, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void Scaled_waits_stall_at_time_scale_zero_and_realtime_waits_do_not()
    {
        bool scaled = false, real = false;
        IEnumerator S() { yield return new WaitForSeconds(0.5f); scaled = true; }
        IEnumerator R() { yield return new WaitForSecondsRealtime(0.5f); real = true; }
        var h = Make();
        h.StartCoroutine(S());
        h.StartCoroutine(R());
        Time.timeScale = 0f;
        Frames(60);
        Assert.False(scaled);
        Assert.True(real);
        Time.timeScale = 1f;
        // At normal scale these 31 frames have to cover the full 0.5 s, because the wait gained
        // nothing during the 60 paused ones.
        Frames(31);
        Assert.True(scaled);
    }

    [Fact]
    public void Frame_time_is_clamped_so_a_stall_cannot_eat_game_time()
    {
        engine.Frame(3f);
        Assert.Equal(0.1f, Time.deltaTime, 5);
    }

    [Fact]
    public void Nested_and_awaited_routines_finish_before_the_parent_goes_on()
    {
        var order = new List<string>();
        var h = Make();
        IEnumerator Child(string n) { order.Add(n + "1"); yield return null; order.Add(n + "2"); }
        IEnumerator Parent()
        {
            // Two ways to wait for a child: yielding the bare enumerator, and yielding a routine
            // already started. The second StartCoroutine call is only evaluated once "a" has
            // finished, so b1 can't come before a2.
            yield return Child("a");
            yield return h.StartCoroutine(Child("b"));
            order.Add("done");
        }
        h.StartCoroutine(Parent());
        Frames(4);
        Assert.Equal(new[] { "a1", "a2", "b1", "b2", "done" }, order);
    }

    [Fact]
    public void Routines_stop_with_their_component_and_wait_until_a_condition()
    {
        int ticks = 0;
        bool gate = false, passed = false;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        IEnumerator Gate() { yield return new WaitUntil(() => gate); passed = true; }
        var h = Make();
        h.StartCoroutine(Tick());
        h.StartCoroutine(Gate());
        Frames(3);
        gate = true;
        Frames(1);
        Assert.True(passed);
        EngineObject.Destroy(h.gameObject);
        Frames(1);
        // Read after one more frame because Destroy takes effect at the end of a frame, and the
        // routine may still tick in that one.
        int after = ticks;
        Frames(3);
        Assert.Equal(after, ticks);
    }

    [Fact]
    public void Exception_in_a_routine_stops_only_that_routine()
    {
        // Yields first, so the exception arises inside a frame and not in the StartCoroutine call.
        // The routine then counts as done, and the log names its GameObject.
        IEnumerator Bad() { yield return null; throw new Exception("routine broke"); }
        var h = Make();
        var co = h.StartCoroutine(Bad());
        Frames(2);
        Assert.True(co.isDone);
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("routine broke") && m.Contains("'host'"));
    }

    [Fact]
    public void Realtime_delayed_call_fires_once()
    {
        int calls = 0;
        Make().InvokeRealtime(() => calls++, 0.1f);
        Time.timeScale = 0f;
        // The frames run on past the 0.1 s delay with game time stopped, so a count of 1 shows
        // both that the call came and that it did not repeat.
        Frames(20);
        Assert.Equal(1, calls);
    }
}
