using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Builds the arcade aircraft's templates from their catalogue records (registered by
/// <see cref="AircraftCatalog"/> as "Aircraft_Arcade_0" …, shared by every arcade mode). Each is a
/// container with the flying object inside: body, three wheel sensors, the body volume, camera
/// anchors, trails, the engine loop, and an airframe whose moving parts the controller animates.
/// </summary>
public static class AircraftTemplates
{
    /// <summary>Name of the flying object inside each template's container.</summary>
    public const string PlaneObjectName = "Plane";
    public const string BodyVolumeName = "BodyVolume";

    /// <summary>The wheel sensors' mount height below the body's origin, and their settings.</summary>
    public const float WheelMountY = -0.2f, WheelRadius = 0.15f, SuspensionDistance = 0.25f;

    /// <summary>Builds one aircraft into a template's container object.</summary>
    public static Motorcycle_Controller Build(GameObject root, AircraftRecord a)
    {
        var d = a.Airframe ?? throw new ArgumentException($"{a.NameKey} has no airframe", nameof(a));
        var h = a.Handling ?? throw new ArgumentException($"{a.NameKey} has no handling", nameof(a));
        var plane = AircraftParts.Node(root.transform, PlaneObjectName, Vector3.Zero);
        var body = plane.AddComponent<Rigidbody>();
        // the flight model sets angular velocity itself; these moments only shape how the wheels tip it
        body.inertiaTensor = new Vector3(2.3f, 6.3f, 3.9f);
        var controller = plane.AddComponent<Motorcycle_Controller>();
        controller.body = body;
        controller.maxSpeed = h.MaxSpeed;
        controller.accelerationSpeed = h.AccelerationSpeed;
        controller.GroundLayerMask = GroundLayers;

        BuildWheels(plane.transform, controller, d);
        BuildBodyVolume(plane.transform, d);
        BuildAnchors(plane.transform, controller, d);
        BuildAirframe(plane.transform, d).HandTo(controller);

        var engine = plane.AddComponent<AudioSource>();
        engine.clip = SoundClips.Loader("engine_arcade_loop");
        engine.loop = true;
        engine.volume = 0.6f;
        controller.audioSource = engine;

        // the aircraft is on the layer that marker and message volumes react to, which its own altitude rays skip
        SetLayer(root.transform, GameLayers.Marker);
        // what would stand in front of the pilot's eyes is left out of the seat view (drawn only, no colliders)
        foreach (var part in SeatViewBlockers(plane.transform, d)) SetLayer(part, GameLayers.SeatViewHidden);
        return controller;
    }

    /// <summary>What the altitude rays measure from: ground, water, terrain and scenery.</summary>
    public static readonly int GroundLayers = (1 << LayerMask.Default) | (1 << LayerMask.Water) | (1 << GameLayers.Terrain) | (1 << GameLayers.Scenery);

    /// <summary>Where the pilot's eyes are: in the cabin, above the fuselage, under the canopy's top.</summary>
    public static readonly Vector3 SeatEyes = new(0f, 0.36f, 0.2f);

    /// <summary>The parts in the way of the seat view: canopy, blades, struts, and the wing when it sits at eye height.</summary>
    static IEnumerable<Transform> SeatViewBlockers(Transform plane, Airframe d)
    {
        bool wingAtEyes = d.Wings is WingLayout.High or WingLayout.Biplane;
        var found = new List<Transform>();
        void Walk(Transform t)
        {
            string n = t.gameObject.name;
            if (n is "Canopy" or "Blades" or "Strut") found.Add(t);
            else if (wingAtEyes && n is "Wing" or "AileronLeft" or "AileronRight" or "FlapLeft" or "FlapRight") found.Add(t);
            else for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        Walk(plane);
        return found;
    }

    static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>Where the three wheels sit: the main pair and the nose or tail wheel.</summary>
    static (string side, Vector3 mount)[] WheelMounts(Airframe d)
    {
        float mainZ = d.Gear == GearLayout.Tricycle ? -0.12f : 0.35f;
        float otherZ = d.Gear == GearLayout.Tricycle ? 0.7f : -d.Length * 0.45f;
        float track = 0.36f;
        return new[]
        {
            ("Left", new Vector3(-track, WheelMountY, mainZ)),
            ("Right", new Vector3(track, WheelMountY, mainZ)),
            ("Mid", new Vector3(0f, WheelMountY, otherZ)),
        };
    }

    static void BuildWheels(Transform plane, Motorcycle_Controller c, Airframe d)
    {
        foreach (var (side, mount) in WheelMounts(d)) AddWheel(plane, c, "WheelSensor" + side, mount);
    }

    static void AddWheel(Transform plane, Motorcycle_Controller c, string name, Vector3 at)
    {
        var go = AircraftParts.Node(plane, name, at);
        var wheel = go.AddComponent<WheelCollider>();
        wheel.radius = WheelRadius;
        wheel.suspensionDistance = SuspensionDistance;
        go.AddComponent<WheelWaterCheck>();
        c.wheels.Add(wheel);
    }

    /// <summary>The trigger volume around the airframe; anything it touches that is not a marker crashes the aircraft.</summary>
    static void BuildBodyVolume(Transform plane, Airframe d)
    {
        var go = AircraftParts.Node(plane, BodyVolumeName, Vector3.Zero);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // from just below the fuselage to the fin, the length of the aircraft and its span
        box.center = new Vector3(0f, 0.12f, -0.05f);
        box.size = new Vector3(d.Span, 0.7f, d.Length + 0.2f);
        go.AddComponent<BodyTrigger>();
    }

    static void BuildAnchors(Transform plane, Motorcycle_Controller c, Airframe d)
    {
        c.camTargPos = AircraftParts.Node(plane, "CamTarget", new Vector3(0f, 0.3f, 0.5f)).transform;
        c.camTargPosUP = AircraftParts.Node(plane, "CamTargetUp", new Vector3(0f, 3f, -2f)).transform;
        c.camTargPosForward = AircraftParts.Node(plane, "CamChase", new Vector3(0f, 1.1f, -4.6f)).transform;
        c.camTargPosReverse = AircraftParts.Node(plane, "CamReverse", new Vector3(0f, 0.9f, -3.0f)).transform;
        c.camTargPosFirstPerson = AircraftParts.Node(plane, "CamSeat", SeatEyes).transform;
        c.trail1 = Trail(plane, "TrailLeft", new Vector3(-d.Span / 2f, WingY(d), -0.1f));
        c.trail2 = Trail(plane, "TrailRight", new Vector3(d.Span / 2f, WingY(d), -0.1f));
    }

    /// <summary>A thin white ribbon from a wingtip, shown by the controller while the aircraft moves.</summary>
    static GameObject Trail(Transform plane, string name, Vector3 at)
    {
        var go = AircraftParts.Node(plane, name, at);
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.8f;
        trail.startWidth = 0.06f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 1f, 1f, 0.7f);
        trail.endColor = new Color(1f, 1f, 1f, 0f);
        trail.minVertexDistance = 0.2f;
        trail.sharedMaterial = AircraftParts.TrailMaterial();
        return go;
    }

    static float WingY(Airframe d) => d.Wings switch
    {
        WingLayout.High => 0.28f,
        WingLayout.Low => -0.18f,
        WingLayout.Mid => 0.02f,
        _ => 0.42f,
    };

    // the airframe --------------------------------------------------------------------------------

    /// <summary>
    /// Builds the visible airframe under <paramref name="plane"/>: the template's model, and the one
    /// the selection card is drawn from. Returns its moving parts for the controller.
    /// </summary>
    public static AirframeRig BuildAirframe(Transform plane, Airframe d)
    {
        var c = new AirframeRig();
        var frame = AircraftParts.Node(plane, "Airframe", Vector3.Zero).transform;
        float half = d.Length / 2f;
        float width = d.Wings == WingLayout.Mid ? 0.38f : 0.46f;

        // fuselage: cabin, tapering tail boom, cowling and canopy
        AircraftParts.Solid(frame, "Fuselage", PartShape.Box, new Vector3(width, 0.46f, d.Length * 0.55f), new Vector3(0f, 0f, 0.12f), d.Body);
        AircraftParts.Solid(frame, "TailBoom", PartShape.Boom, new Vector3(width * 0.7f, 0.34f, d.Length * 0.42f), new Vector3(0f, 0.05f, -half * 0.62f), d.Body);
        AircraftParts.Solid(frame, "Cowling", PartShape.Cylinder, new Vector3(width * 0.95f, 0.2f, width * 0.95f), new Vector3(0f, 0f, half * 0.72f), d.Trim, new Vector3(90f, 0f, 0f));
        AircraftParts.Solid(frame, "Canopy", PartShape.Canopy, new Vector3(width * 0.8f, 0.16f, 0.5f), new Vector3(0f, 0.3f, 0.25f), Paint.Hex(0x9FD3F0));
        AircraftParts.Solid(frame, "Stripe", PartShape.Box, new Vector3(width + 0.01f, 0.06f, d.Length * 0.5f), new Vector3(0f, -0.05f, 0.05f), d.Trim);

        BuildWings(frame, c, d);
        BuildTail(frame, c, d, half);
        BuildPropellers(frame, c, d, half);
        BuildGear(frame, c, d);
        return c;
    }

    static void BuildWings(Transform frame, AirframeRig c, Airframe d)
    {
        float y = WingY(d), chord = 0.5f, span = d.Span;
        AircraftParts.Solid(frame, "Wing", PartShape.Box, new Vector3(span, 0.06f, chord), new Vector3(0f, y, 0.05f), d.Wing);
        // control surfaces hinge on the wing's trailing edge
        float hingeZ = 0.05f - chord / 2f;
        c.aileronL = Surface(frame, "AileronLeft", new Vector3(-span * 0.36f, y, hingeZ), new Vector3(span * 0.25f, 0.04f, 0.14f), d.Trim);
        c.aileronR = Surface(frame, "AileronRight", new Vector3(span * 0.36f, y, hingeZ), new Vector3(span * 0.25f, 0.04f, 0.14f), d.Trim);
        c.LeftWingFlaps.Add(Surface(frame, "FlapLeft", new Vector3(-span * 0.15f, y, hingeZ), new Vector3(span * 0.17f, 0.04f, 0.14f), d.Wing));
        c.RightWingFlaps.Add(Surface(frame, "FlapRight", new Vector3(span * 0.15f, y, hingeZ), new Vector3(span * 0.17f, 0.04f, 0.14f), d.Wing));
        if (d.Wings == WingLayout.Biplane)
        {
            float lower = -0.18f;
            AircraftParts.Solid(frame, "LowerWing", PartShape.Box, new Vector3(span * 0.9f, 0.05f, chord * 0.9f), new Vector3(0f, lower, 0.1f), d.Wing);
            foreach (float x in new[] { -span * 0.38f, span * 0.38f })
            {
                AircraftParts.Solid(frame, "Strut", PartShape.Box, new Vector3(0.03f, y - lower, 0.03f), new Vector3(x, (y + lower) / 2f, 0.15f), d.Trim);
                AircraftParts.Solid(frame, "Strut", PartShape.Box, new Vector3(0.03f, y - lower, 0.03f), new Vector3(x, (y + lower) / 2f, -0.05f), d.Trim);
            }
        }
        if (d.Wings == WingLayout.High)
            foreach (float x in new[] { -0.6f, 0.6f })
                AircraftParts.Solid(frame, "Strut", PartShape.Box, new Vector3(0.03f, 0.5f, 0.03f), new Vector3(x * 0.6f, 0.02f, 0.05f), d.Trim, new Vector3(0f, 0f, x > 0 ? 50f : -50f));
    }

    /// <summary>A control surface: its hinge object at the edge, its shape behind it.</summary>
    static GameObject Surface(Transform parent, string name, Vector3 hinge, Vector3 size, Paint paint)
    {
        var pivot = AircraftParts.Node(parent, name, hinge);
        AircraftParts.Solid(pivot.transform, name + "Shape", PartShape.Box, size, new Vector3(0f, 0f, -size.Z / 2f), paint);
        return pivot;
    }

    static void BuildTail(Transform frame, AirframeRig c, Airframe d, float half)
    {
        float z = -half * 0.88f, span = d.Span * 0.4f;
        AircraftParts.Solid(frame, "Stabilizer", PartShape.Box, new Vector3(span, 0.04f, 0.28f), new Vector3(0f, 0.12f, z), d.Wing);
        c.elevators = Surface(frame, "ElevatorLeft", new Vector3(-span / 4f, 0.12f, z - 0.14f), new Vector3(span / 2f - 0.02f, 0.035f, 0.14f), d.Trim);
        c.elevators2 = Surface(frame, "ElevatorRight", new Vector3(span / 4f, 0.12f, z - 0.14f), new Vector3(span / 2f - 0.02f, 0.035f, 0.14f), d.Trim);
        AircraftParts.Solid(frame, "Fin", PartShape.Fin, new Vector3(0.04f, 0.42f, 0.34f), new Vector3(0f, 0.38f, z + 0.02f), d.Body);
        var rudder = AircraftParts.Node(frame, "Rudder", new Vector3(0f, 0.36f, z - 0.15f));
        AircraftParts.Solid(rudder.transform, "RudderShape", PartShape.Box, new Vector3(0.035f, 0.38f, 0.14f), new Vector3(0f, 0f, -0.07f), d.Trim);
        c.rudder = rudder;
    }

    static void BuildPropellers(Transform frame, AirframeRig c, Airframe d, float half)
    {
        if (d.Engines == 1)
        {
            c.propellors.Add(Propeller(frame, new Vector3(0f, 0f, half * 0.72f + 0.14f), d));
            return;
        }
        float y = WingY(d);
        foreach (float x in new[] { -d.Span * 0.27f, d.Span * 0.27f })
        {
            AircraftParts.Solid(frame, "Nacelle", PartShape.Cylinder, new Vector3(0.2f, 0.6f, 0.2f), new Vector3(x, y + 0.04f, 0.2f), d.Body, new Vector3(90f, 0f, 0f));
            c.propellors.Add(Propeller(frame, new Vector3(x, y + 0.04f, 0.55f), d));
        }
    }

    /// <summary>A spinner and two blades turning about the nose axis (local z).</summary>
    static GameObject Propeller(Transform parent, Vector3 at, Airframe d)
    {
        var hub = AircraftParts.Node(parent, "Propeller", at);
        AircraftParts.Solid(hub.transform, "Spinner", PartShape.Cone, new Vector3(0.14f, 0.16f, 0.14f), Vector3.Zero, d.Trim, new Vector3(90f, 0f, 0f));
        AircraftParts.Solid(hub.transform, "Blades", PartShape.Box, new Vector3(0.07f, d.Engines == 1 ? 0.8f : 0.56f, 0.025f), new Vector3(0f, 0f, -0.02f), Paint.Hex(0x303030));
        return hub;
    }

    static void BuildGear(Transform frame, AirframeRig c, Airframe d)
    {
        foreach (var (position, mount) in WheelMounts(d))
        {
            // the leg hinges just under the fuselage and folds sideways into it
            var leg = AircraftParts.Node(frame, "Gear" + position, new Vector3(mount.X, -0.2f, mount.Z));
            float legLength = SuspensionDistance * 0.5f + WheelRadius * 0.6f;
            AircraftParts.Solid(leg.transform, "Leg", PartShape.Box, new Vector3(0.04f, legLength, 0.04f), new Vector3(0f, -legLength / 2f, 0f), d.Trim);
            AircraftParts.Solid(leg.transform, "Wheel", PartShape.Cylinder, new Vector3(WheelRadius * 2f, 0.07f, WheelRadius * 2f),
                new Vector3(0f, -SuspensionDistance * 0.5f - 0.02f, 0f), Paint.Hex(0x222222), new Vector3(0f, 0f, 90f));
            if (mount.X < 0f) c.LeftFolds.Add(leg);
            else if (mount.X > 0f) c.RightFolds.Add(leg);
            else c.MidFolds.Add(leg);

            // a door either side of the leg's well
            if (mount.X == 0f) continue;
            float side = MathF.Sign(mount.X);
            var door = AircraftParts.Node(frame, "Door" + position, new Vector3(mount.X + side * 0.08f, -0.22f, mount.Z));
            AircraftParts.Solid(door.transform, "DoorShape", PartShape.Box, new Vector3(0.12f, 0.02f, 0.22f), new Vector3(side * 0.06f, 0f, 0f), d.Body);
            if (side < 0f) c.LeftWheelFlaps.Add(door);
            else c.RightWheelFlaps.Add(door);
        }
    }
}

/// <summary>The moving parts of an airframe, handed to the controller that animates them.</summary>
public sealed class AirframeRig
{
    public GameObject? aileronL, aileronR, elevators, elevators2, rudder;
    public readonly List<GameObject> LeftWingFlaps = new(), RightWingFlaps = new(), propellors = new();
    public readonly List<GameObject> LeftFolds = new(), RightFolds = new(), MidFolds = new(), LeftWheelFlaps = new(), RightWheelFlaps = new();

    public void HandTo(Motorcycle_Controller c)
    {
        c.aileronL = aileronL;
        c.aileronR = aileronR;
        c.elevators = elevators;
        c.elevators2 = elevators2;
        c.rudder = rudder;
        c.LeftWingFlaps.AddRange(LeftWingFlaps);
        c.RightWingFlaps.AddRange(RightWingFlaps);
        c.propellors.AddRange(propellors);
        c.LeftFolds.AddRange(LeftFolds);
        c.RightFolds.AddRange(RightFolds);
        c.MidFolds.AddRange(MidFolds);
        c.LeftWheelFlaps.AddRange(LeftWheelFlaps);
        c.RightWheelFlaps.AddRange(RightWheelFlaps);
    }
}
