/*
 * Checks that the flight file codec loses nothing, stays small and refuses bad input with a reason
 * instead of an exception. Flight builds a synthetic recording from a fixed seed, and the tests
 * push it through Encode and Decode or cut and flip bytes of the encoded result. The ghost and
 * replay tests use the same helper, so a change to its length, flags or header values reaches them
 * too.
 */
using System.Numerics;
using Xunit;

namespace Skyhoop.Tests.Replay;

/// <summary>The flight file: exact round trip, size, and every way a file can be unusable.</summary>
public class FlightFileTests
{
    /// <summary>A flight of <paramref name="seconds"/> that climbs, banks and turns like an aircraft, with a little shake.</summary>
    internal static FlightRecording Flight(float seconds, int mode = 0, int level = 3)
    {
        var r = FlightRecording.ForSeconds(seconds);
        r.Mode = mode; r.Level = level; r.Aircraft = 2; r.RosterSignature = 11; r.LevelSignature = 22;
        r.Completed = true; r.Stars = 3; r.Seconds = seconds;
        // The fixed seed makes the shake the same on each run, so file sizes and poses are
        // repeatable.
        var rng = new Random(5);
        var p = new Vector3(10f, 2f, -40f);
        float heading = 0f;
        // Fifty poses are added per second of flight: 300 seconds give the 15000 poses the size
        // test counts.
        for (int i = 0; i < seconds * 50; i++)
        {
            float t = i * FlightRecording.StepSeconds;
            heading += 0.004f * MathF.Sin(t * 0.3f);
            var forward = new Vector3(MathF.Sin(heading), 0.05f * MathF.Sin(t * 0.2f), MathF.Cos(heading));
            p += forward * 0.6f + new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, 0f) * 0.002f;
            var q = Quaternion.CreateFromYawPitchRoll(heading, 0.1f * MathF.Sin(t), 0.3f * MathF.Sin(t * 0.4f));
            // Throttle swings between 0.1 and 0.9, and the first 100 poses, two seconds, carry the
            // ground flag, so both flag values occur in longer flights.
            r.Add(p, q, 0.5f + 0.4f * MathF.Sin(t * 0.1f), (byte)(i < 100 ? FlightPose.OnGround : 0));
        }
        return r;
    }

    [Fact]
    public void A_flight_read_back_from_its_file_has_exactly_the_recorded_poses_and_details()
    {
        var r = Flight(20f);
        var back = FlightFile.Decode(FlightFile.Encode(r), out var error)!;
        Assert.Null(error);
        Assert.Equal(r.Count, back.Count);
        // Equality is exact because both sides are poses as stored; any rounding done by Add has
        // already happened in r.
        for (int i = 0; i < r.Count; i++) Assert.Equal(r.Pose(i), back.Pose(i));
        Assert.Equal((r.Mode, r.Level, r.Aircraft, r.RosterSignature, r.LevelSignature, r.Completed, r.Stars, r.Seconds, r.Demo),
            (back.Mode, back.Level, back.Aircraft, back.RosterSignature, back.LevelSignature, back.Completed, back.Stars, back.Seconds, back.Demo));
    }

    [Fact]
    public void A_five_minute_flight_takes_well_under_200_KB_and_a_pose_is_within_a_millimetre_of_the_flown_one()
    {
        var r = Flight(300f);
        Assert.Equal(15000, r.Count);
        Assert.True(FlightFile.Encode(r).Length < 200_000, $"{FlightFile.Encode(r).Length} bytes");
        var exact = new Vector3(1.23456f, -7.891011f, 1234.5678f);
        var one = new FlightRecording(1);
        one.Add(exact, Quaternion.CreateFromYawPitchRoll(1f, 0.2f, -0.3f), 0.5f, 0);
        // Neighbouring floats near 1234 lie about 0.00012 apart, so this limit leaves room for
        // float error while staying under a millimetre.
        Assert.True(Vector3.Distance(exact, one.Pose(0).Position) <= 0.0006f);
    }

    [Fact]
    public void Recording_stops_at_the_end_of_its_buffer_without_growing_it()
    {
        var r = new FlightRecording(3);
        // Capacity is three, so the adds for i = 3 and 4 must be dropped without an exception.
        for (int i = 0; i < 5; i++) r.Add(new Vector3(i, 0, 0), Quaternion.Identity, 0f, 0);
        Assert.Equal(3, r.Count);
        Assert.True(r.IsFull);
        Assert.Equal(3, r.Capacity);
        Assert.False(r.Add(Vector3.Zero, Quaternion.Identity, 0f, 0));
    }

    public static IEnumerable<object[]> Broken()
    {
        var good = FlightFile.Encode(Flight(10f));
        yield return new object[] { "empty", Array.Empty<byte>(), "not a flight file" };
        yield return new object[] { "foreign", "PNG\r\n and other things"u8.ToArray(), "not a flight file" };
        var newer = (byte[])good.Clone();
        // The version byte follows the four signature letters, so this file still passes as a
        // flight file and fails on its version.
        newer[4] = 2;
        yield return new object[] { "newer", newer, "newer version" };
        yield return new object[] { "truncated", good[..(good.Length / 2)], "" };
        var damaged = (byte[])good.Clone();
        // XOR with a non-zero value changes each of these twenty bytes for certain, whatever they
        // held.
        for (int i = 40; i < 60; i++) damaged[i] ^= 0x5A;
        yield return new object[] { "damaged", damaged, "" };
        var headerOnly = good[..6];
        yield return new object[] { "header only", headerOnly, "" };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void An_unusable_file_is_refused_with_a_reason_and_never_throws(string kind, byte[] bytes, string reason)
    {
        // Nothing here catches exceptions, so a throw from Decode fails the case by itself.
        var r = FlightFile.Decode(bytes, out var error);
        Assert.Null(r);
        Assert.False(string.IsNullOrEmpty(error), kind);
        Assert.Contains(reason, error);
    }
}
