/*
 * Exercises the slider, scroll bar and button, both from code and through a simulated pointer.
 * Slider builds a 200-unit track with a fill and a thumb, centred on the screen, and the tests
 * read back the value and the positions. Px takes offsets from the screen centre. Pointer fields
 * are set before Frames, because a frame must run for the UI to react to them.
 */
using System.Numerics;
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Platform.Tests.UI;

public class ControlsTests : UITest
{
    UISlider Slider(out UISprite fill, out UISprite thumb)
    {
        var root = Root();
        var track = UITools.AddSprite(root.gameObject, "Track", "bar", 200, 20, 0, UISprite.Type.Sliced);
        UITools.AddCollider(track.gameObject);
        fill = UITools.AddSprite(track.gameObject, "Fill", "white", 200, 20, 1, UISprite.Type.Filled);
        thumb = UITools.AddSprite(track.gameObject, "Thumb", "knob", 30, 30, 2);
        UITools.AddCollider(thumb.gameObject);
        var s = track.gameObject.AddComponent<UISlider>();
        // The fill and thumb are assigned before the first frame, so the slider is complete when
        // it first updates.
        s.foregroundWidget = fill;
        s.thumb = thumb.transform;
        Frames(1);
        return s;
    }

    [Fact]
    public void A_value_set_from_code_moves_the_fill_and_thumb_and_notifies()
    {
        var s = Slider(out var fill, out var thumb);
        int changes = 0;
        s.onChange.Add(() => changes++);
        s.value = 0.25f;
        Assert.Equal(0.25f, fill.fillAmount, 4);
        // The track spans -100..100, so the thumb sits at -100 + 0.25 * 200 = -50.
        Assert.Equal(-50f, thumb.transform.localPosition.X, 3);
        Assert.Equal(1, changes);
        s.value = 0.25f; // unchanged: no notification
        s.value = 7f;    // out of range: clamped
        Assert.Equal(1f, s.value);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Dragging_the_thumb_follows_the_pointer_along_the_track()
    {
        var s = Slider(out _, out var thumb);
        s.value = 0.5f;
        // At value 0.5 the thumb is at the centre, so this press lands on it and starts a drag.
        pointer.pointerPosition = Px(0, 0);
        pointer.primaryHeld = true;
        Frames(1);
        // The pointer ends 50 units right, giving 0.5 + 50 / 200 = 0.75. At y 30 it is off the
        // 20-high track, so the drag must hold on once begun and follow x alone.
        for (int i = 1; i <= 5; i++) { pointer.pointerPosition = Px(10 * i, 30); Frames(1); }
        Assert.Equal(0.75f, s.value, 2);
        pointer.pointerPosition = Px(500, 0); // past the end
        Frames(1);
        pointer.primaryHeld = false;
        Frames(1);
        Assert.Equal(1f, s.value, 3);
    }

    [Fact]
    public void Pressing_the_track_jumps_to_the_pointer()
    {
        var s = Slider(out _, out _);
        s.value = 0f;
        Click(Px(-60, 0));
        // The press is 40 units from the left end of the 200-unit track: 40 / 200 = 0.2.
        Assert.Equal(0.2f, s.value, 2);
    }

    [Fact]
    public void A_scroll_bar_thumb_spans_its_share_and_moves_with_the_value()
    {
        var root = Root();
        var track = UITools.AddWidget<UIWidget>(root.gameObject, "Track", 400, 10, 0);
        var thumb = UITools.AddWidget<UIWidget>(track.gameObject, "Thumb", 10, 10, 1);
        var bar = track.gameObject.AddComponent<UIScrollBar>();
        bar.foregroundWidget = thumb;
        bar.barSize = 0.25f;
        bar.value = 1f;
        Frames(1);
        // The thumb takes 0.25 of 400 = 100 units. At value 1 its right edge meets the track's end
        // at 200, so its centre is at 150.
        Assert.Equal(100, thumb.width);
        Assert.Equal(150f, thumb.transform.localPosition.X, 3);
    }

    [Fact]
    public void A_button_calls_its_handlers_unless_disabled()
    {
        var root = Root();
        var b = UITools.AddButton(root.gameObject, "Play", "Play", 200, 60, 0, Color.white);
        int clicks = 0;
        b.onClick.Add(() => clicks++);
        Click(Px(0, 0));
        Assert.Equal(1, clicks);
        b.isEnabled = false;
        Click(Px(0, 0));
        Assert.Equal(1, clicks);
    }
}
