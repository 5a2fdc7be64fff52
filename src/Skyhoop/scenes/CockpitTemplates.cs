using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Builds the cockpit aircraft's templates from their catalogue records ("Aircraft_Cockpit_0" …,
/// shared by the cockpit modes): a container with the flying object inside: body, three wheel
/// sensors (the third the nose wheel), the body volume, the camera anchors, the wind and engine
/// sounds, the outside model and the 3D cockpit.
/// </summary>
public static class CockpitTemplates
{
    public const string PlaneObjectName = "Plane", BodyVolumeName = "BodyVolume";

    /// <summary>
    /// Time limit in seconds for levels 1 to 10 of the cockpit modes. Both modes read the same
    /// entry for a level number, so each entry serves a pair: Zodizuv Iviri's level N, a lesson
    /// flown in under half of it, and Long Haul's level N, a long flight that needs about four
    /// fifths of it.
    /// </summary>
    public static readonly float[] TimeLimits = { 355, 340, 445, 425, 390, 455, 505, 550, 490, 635 };

    public static Cockpit_PlaneScript Build(GameObject root, AircraftRecord a)
    {
        var d = a.Airframe ?? throw new ArgumentException($"{a.NameKey} has no airframe", nameof(a));
        var h = a.Handling ?? throw new ArgumentException($"{a.NameKey} has no handling", nameof(a));
        var plane = AircraftParts.Node(root.transform, PlaneObjectName, Vector3.Zero);
        var body = plane.AddComponent<Rigidbody>();
        if (h.Mass > 0f) body.mass = h.Mass;
        // the flight model sets angular velocity itself; these only shape how the wheels tip the body
        float m = body.mass;
        body.inertiaTensor = new Vector3(0.08f * d.Span * d.Span, 0.1f * d.Length * d.Length, 0.06f * d.Span * d.Span) * m / 12f + new Vector3(0.2f * m);
        body.centerOfMass = Vector3.Zero;

        var c = plane.AddComponent<Cockpit_PlaneScript>();
        c.body = body;
        c.maxSpeed = h.MaxSpeed;
        c.accelerationSpeed = h.AccelerationSpeed;
        if (h.ForwardForce > 0f) c.forwardForce = h.ForwardForce;
        c.GroundLayerMask = AircraftTemplates.GroundLayers;
        c.timeArray.AddRange(TimeLimits);

        BuildWheels(plane.transform, c, d);
        BuildBodyVolume(plane.transform, d);
        var legs = CockpitAirframes.Build(plane.transform, d);
        plane.AddComponent<CockpitGearLegs>().Legs.AddRange(legs);
        BuildSounds(plane, c);
        AircraftParts.SetLayer(root.transform, CockpitViews.AirframeLayer);

        // the pilot sits just behind the windscreen, high in the nose
        float dia = CockpitAirframes.Diameter(d);
        var seat = new Vector3(0f, dia * 0.18f, d.Length * 0.06f + d.Length * 0.31f - dia * 0.25f);
        var cockpit = CockpitPanel.Build(plane.transform, seat);
        c.camTargPosFirstPerson = cockpit.CameraRig;
        c.PlaneCamera = cockpit.PanelCamera;
        c.camTargPosForward = AircraftParts.Node(plane.transform, "CamChase", new Vector3(0f, dia * 1.8f, -d.Length * 1.35f)).transform;
        c.camTargPosReverse = AircraftParts.Node(plane.transform, "CamClose", new Vector3(0f, dia * 1.1f, -d.Length * 0.95f)).transform;
        return c;
    }

    static void BuildWheels(Transform plane, Cockpit_PlaneScript c, Airframe d)
    {
        string[] names = { "WheelSensorLeft", "WheelSensorRight", "WheelSensorNose" };
        var mounts = CockpitAirframes.WheelMounts(d);
        for (int i = 0; i < mounts.Length; i++)
        {
            var go = AircraftParts.Node(plane, names[i], mounts[i]);
            var wheel = go.AddComponent<WheelCollider>();
            wheel.radius = CockpitAirframes.WheelRadius;
            wheel.suspensionDistance = Cockpit_PlaneScript.GearTravel;
            c.wheels.Add(wheel);
        }
    }

    /// <summary>
    /// The body volume: one box round the fuselage and fin, one thin box along the wings at their
    /// own height (a single box as wide as the wings and as deep as the fuselage would put the
    /// wing tips at the belly's height, and any bank near the runway would touch it). Both stay
    /// above the wheels, even with the gear up.
    /// </summary>
    static void BuildBodyVolume(Transform plane, Airframe d)
    {
        float dia = CockpitAirframes.Diameter(d);
        var go = AircraftParts.Node(plane, BodyVolumeName, Vector3.Zero);
        float bottom = -dia * 0.45f, top = dia * 0.5f + dia * 1.2f;
        var hull = go.AddComponent<BoxCollider>();
        hull.isTrigger = true;
        hull.center = new Vector3(0f, (bottom + top) / 2f, 0f);
        hull.size = new Vector3(dia * 0.9f, top - bottom, d.Length * 0.95f);
        var wing = go.AddComponent<BoxCollider>();
        wing.isTrigger = true;
        // at the height of the wing's middle: its tips are raised by the dihedral
        wing.center = new Vector3(0f, CockpitAirframes.WingY(d) + d.Span * 0.25f * MathF.Sin(CockpitAirframes.Dihedral(d) * MathF.PI / 180f), 0f);
        wing.size = new Vector3(d.Span * 0.92f, dia * 0.2f, d.Length * 0.2f);
        go.AddComponent<BodyTrigger>();
    }

    static void BuildSounds(GameObject plane, Cockpit_PlaneScript c)
    {
        var engine = plane.AddComponent<AudioSource>();
        engine.clip = SoundClips.Loader(SoundClips.CockpitEngineLoop);
        engine.loop = true;
        engine.volume = 0f;
        c.engineSource = engine;
        var wind = plane.AddComponent<AudioSource>();
        wind.clip = SoundClips.Loader(SoundClips.CockpitWindLoop);
        wind.loop = true;
        wind.volume = 0f;
        c.windSource = wind;
    }
}
