using System.Numerics;

namespace Skyhoop;

/// <summary>One recorded physics step: where the aircraft was and how it sat, its engine and gear.</summary>
public readonly record struct FlightPose(Vector3 Position, Quaternion Rotation, float Engine, byte Flags)
{
    public const byte OnGround = 1, GearForward = 2, Crashed = 4;
}

/// <summary>
/// A flight as poses at every physics step (50 a second) with what it was: mode, level, aircraft,
/// the roster and level it was flown in, and how it ended. Poses are kept quantised as the file
/// keeps them (millimetres, 1/32767 of a quaternion unit, 1/255 of engine), so a flight read back
/// from its file gives exactly the poses recorded. The buffers are made once, before the level
/// starts: recording a step allocates nothing, and a flight longer than the buffer stops recording
/// at its end.
/// </summary>
public sealed class FlightRecording
{
    public const float StepSeconds = 0.02f;
    const float MillimetresPerMetre = 1000f, RotationUnit = 32767f;

    public int Mode, Level, Aircraft;
    /// <summary>Which roster and which level layout the flight was flown with: a ghost of another is not shown.</summary>
    public uint RosterSignature, LevelSignature;
    public bool Completed;
    public int Stars;
    public float Seconds;
    /// <summary>Recorded by the autopilot (a demo ghost), not by the player.</summary>
    public bool Demo;

    internal int[] px, py, pz;
    internal short[] rx, ry, rz, rw;
    internal byte[] engine, flags;
    int count;

    public FlightRecording(int capacity)
    {
        capacity = Math.Max(1, capacity);
        px = new int[capacity]; py = new int[capacity]; pz = new int[capacity];
        rx = new short[capacity]; ry = new short[capacity]; rz = new short[capacity]; rw = new short[capacity];
        engine = new byte[capacity]; flags = new byte[capacity];
    }

    /// <summary>A buffer for a flight of up to <paramref name="seconds"/>.</summary>
    public static FlightRecording ForSeconds(float seconds) => new((int)MathF.Ceiling(MathF.Max(1f, seconds) / StepSeconds) + 1);

    public int Count => count;
    public int Capacity => px.Length;
    public bool IsFull => count >= px.Length;
    public float Duration => count * StepSeconds;

    /// <summary>Adds a step; false (and nothing kept) once the buffer is full.</summary>
    public bool Add(Vector3 position, Quaternion rotation, float enginePercent, byte stepFlags)
    {
        if (count >= px.Length) return false;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) position = count > 0 ? Pose(count - 1).Position : Vector3.Zero;
        int i = count++;
        px[i] = Metres(position.X); py[i] = Metres(position.Y); pz[i] = Metres(position.Z);
        // q and −q are the same turn: keep w ≥ 0 so the deltas stay small
        var q = Quaternion.Normalize(float.IsFinite(rotation.W) && rotation.LengthSquared() > 1e-8f ? rotation : Quaternion.Identity);
        if (q.W < 0f) q = Quaternion.Negate(q);
        rx[i] = Unit(q.X); ry[i] = Unit(q.Y); rz[i] = Unit(q.Z); rw[i] = Unit(q.W);
        engine[i] = (byte)MathF.Round(Math.Clamp(float.IsFinite(enginePercent) ? enginePercent : 0f, 0f, 1f) * 255f);
        flags[i] = stepFlags;
        return true;
    }

    /// <summary>The pose of step <paramref name="i"/> (clamped to the flight).</summary>
    public FlightPose Pose(int i)
    {
        if (count == 0) return new FlightPose(Vector3.Zero, Quaternion.Identity, 0f, 0);
        i = Math.Clamp(i, 0, count - 1);
        return new FlightPose(
            new Vector3(px[i] / MillimetresPerMetre, py[i] / MillimetresPerMetre, pz[i] / MillimetresPerMetre),
            new Quaternion(rx[i] / RotationUnit, ry[i] / RotationUnit, rz[i] / RotationUnit, rw[i] / RotationUnit),
            engine[i] / 255f, flags[i]);
    }

    /// <summary>The pose between steps, for drawing at any frame rate (a rendering aid; the steps themselves are exact).</summary>
    public (Vector3 position, Quaternion rotation) PoseAt(float seconds)
    {
        float f = MathF.Max(0f, seconds) / StepSeconds;
        int i = (int)f;
        var a = Pose(i);
        if (i + 1 >= count) return (a.Position, Quaternion.Normalize(a.Rotation));
        var b = Pose(i + 1);
        float t = f - i;
        return (Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(Quaternion.Normalize(a.Rotation), Quaternion.Normalize(b.Rotation), t));
    }

    /// <summary>Starts over in the same buffers (a new attempt of the level).</summary>
    public void Clear()
    {
        count = 0;
        Completed = false;
        Stars = 0;
        Seconds = 0f;
    }

    /// <summary>The better of two flights of a level: a completed one before any other, then more stars, then the shorter time.</summary>
    public static bool IsBetter(FlightRecording candidate, FlightRecording? best)
    {
        if (!candidate.Completed) return false;
        if (best == null || !best.Completed) return true;
        if (candidate.Stars != best.Stars) return candidate.Stars > best.Stars;
        return candidate.Seconds < best.Seconds;
    }

    /// <summary>A copy holding only the recorded steps (kept as a best while the buffer records the next attempt).</summary>
    public FlightRecording Trimmed()
    {
        var r = new FlightRecording(Math.Max(1, count))
        {
            Mode = Mode, Level = Level, Aircraft = Aircraft, RosterSignature = RosterSignature, LevelSignature = LevelSignature,
            Completed = Completed, Stars = Stars, Seconds = Seconds, Demo = Demo,
        };
        Array.Copy(px, r.px, count); Array.Copy(py, r.py, count); Array.Copy(pz, r.pz, count);
        Array.Copy(rx, r.rx, count); Array.Copy(ry, r.ry, count); Array.Copy(rz, r.rz, count); Array.Copy(rw, r.rw, count);
        Array.Copy(engine, r.engine, count); Array.Copy(flags, r.flags, count);
        r.count = count;
        return r;
    }

    internal void SetCount(int n) => count = Math.Clamp(n, 0, px.Length);

    static int Metres(float v) => (int)MathF.Round(Math.Clamp(v, -2_000_000f, 2_000_000f) * MillimetresPerMetre);
    static short Unit(float v) => (short)MathF.Round(Math.Clamp(v, -1f, 1f) * RotationUnit);
}
