/*
 * Checks that a hoop's distance label goes blank where it would overlap the HUD's top line. The
 * test holds the aircraft at growing distances before the first hoop, measures where the label
 * falls in the view, and compares that with the line's BandDepth.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Flight;

/// <summary>A near hoop's distance label stays out of the HUD's top line.</summary>
public class LabelBandTests : SessionTest
{
    [Fact]
    public void The_distance_label_gives_way_to_the_top_line_and_shows_again_lower_in_the_view()
    {
        Play();
        var hoop = GameObject.FindObjectsOfType<LoopScript>().Single(l => l.id == 0 && !l.isBeacon && !l.isLanding);
        var label = hoop.GetComponentInChildren<PlaneDistance>()!;
        var text = label.SelfMesh!;
        var plane = Motorcycle_Controller.Instance!;
        var eye = Camera.main!;
        var forward = Vector3.Transform(Vector3.UnitZ, hoop.transform.rotation);
        float band = IngameTopText.Instance!.BandDepth;
        Assert.True(band > 0.02f && band < 0.2f, $"band {band}");

        // Viewport height counts from the bottom, so it is subtracted from 1; the label's top is
        // taken along the camera's own up direction.
        float FromTop() => 1f - eye.WorldToViewportPoint(label.transform.position + eye.transform.up * PlaneDistance.LabelHeight).Y;
        void Hold(Vector3 at, int frames)
        {
            plane.setPlanePosition(at, hoop.transform.rotation, false);
            // Position and velocity are reset every frame, so the aircraft stays put while the
            // camera settles.
            for (int i = 0; i < frames; i++) { plane.body!.velocity = Vector3.Zero; plane.body.position = at; Frames(1); }
        }

        // close in, a little below: the label stands at the top of the view, in the line's band
        bool sawBand = false, sawShown = false;
        for (float back = 6f; back <= 60f; back += 3f)
        {
            Hold(hoop.transform.position - forward * back + new Vector3(0f, -2f, 0f), 40);
            float y = FromTop();
            if (y < 0f || y > 1f) continue;
            // Positions within 0.05 below the band are left unchecked, so the exact switching
            // point does not matter.
            if (y < band) { sawBand = true; Assert.Equal("", text.text); }
            else if (y > band + 0.05f) { sawShown = true; Assert.EndsWith("m", text.text); }
        }
        // Both flags are needed because the loop skips off-screen positions and could otherwise
        // finish without checking anything.
        Assert.True(sawBand, "the label was in the band somewhere on the way");
        Assert.True(sawShown, "the label was below the band somewhere on the way");
    }
}
