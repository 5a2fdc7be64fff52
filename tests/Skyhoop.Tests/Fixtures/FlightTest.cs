using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests;

/// <summary>
/// The managers the controls and the arcade aircraft talk to, the HUD's controls as plain objects,
/// and the virtual input device the tests press keys and move sticks on.
/// </summary>
public abstract class FlightTest : GameTest
{
    protected Persistent persistent = null!;
    protected GamemodeManager gm = null!;
    protected ControlManager controls = null!;
    protected Joystick_UI stick = null!;
    protected UISprite knob = null!;
    protected Lever_UI lever = null!;
    protected Brake_UI brake = null!;
    protected Gear_UI gear = null!;
    protected Boost_UI boost = null!;
    protected BodyTrigger bodyTrigger = null!;
    protected readonly List<FlightClip> clips = new();
    protected readonly List<(string? text, int id, int mode, float seconds)> hints = new();

    protected FlightTest()
    {
        SoundHandler.ArcadeEngineSource = null;
        FlightAudio.Played = c => clips.Add(c);
        FlightHints.Seen = (t, i, m, s) => hints.Add((t, i, m, s));
    }

    public override void Dispose()
    {
        // destroyed objects clear their singletons, so nothing of this test answers in the next
        foreach (var o in engine.AllObjects) EngineObject.DestroyImmediate(o);
        FlightAudio.Played = null;
        FlightHints.Seen = null;
        base.Dispose();
    }

    /// <summary>One step of the physics world alone, without anyone's FixedUpdate.</summary>
    protected void PhysicsStepOnly()
    {
        engine.GetSystem<PhysicsSystem>()!.PhysicsStep(0.02f);
    }

    protected VirtualInputDevice device => InputSystem.Current.VirtualDevice!;

    /// <summary>The managers and the HUD controls of a level of <paramref name="mode"/> being played.</summary>
    protected void BuildControls(int mode = 0, bool playing = true, Action? configure = null)
    {
        engine.BeginBuild();
        var managers = new GameObject("Managers");
        managers.AddComponent<FPLocalization>();
        persistent = managers.AddComponent<Persistent>();
        gm = managers.AddComponent<GamemodeManager>();
        GameContent.ConfigureModes(gm);
        gm.CurrentGamemode = mode;
        gm.CurrentLevel = 1;
        gm.IsPlaying = playing;
        managers.AddComponent<ScreenManager>();
        controls = new GameObject("Controls").AddComponent<ControlManager>();

        var stickBase = new GameObject("Stick");
        var knobObject = new GameObject("Knob");
        knobObject.transform.SetParent(stickBase.transform, false);
        knob = knobObject.AddComponent<UISprite>();
        knob.width = 180;
        knob.height = 113;
        stick = stickBase.AddComponent<Joystick_UI>();
        stick.JoystickObject = knobObject;

        var slider = new GameObject("Throttle");
        var bar = slider.AddComponent<UIScrollBar>();
        bar.value = 0f;
        lever = slider.AddComponent<Lever_UI>();
        lever.LeverUIScroll = bar;

        brake = Button<Brake_UI>("Brake");
        gear = Button<Gear_UI>("Gear");
        boost = Button<Boost_UI>("Boost");
        configure?.Invoke();
        engine.EndBuild();
        Frames(1);
    }

    static T Button<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.AddComponent<UISprite>();
        return go.AddComponent<T>();
    }

    protected bool Shown(Component c) => c.gameObject.activeSelf;

    /// <summary>
    /// A bare arcade aircraft under a container object: body, controller and, unless told
    /// otherwise, three wheel sensors and the body volume. Built inside the level so it stays.
    /// </summary>
    protected Motorcycle_Controller BuildAircraft(Vector3 position, bool wheels = true, Action<Motorcycle_Controller>? configure = null)
    {
        engine.BeginBuild();
        var root = new GameObject("Aircraft");
        var plane = new GameObject("Plane");
        plane.transform.SetParent(root.transform, false);
        plane.transform.position = position;
        var body = plane.AddComponent<Rigidbody>();
        var controller = plane.AddComponent<Motorcycle_Controller>();
        controller.body = body;
        if (wheels)
        {
            foreach (var p in new[] { new Vector3(-0.3f, -0.25f, 0.2f), new Vector3(0.3f, -0.25f, 0.2f), new Vector3(0f, -0.2f, -0.6f) })
            {
                var w = new GameObject("Wheel");
                w.transform.SetParent(plane.transform, false);
                w.transform.localPosition = p;
                controller.wheels.Add(w.AddComponent<WheelCollider>());
            }
        }
        var volume = new GameObject("BodyVolume");
        volume.transform.SetParent(plane.transform, false);
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        bodyTrigger = volume.AddComponent<BodyTrigger>();
        configure?.Invoke(controller);
        engine.EndBuild();
        return controller;
    }

    /// <summary>
    /// Puts the template aircraft's wheels a few centimetres above <paramref name="ground"/> at
    /// <paramref name="at"/> (x, z) and holds its approach velocity, at half throttle, until a wheel
    /// touches; then it is on its own until it stops, crashes or 150 steps pass.
    /// </summary>
    protected void TouchDown(Motorcycle_Controller plane, float x, float z, float ground, Quaternion attitude, Vector3 approach, float gap = 0.03f)
    {
        float wheelsDown = -AircraftTemplates.WheelMountY + AircraftTemplates.SuspensionDistance + AircraftTemplates.WheelRadius;
        plane.setPlanePosition(new Vector3(x, ground + wheelsDown + gap, z), attitude, false);
        plane.enginePercent = 0.5f;
        bool touched = false;
        for (int i = 0; i < 150 && !plane.crashed; i++)
        {
            if (!touched) plane.body!.velocity = approach;
            Frames(1, 0.02f);
            touched |= plane.wheels.Any(w => w.isGrounded);
        }
        Assert.True(touched, "a wheel touched");
    }

    /// <summary>Runs the aircraft's level start and hands it control, as the first unpaused step does.</summary>
    protected Motorcycle_Controller FlyingAircraft(Vector3? position = null, Action<Motorcycle_Controller>? configure = null)
    {
        var plane = BuildAircraft(position ?? new Vector3(0f, 50f, 0f), configure: configure);
        Frames(1);
        plane.GivePlayerControl();
        return plane;
    }
}

