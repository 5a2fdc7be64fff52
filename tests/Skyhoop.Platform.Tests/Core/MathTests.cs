/*
 * Pins down the conventions of the maths helpers: rounding, angle differences, the axes and order
 * of rotations, parent and child transforms, and the ends of random ranges. Most tests compare a
 * helper's result with a value worked out by hand, while the Euler and parenting tests go through
 * a GameObject's transform. Floats are compared to a few decimals or within a small angle.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.Core;

public class MathTests : EngineTest
{
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1.4999f, 1f)]
    public void Round_goes_half_to_even(float v, float expected) => Assert.Equal(expected, Mathf.Round(v));

    /// <summary>
    /// The difference b - a is wrapped into the range above -180 up to and including 180. From 10
    /// to 350 it is 340, less 360 gives -20; from 90 to -90 it is -180, which is reported as 180.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(90f, -90f, 180f)]
    public void DeltaAngle_is_the_signed_shortest_angle(float a, float b, float expected)
        => Assert.Equal(expected, Mathf.DeltaAngle(a, b), 3);

    [Fact]
    public void Normalise_of_a_tiny_vector_is_zero_never_nan()
    {
        Assert.Equal(Vector3.Zero, new Vector3(1e-6f, 0, 0).Normalized());
        Assert.Equal(1f, new Vector3(3, 4, 0).Normalized().Length(), 5);
    }

    // left-handed: +x about right pitches the nose down, +y about up yaws right, +z about forward rolls the right wing up
    [Theory]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f, "forward")]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, "forward")]
    [InlineData(0f, 0f, 90f, 0f, 1f, 0f, "right")]
    public void Rotation_sign_conventions(float ex, float ey, float ez, float x, float y, float z, string axis)
    {
        var q = VMath.Euler(ex, ey, ez);
        // Roll turns about the forward axis and leaves that axis where it is, so the roll case has
        // to watch the right axis instead.
        var v = axis == "forward" ? VMath.Forward : VMath.Right;
        var r = Vector3.Transform(v, q);
        Assert.Equal(x, r.X, 4); Assert.Equal(y, r.Y, 4); Assert.Equal(z, r.Z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-10f, 0f, 0f)]
    [InlineData(0f, -45f, 0f)]
    [InlineData(30f, 200f, -15f)]
    [InlineData(0f, 0f, 0f)]
    public void Euler_reads_back_in_0_to_360(float x, float y, float z)
    {
        var go = new GameObject("g");
        go.transform.eulerAngles = new Vector3(x, y, z);
        var e = go.transform.eulerAngles;
        Assert.InRange(e.X, 0f, 360f); Assert.InRange(e.Y, 0f, 360f); Assert.InRange(e.Z, 0f, 360f);
        // Compares modulo 360, since a negative input reads back as its positive equal: -10
        // returns as 350, and the shortest angle between the two is 0.
        Assert.Equal(0f, Mathf.DeltaAngle(e.X, x), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(e.Y, y), 2);
        Assert.Equal(0f, Mathf.DeltaAngle(e.Z, z), 2);
    }

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        var q = VMath.Euler(30f, 40f, 50f);
        // In a quaternion product the rightmost factor acts first, so this reads roll, pitch, yaw
        // from right to left. Swapping factors gives a different rotation.
        var expected = VMath.AngleAxis(40f, VMath.Up) * VMath.AngleAxis(30f, VMath.Right) * VMath.AngleAxis(50f, VMath.Forward);
        Assert.True(VMath.Angle(q, expected) < 0.01f);
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose()
    {
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = VMath.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.transform.position = new Vector3(10, 0, 5);
        child.transform.SetParent(parent.transform);
        Assert.Equal(10f, child.transform.position.X, 4);
        Assert.Equal(5f, child.transform.position.Z, 4);
        // The world offset from the parent is (0, 0, 5). Undoing the parent's yaw turns it into
        // (-5, 0, 0), and dividing by the scale of 2 gives -2.5.
        Assert.Equal(-2.5f, child.transform.localPosition.X, 4);   // +z world is −x local after a right yaw
        parent.transform.position += new Vector3(0, 1, 0);
        Assert.Equal(1f, child.transform.position.Y, 4);
    }

    [Fact]
    public void LookRotation_points_forward_with_the_given_up()
    {
        var q = VMath.LookRotation(new Vector3(1, 0, 0), VMath.Up);
        var f = Vector3.Transform(VMath.Forward, q);
        var u = Vector3.Transform(VMath.Up, q);
        Assert.Equal(1f, f.X, 4);
        Assert.Equal(1f, u.Y, 4);
        Assert.True(VMath.Angle(q, VMath.Euler(0, 90, 0)) < 0.01f);
    }

    [Fact]
    public void Random_ranges_keep_their_ends()
    {
        // A fixed seed makes the draws the same on each run, so the check that 2 turns up can't
        // fail by chance.
        Rng.InitState(7);
        bool sawTop = false;
        for (int i = 0; i < 20000; i++)
        {
            // The integer range excludes its upper end, so 3 must not appear, yet an empty range
            // such as (5, 5) returns its start.
            int n = Rng.Range(0, 3);
            Assert.InRange(n, 0, 2);
            float f = Rng.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
            if (n == 2) sawTop = true;
        }
        Assert.True(sawTop);
        Assert.Equal(5, Rng.Range(5, 5));
    }
}
