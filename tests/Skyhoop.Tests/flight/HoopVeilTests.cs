/*
 * Checks when a hoop's inner ring is hidden from the chase camera. The first test drives the
 * aircraft through hoop 0 and watches the ring while the camera is near it; the second parks the
 * aircraft by the hoop while it is still current. Both overwrite the body's velocity every frame,
 * so the flight model cannot alter the path.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

/// <summary>Right after a hoop the chase camera passes through its dimmed ring, which must not veil the view.</summary>
public class HoopVeilTests : SessionTest
{
    [Fact]
    public void A_dimmed_ring_around_the_camera_is_not_drawn_and_comes_back_behind_it()
    {
        Play();
        var hoop = GameObject.FindObjectsOfType<LoopScript>().Single(l => l.id == 0 && !l.isBeacon && !l.isLanding);
        var plane = Motorcycle_Controller.Instance!;
        var camera = Camera.main!;
        var ring = hoop.innerRing!;
        var forward = Vector3.Transform(Vector3.UnitZ, hoop.transform.rotation);
        // straight through the first hoop, the chase camera following
        plane.setPlanePosition(hoop.transform.position - forward * 50f, hoop.transform.rotation, false);
        int insideFrames = 0;
        for (int i = 0; i < 60 * 8; i++)
        {
            plane.enginePercent = 0.8f;
            plane.body!.velocity = forward * 12f;
            plane.body.rotation = hoop.transform.rotation;
            Frames(1);
            bool inside = Vector3.Distance(camera.transform.position, hoop.transform.position) < 4.5f;
            if (!inside) continue;
            insideFrames++;
            // Hiding is demanded only once the hoop is no longer current; until then its ring may
            // surround the camera.
            if (!hoop.isCurrent) Assert.False(ring.activeInHierarchy, $"the dimmed ring is drawn round the camera ({i} frames in)");
        }
        Assert.Equal(1, Persistent.Instance!.CurrentLoopID);
        // Without this count the test would pass even if the camera never came near the ring.
        Assert.True(insideFrames > 0, "the camera went through the ring");
        // well past it, the ring is drawn again
        Assert.True(ring.activeInHierarchy);
    }

    [Fact]
    public void The_current_hoop_is_always_drawn_even_round_the_camera()
    {
        Play();
        var hoop = GameObject.FindObjectsOfType<LoopScript>().Single(l => l.id == 0 && !l.isBeacon && !l.isLanding);
        var plane = Motorcycle_Controller.Instance!;
        var forward = Vector3.Transform(Vector3.UnitZ, hoop.transform.rotation);
        // The aircraft's raised position is worked out before the hoop itself moves up by 30,
        // leaving it 2.5 beyond the hoop's centre. In the other order it would end up 30 too high.
        plane.setPlanePosition(hoop.transform.position + forward * 2.5f + new Vector3(0f, 30f, 0f), hoop.transform.rotation, false);
        hoop.transform.position += new Vector3(0f, 30f, 0f);
        for (int i = 0; i < 10; i++) { plane.body!.velocity = Vector3.Zero; Frames(1); }
        Assert.True(hoop.isCurrent);
        Assert.True(hoop.innerRing!.activeInHierarchy);
    }
}
