/*
 * Drives GameObjects through activation, frames and destruction and checks which component
 * callbacks run, and in what order. Recorder appends "label.Callback" to one static journal, and
 * the tests compare that journal with an expected list after calls such as engine.Frame or
 * SetActive. Because all recorders share the journal, the LifecycleTests constructor empties it
 * and tests clear it again between phases. The last tests look up objects and components by name,
 * tag and place in the hierarchy.
 */
using System.Collections;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.Core;

/// <summary>Writes every callback it receives into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Static, so entries from several recorders interleave in the order of the calls. A test that
    /// compares the whole list has to clear it first, including tests in other classes that use
    /// Recorder.
    /// </summary>
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Read at the moment an entry is written. Outside a build, AddComponent runs Awake and
    /// OnEnable before it returns, so a label set on its result comes too late for those two and
    /// they appear under "r".
    /// </summary>
    public string label = "r";
    /// <summary>
    /// Hooks run after the entry is noted, so one that throws still leaves its callback in the
    /// journal.
    /// </summary>
    public Action<Recorder>? onAwake, onStart, onUpdate;

    void Note(string what) => Journal.Add($"{label}.{what}");
    public override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
    public override void OnEnable() => Note("OnEnable");
    public override void Start() { Note("Start"); onStart?.Invoke(this); }
    public override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}

/// <summary>
/// Differs from Recorder only in its order of -10, which puts it ahead of a plain Recorder even
/// when it is added later.
/// </summary>
[ExecutionOrder(-10)]
public class EarlyRecorder : Recorder { }

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every test in the class.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    [Fact]
    public void Callbacks_run_in_lifecycle_order_over_a_frame()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>().label = "a";
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Journal);
        Recorder.Journal.Clear();

        // 0.02 s pays for exactly one fixed step, while the 0.001 s frame below is too short for
        // any; hence FixedUpdate appears in this list and not in the next.
        engine.Frame(0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Journal);

        Recorder.Journal.Clear();
        // Destruction waits for the end of the frame, so the object still gets its Update and
        // LateUpdate before OnDisable and OnDestroy.
        EngineObject.Destroy(go);
        Assert.True(go);                    // still alive until the frame ends
        engine.Frame(0.001f);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.Journal);
        Assert.False(go);
        // The variable still holds a reference; the comparison is true because a destroyed object
        // counts as equal to null.
        Assert.True(go == null);
    }

    [Fact]
    public void Build_defers_awake_until_fields_are_set_and_honours_execution_order()
    {
        // Between BeginBuild and EndBuild no Awake runs, which leaves time to set the labels.
        // EndBuild then wakes the components by execution order, so the one added second goes
        // first.
        engine.BeginBuild();
        var go = new GameObject("x");
        var late = go.AddComponent<Recorder>();
        late.label = "late";
        var early = go.AddComponent<EarlyRecorder>();
        early.label = "early";
        Assert.Empty(Recorder.Journal);
        engine.EndBuild();
        // Awake and OnEnable run as a pair for one component before the next has its turn. Start,
        // Update and LateUpdate instead pass over all components one phase at a time, as the
        // second list shows.
        Assert.Equal(new[] { "early.Awake", "early.OnEnable", "late.Awake", "late.OnEnable" }, Recorder.Journal);

        Recorder.Journal.Clear();
        engine.Frame(0.001f);
        Assert.Equal(new[] { "early.Start", "late.Start", "early.Update", "late.Update", "early.LateUpdate", "late.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Inactive_object_gets_awake_only_when_activated_and_disable_on_deactivation()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>().label = "c";
        Assert.Empty(Recorder.Journal);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        // The child's own flag was true all along; only its parent held it back. Activating the
        // parent therefore wakes the child's component without any call on the child.
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Recorder.Journal);
        parent.SetActive(false);
        Assert.Equal("c.OnDisable", Recorder.Journal[^1]);
        Recorder.Journal.Clear();
        // The frame is long enough for a fixed step, so the empty journal rules out FixedUpdate as
        // well as Start and Update.
        engine.Frame(0.02f);
        Assert.Empty(Recorder.Journal);    // never started while inactive
    }

    [Fact]
    public void Activation_inside_a_callback_runs_awake_at_once_and_start_before_first_update()
    {
        var other = new GameObject("other");
        other.SetActive(false);
        other.AddComponent<Recorder>().label = "o";
        var go = new GameObject("go");
        var r = go.AddComponent<Recorder>();
        r.label = "g";
        r.onUpdate = _ => other.SetActive(true);
        engine.Frame(0.001f);
        Assert.Contains("o.Awake", Recorder.Journal);
        Assert.DoesNotContain("o.Update", Recorder.Journal);
        // pending starts are flushed before end-of-frame routines, so Start lands in the same frame
        Assert.Contains("o.Start", Recorder.Journal);
        Recorder.Journal.Clear();
        r.onUpdate = null;
        engine.Frame(0.001f);
        // "o" comes first although it was activated after "g" was already running: with equal
        // execution order, the component added earlier goes earlier.
        Assert.Equal(new[] { "o.Update", "g.Update", "o.LateUpdate", "g.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Disabled_component_skips_updates_and_starts_when_enabled()
    {
        var r = new GameObject("g").AddComponent<Recorder>();
        r.enabled = false;
        // The component was already awake when it was disabled, so OnDisable follows at once.
        // Start is still owed and runs in the first frame after enabling, ahead of Update.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable" }, Recorder.Journal);
        Recorder.Journal.Clear();
        engine.Frame(0.02f);
        Assert.Empty(Recorder.Journal);
        r.enabled = true;
        engine.Frame(0.001f);
        Assert.Equal(new[] { "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Destroyed_component_tests_absent_and_object_lives_on()
    {
        var go = new GameObject("g");
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        engine.Frame(0.001f);
        Assert.False(r);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(go);
    }

    [Fact]
    public void Exception_in_a_callback_is_logged_with_the_object_and_the_loop_goes_on()
    {
        var bad = new GameObject("Broken").AddComponent<Recorder>();
        bad.label = "bad";
        // "bad" is added before "good", so its exception comes first in the frame and would keep
        // "good" from updating if it escaped the loop. Two frames give two errors, which shows
        // that a throwing component stays enabled.
        bad.onUpdate = _ => throw new InvalidOperationException("boom");
        var good = new GameObject("Fine").AddComponent<Recorder>();
        good.label = "good";
        engine.Frame(0.001f);
        engine.Frame(0.001f);
        Assert.Equal(2, Recorder.Journal.Count(s => s == "good.Update"));
        var errors = log.Of(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        // The message carries the GameObject's name, not the recorder's label.
        Assert.Contains("'Broken'", errors[0]);
        Assert.Contains("boom", errors[0]);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_objects()
    {
        var a = new GameObject("Plane") { tag = "Player" };
        var hidden = new GameObject("Hidden") { tag = "Player" };
        hidden.SetActive(false);
        var child = new GameObject("Wheel");
        child.transform.SetParent(a.transform);
        Assert.Same(a, GameObject.Find("Plane"));
        Assert.Null(GameObject.Find("Hidden"));
        // A slash walks from a parent to its child by name.
        Assert.Same(child, GameObject.Find("Plane/Wheel"));
        Assert.Equal(new[] { a }, GameObject.FindGameObjectsWithTag("Player"));
        a.tag = "Other";
        Assert.Null(GameObject.FindWithTag("Player"));
    }

    [Fact]
    public void Components_are_found_on_self_parents_and_children()
    {
        var root = new GameObject("root");
        var r = root.AddComponent<Recorder>();
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform);
        var e = leaf.AddComponent<EarlyRecorder>();
        Assert.Same(r, mid.GetComponentInParent<Recorder>());
        // The search starts at the object itself and accepts subclasses, so the leaf's
        // EarlyRecorder is found before the Recorder on the root.
        Assert.Same(e, leaf.GetComponentInParent<Recorder>());
        Assert.Same(e, root.GetComponentInChildren<EarlyRecorder>());
        // The two are the root's own Recorder and the leaf's EarlyRecorder; "mid" has none.
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>().Length);
        leaf.SetActive(false);
        Assert.Null(root.GetComponentInChildren<EarlyRecorder>());
        Assert.Same(e, root.GetComponentInChildren<EarlyRecorder>(includeInactive: true));
    }
}
