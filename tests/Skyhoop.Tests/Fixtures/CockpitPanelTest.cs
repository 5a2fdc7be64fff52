using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests;

/// <summary>
/// Stands in for the cockpit aircraft: it writes down every call the panel makes on it and keeps
/// the aircraft state those calls set, and flies nothing.
/// </summary>
public sealed class RecordingPlane : Cockpit_PlaneScript
{
    public readonly List<string> Calls = new();

    public override void Start() => Live.Get(CockpitManager.Instance)?.ShowCockpit(true);
    public override void Update() { }
    public override void FixedUpdate() { }

    public override void ToggleEngine(bool ForceStop) { Calls.Add($"ToggleEngine({ForceStop})"); base.ToggleEngine(ForceStop); }
    public override void ChangeDoorState(bool state, bool manual) { Calls.Add($"ChangeDoorState({state}, {manual})"); base.ChangeDoorState(state, manual); }
    public override void ChangeSeatbeltState(bool state, bool manual) { Calls.Add($"ChangeSeatbeltState({state}, {manual})"); base.ChangeSeatbeltState(state, manual); }
    public override void ChangeComsState(bool state) { Calls.Add($"ChangeComsState({state})"); base.ChangeComsState(state); }
    public override void ChangeDrivingGearState(bool state) { Calls.Add($"ChangeDrivingGearState({state})"); base.ChangeDrivingGearState(state); }
    public override void ChangeLandingGearState(bool state) { Calls.Add($"ChangeLandingGearState({state})"); base.ChangeLandingGearState(state); }
}

/// <summary>The 3D cockpit alone, built as the aircraft carries it, on a recording stand-in for the aircraft.</summary>
public abstract class CockpitPanelTest : CockpitRecordingTest
{
    protected RecordingPlane plane = null!;
    protected CockpitPanel.Parts panel = null!;


    /// <summary>The managers of a cockpit level being played, the stand-in aircraft and its cockpit, through their first frames.</summary>
    protected void BuildPanel()
    {
        BuildControls(GameModeIds.ZodizuvIviri);
        engine.BeginBuild();
        var go = new GameObject("Aircraft");
        plane = go.AddComponent<RecordingPlane>();
        panel = CockpitPanel.Build(go.transform, new Vector3(0f, 1.2f, 2f));
        engine.EndBuild();
        Frames(2);
        plane.onGround = true;
        // the level sized the tank for its trip; these tests start full, as the test field does
        Live.Get(CockpitManager.Instance)!.FuelLevel = 1f;
        plane.Calls.Clear();
        sounds.Clear();
    }

    protected ButtonManager Buttons => Live.Get(ButtonManager.Instance)!;
    protected SwitchManager Switches => Live.Get(SwitchManager.Instance)!;
    protected CockpitLightManager Lamps => Live.Get(CockpitLightManager.Instance)!;
    protected LightHandler Lamp(string name) => Lamps.LightReference[name];
    protected SwitchHandler Switch(string name) => Switches.SwitchReference[name];

    protected void StartEngineAndLockDoor()
    {
        plane.ToggleEngine(false);
        Switch("door").OnPress(true);
        plane.Calls.Clear();
        sounds.Clear();
    }
}
