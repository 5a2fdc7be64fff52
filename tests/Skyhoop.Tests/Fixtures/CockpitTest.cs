using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests;

/// <summary>
/// The real cockpit aircraft on the test field's circuit, flown as a level of the cockpit mode,
/// with its sounds, hints and warning lines written down as they happen.
/// </summary>
public abstract class CockpitTest : CockpitRecordingTest
{
    protected TestFieldScene.Session session = null!;
    protected Cockpit_PlaneScript plane = null!;


    /// <summary>The field loaded, the aircraft on its start point and handed to the player.</summary>
    protected Cockpit_PlaneScript StartField(int aircraft = 0, int level = 1)
    {
        session = TestFieldScene.StartCockpit(aircraft, level);
        Frames(10, 0.02f);
        plane = Cockpit_PlaneScript.Instance!;
        Assert.True(plane.isControllable);
        gm = session.Modes;
        persistent = session.Persistent;
        controls = session.Controls;
        return plane;
    }

    protected void Steps(int n) => Frames(n, 0.02f);

    protected void Seconds(float s) => Frames((int)MathF.Round(s / 0.02f), 0.02f);

    /// <summary>Sets the aircraft in level flight at <paramref name="height"/> over the sea south of the field, heading north at <paramref name="speed"/>.</summary>
    protected void InTheAir(float height, float speed, float enginePercent = 0.8f, Quaternion? attitude = null)
    {
        plane.setPlanePosition(new Vector3(0f, height, -900f), attitude ?? Quaternion.Identity, false);
        plane.body!.velocity = Vector3.Transform(VMath.Forward, attitude ?? Quaternion.Identity) * speed;
        plane.body.angularVelocity = Vector3.Zero;
        plane.enginePercent = enginePercent;
        // long enough for the ground contact to be forgotten
        Steps(30);
    }

    protected void StartEngine()
    {
        Live.Get(ButtonManager.Instance)!.SetButton("EngineToggle", true);
        Live.Get(ButtonManager.Instance)!.SetButton("EngineToggle", false);
    }

    protected SwitchHandler Switch(string name) => Live.Get(SwitchManager.Instance)!.SwitchReference[name];

    protected bool Played(CockpitClip clip) => sounds.Any(s => s.clip == clip && s.play);
}
