using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The outside of a cockpit aircraft: a round fuselage with a row of cabin windows and a dark
/// windscreen, the wing (low or high, swept for the jets), turboprops with spinning-disc
/// propellers or podded jets, a conventional or T tail and a tricycle gear whose legs fold away
/// with the gear. Drawn from the catalogue record, so the selection card shows the same aircraft.
/// </summary>
public static class CockpitAirframes
{
    static readonly Paint Glass = Paint.Hex(0x1C2A36), Tyre = Paint.Hex(0x1E1E1E), Strut = Paint.Hex(0x9EA3A8);

    public const float WheelRadius = 0.25f;

    public static float Diameter(Airframe d) => d.Diameter > 0f ? d.Diameter : d.Length * 0.14f;

    static float PodSize(Airframe d) => Diameter(d) * 0.42f;
    static float NacelleSize(Airframe d) => Diameter(d) * 0.36f;
    static float NacelleY(Airframe d) => d.Wings == WingLayout.High ? WingY(d) - NacelleSize(d) * 0.2f : WingY(d) + NacelleSize(d) * 0.15f;

    /// <summary>The ground under the body's origin at rest: a little below the lowest thing that hangs down (the fuselage, a propeller's tip, a pod).</summary>
    public static float GroundY(Airframe d)
    {
        float lowest = -Diameter(d) / 2f;
        if (d.Jets) lowest = MathF.Min(lowest, WingY(d) - PodSize(d) * 1.1f);
        else lowest = MathF.Min(lowest, NacelleY(d) - NacelleSize(d) * 1.8f);
        return lowest - 0.08f;
    }

    /// <summary>Where the wheel sensors are mounted below the body's origin, so that at rest the tyres stand on <see cref="GroundY"/>.</summary>
    public static float WheelMountY(Airframe d) => GroundY(d) + WheelRadius + Cockpit_PlaneScript.GearTravel * 0.5f;

    /// <summary>The height of the wing's root on the fuselage.</summary>
    public static float WingY(Airframe d) => d.Wings == WingLayout.High ? Diameter(d) * 0.45f : -Diameter(d) * 0.3f;

    /// <summary>Where the nose wheel and the two main wheels sit (left, right, nose: the nose wheel is third).</summary>
    public static Vector3[] WheelMounts(Airframe d)
    {
        float track = MathF.Max(Diameter(d) * 1.5f, d.Span * 0.16f);
        return new[]
        {
            new Vector3(-track / 2f, WheelMountY(d), -d.Length * 0.05f),
            new Vector3(track / 2f, WheelMountY(d), -d.Length * 0.05f),
            new Vector3(0f, WheelMountY(d), d.Length * 0.36f),
        };
    }

    /// <summary>Builds the model under <paramref name="parent"/>; returns the gear legs, which fold with the gear.</summary>
    public static List<GameObject> Build(Transform parent, Airframe d)
    {
        var frame = AircraftParts.Node(parent, "Airframe", Vector3.Zero).transform;
        float dia = Diameter(d), half = d.Length / 2f;
        float cabin = d.Length * 0.62f;

        // fuselage: the cabin tube, a round nose and a tail cone swept up to the fin
        AircraftParts.Solid(frame, "Fuselage", PartShape.Cylinder, new Vector3(dia, cabin, dia), new Vector3(0f, 0f, d.Length * 0.06f), d.Body, new Vector3(90f, 0f, 0f));
        float noseZ = d.Length * 0.06f + cabin / 2f;
        AircraftParts.Solid(frame, "NoseCone", PartShape.Cone, new Vector3(dia * 0.98f, d.Length * 0.12f, dia * 0.98f), new Vector3(0f, -dia * 0.06f, noseZ + d.Length * 0.055f), d.Body, new Vector3(90f, 0f, 0f));
        AircraftParts.Solid(frame, "NoseCap", PartShape.Sphere, new Vector3(dia * 0.99f, dia * 0.99f, dia * 0.99f), new Vector3(0f, 0f, noseZ), d.Body);
        float tailLength = d.Length - cabin - d.Length * 0.12f;
        AircraftParts.Solid(frame, "TailCone", PartShape.Boom, new Vector3(dia * 0.9f, dia * 0.98f, tailLength), new Vector3(0f, 0f, d.Length * 0.06f - cabin / 2f - tailLength / 2f), d.Body);
        AircraftParts.Solid(frame, "Windscreen", PartShape.Box, new Vector3(dia * 0.62f, dia * 0.16f, dia * 0.42f), new Vector3(0f, dia * 0.3f, noseZ + dia * 0.2f), Glass, new Vector3(-28f, 0f, 0f));
        AircraftParts.Solid(frame, "Cheatline", PartShape.Box, new Vector3(dia * 1.01f, dia * 0.09f, cabin), new Vector3(0f, -dia * 0.05f, d.Length * 0.06f), d.Trim);

        // a row of cabin windows either side
        int windows = Math.Max(6, (int)(cabin / (dia * 0.32f)));
        float first = d.Length * 0.06f + cabin / 2f - dia * 0.5f, gap = (cabin - dia * 0.9f) / windows;
        for (int i = 0; i < windows; i++)
            foreach (float s in new[] { -1f, 1f })
                AircraftParts.Solid(frame, "Window", PartShape.Box, new Vector3(0.02f, dia * 0.13f, dia * 0.1f), new Vector3(s * dia * 0.5f, dia * 0.12f, first - i * gap), Glass);

        BuildWings(frame, d, dia);
        BuildEngines(frame, d, dia);
        BuildTail(frame, d, dia, half);
        return BuildGear(frame, d, dia);
    }

    static float Sweep(Airframe d) => d.Jets ? 24f : 4f;

    /// <summary>How far the wings rise towards their tips, degrees.</summary>
    public static float Dihedral(Airframe d) => d.Wings == WingLayout.High ? 1.5f : 5f;

    static void BuildWings(Transform frame, Airframe d, float dia)
    {
        float y = WingY(d), root = d.Length * 0.17f, semi = d.Span / 2f - dia * 0.3f;
        foreach (float s in new[] { -1f, 1f })
        {
            // swept back and tilted up a little at the tip
            var wing = AircraftParts.Node(frame, s < 0f ? "WingLeft" : "WingRight", new Vector3(s * dia * 0.3f, y, d.Length * 0.02f), new Vector3(0f, s * Sweep(d), s * -Dihedral(d)));
            AircraftParts.Solid(wing.transform, "Panel", PartShape.Box, new Vector3(semi, dia * 0.09f, root), new Vector3(s * semi / 2f, 0f, 0f), d.Wing);
            AircraftParts.Solid(wing.transform, "Tip", PartShape.Box, new Vector3(0.06f, dia * 0.1f, root * 0.7f), new Vector3(s * semi, 0f, -root * 0.05f), d.Trim);
        }
    }

    static void BuildEngines(Transform frame, Airframe d, float dia)
    {
        float y = WingY(d);
        float[] xs = d.Engines >= 4 ? new[] { -0.36f, -0.2f, 0.2f, 0.36f } : new[] { -0.24f, 0.24f };
        foreach (float f in xs)
        {
            float x = f * d.Span;
            // a swept wing carries its engines further back the further out they hang
            float z = d.Length * 0.02f - MathF.Abs(x) * MathF.Tan(Sweep(d) * MathF.PI / 180f);
            if (d.Jets)
            {
                float pod = PodSize(d);
                AircraftParts.Solid(frame, "Pylon", PartShape.Box, new Vector3(0.05f, pod * 0.4f, pod * 1.4f), new Vector3(x, y - pod * 0.25f, z + pod * 0.3f), d.Wing);
                AircraftParts.Solid(frame, "Pod", PartShape.Cylinder, new Vector3(pod, pod * 2.6f, pod), new Vector3(x, y - pod * 0.6f, z + pod * 0.8f), d.Trim, new Vector3(90f, 0f, 0f));
                AircraftParts.Solid(frame, "Intake", PartShape.Cylinder, new Vector3(pod * 0.8f, 0.02f, pod * 0.8f), new Vector3(x, y - pod * 0.6f, z + pod * 2.11f), Glass, new Vector3(90f, 0f, 0f));
            }
            else
            {
                float nac = NacelleSize(d);
                float ny = NacelleY(d);
                AircraftParts.Solid(frame, "Nacelle", PartShape.Cylinder, new Vector3(nac, nac * 3.2f, nac), new Vector3(x, ny, z + nac * 0.6f), d.Trim, new Vector3(90f, 0f, 0f));
                var hub = AircraftParts.Node(frame, "Propeller", new Vector3(x, ny, z + nac * 2.3f));
                AircraftParts.Solid(hub.transform, "Spinner", PartShape.Cone, new Vector3(nac * 0.6f, nac * 0.7f, nac * 0.6f), Vector3.Zero, d.Body, new Vector3(90f, 0f, 0f));
                AircraftParts.Solid(hub.transform, "Blades", PartShape.Box, new Vector3(nac * 0.22f, nac * 3.6f, 0.03f), new Vector3(0f, 0f, -0.05f), Paint.Hex(0x2A2A2A));
                AircraftParts.Solid(hub.transform, "Blades2", PartShape.Box, new Vector3(nac * 3.6f, nac * 0.22f, 0.03f), new Vector3(0f, 0f, -0.05f), Paint.Hex(0x2A2A2A));
                hub.AddComponent<CockpitPropeller>();
            }
        }
    }

    static void BuildTail(Transform frame, Airframe d, float dia, float half)
    {
        float z = -half * 0.84f, fin = dia * 1.35f;
        AircraftParts.Solid(frame, "Fin", PartShape.Fin, new Vector3(0.07f, fin, d.Length * 0.16f), new Vector3(0f, dia * 0.4f + fin / 2f, z), d.Trim);
        float stabY = d.TTail ? dia * 0.4f + fin * 0.95f : dia * 0.15f;
        float stabSpan = d.Span * (d.TTail ? 0.32f : 0.36f);
        foreach (float s in new[] { -1f, 1f })
            AircraftParts.Solid(frame, "Stabilizer", PartShape.Box, new Vector3(stabSpan / 2f, 0.05f, d.Length * 0.09f),
                new Vector3(s * stabSpan / 4f, stabY, z - d.Length * 0.02f), d.Wing, new Vector3(0f, s * Sweep(d) * 0.8f, 0f));
    }

    static List<GameObject> BuildGear(Transform frame, Airframe d, float dia)
    {
        var legs = new List<GameObject>();
        foreach (var mount in WheelMounts(d))
        {
            // the leg hangs from where the wheel sensor is mounted; the tyre touches the ground at rest
            var leg = AircraftParts.Node(frame, "GearLeg", new Vector3(mount.X, -dia * 0.3f, mount.Z));
            float drop = -dia * 0.3f - (WheelMountY(d) - Cockpit_PlaneScript.GearTravel * 0.5f);
            AircraftParts.Solid(leg.transform, "Strut", PartShape.Box, new Vector3(0.06f, drop, 0.06f), new Vector3(0f, -drop / 2f, 0f), Strut);
            foreach (float s in new[] { -1f, 1f })
                AircraftParts.Solid(leg.transform, "Tyre", PartShape.Cylinder, new Vector3(WheelRadius * 2f, 0.14f, WheelRadius * 2f),
                    new Vector3(s * 0.09f, -drop, 0f), Tyre, new Vector3(0f, 0f, 90f));
            legs.Add(leg);
        }
        return legs;
    }
}
