/*
 * Builds a demonstration screen entirely in code, so the toolkit's widgets can be looked at and
 * tried by hand. Build creates the root, background and title, then passes the root object to one
 * method per section, which hangs its widgets under it. The sections share nothing but that root
 * and use fixed coordinates, so one can be changed or left out without touching another, as long
 * as its widgets stay in their own area. After Build returns, the screen lives on through the
 * callbacks, scroll view and tween components attached to the objects.
 */
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// A screen showing the toolkit at work: one label per shipped script, colour markup, sprites
/// (simple, sliced, flipped, tinted, filled), a texture, a button, a slider, a horizontally
/// dragged scroll view with centring and its scroll bar, tweens, text effects and shrink-to-fit.
/// </summary>
public static class UIGallery
{
    /// <summary>
    /// The pairs are caption and sample, shown one row each in this order. The shaping calls run
    /// once, when the class is initialised, and the finished strings are reused by later builds.
    /// Captions also become part of the object names, so keep them distinct.
    /// </summary>
    static readonly (string script, string sample)[] scripts =
    {
        ("Latin", "Hello"),
        ("Cyrillic", "Привет"),
        ("Greek", "Γειά"),
        // Hebrew, like Arabic, reaches the renderer in visual order
        ("Hebrew", ArabicShaper.Fix("שלום")),
        ("Turkish", "Merhaba ığüşöç"),
        ("Arabic", ArabicShaper.Fix("السلام عليكم")),
        ("Arabic + Latin", ArabicShaper.Fix("مرحبا Raylib 2025", arabicIndicDigits: false)),
        ("Arabic marks", ArabicShaper.Fix("مَرْحَبًا ١٢٣", keepDiacritics: true)),
        ("Thai", "สวัสดี"),
        ("Japanese", "こんにちは"),
        ("Chinese", "你好"),
        ("Korean", "안녕하세요"),
    };

    /// <summary>Builds the gallery under a new UI root and returns the root's object.</summary>
    public static GameObject Build()
    {
        var root = UITools.CreateRoot("UI Gallery");
        var r = root.gameObject;

        // Depth -10 puts this behind the sections, whose depths start at 0. The anchor ties the
        // sprite to the root's transform, while 1280 by 720 is the area the fixed positions below
        // are laid out for.
        var bg = UITools.AddSprite(r, "Background", "white", 1280, 720, -10);
        bg.color = new Color(0.10f, 0.12f, 0.16f, 1f);
        bg.SetAnchor(r.transform);

        var title = UITools.AddLabel(r, "Title", "UI toolkit gallery", 34, 900, 44, 1);
        title.transform.localPosition = new Vector3(0, 326, 0);
        title.effectStyle = UILabel.Effect.Shadow;
        title.effectColor = new Color(0, 0, 0, 0.8f);
        title.effectDistance = new Vector2(2, 2);

        // The scripts fill the left column, about x -610 to -70, and the other sections stack
        // downwards in the right column, about x 20 to 620. A widget moved across those limits
        // runs into its neighbour, because nothing here lays the sections out automatically.
        BuildScripts(r);
        BuildMarkupAndEffects(r);
        BuildSprites(r);
        BuildControls(r);
        BuildScrollView(r);
        BuildTweens(r);
        return r;
    }

    static void BuildScripts(GameObject r)
    {
        // Centred at (-340, -22) and 600 high, the frame reaches from y 278 down to -322. Twelve
        // rows, 48 apart from y 250, end at -278; a thirteenth would sit at -326, below the frame,
        // so adding a script means a smaller step or a taller frame.
        var panelBg = UITools.AddSprite(r, "Scripts Frame", "panel", 540, 600, 0, UISprite.Type.Sliced);
        panelBg.color = new Color(0.16f, 0.19f, 0.25f, 1f);
        panelBg.transform.localPosition = new Vector3(-340, -22, 0);
        float y = 250;
        foreach (var (script, sample) in scripts)
        {
            var cap = UITools.AddLabel(r, script + " Caption", script, 17, 150, 40, 2);
            // The caption is pinned by its right edge at x -440 and the sample by its left edge at
            // x -420, so the 20-unit gap between them stays the same whatever the length of either
            // text.
            cap.pivot = UIWidget.Pivot.Right;
            cap.color = new Color(0.62f, 0.68f, 0.78f, 1f);
            cap.transform.localPosition = new Vector3(-440, y, 0);
            var label = UITools.AddLabel(r, script + " Sample", sample, 30, 340, 42, 2);
            label.pivot = UIWidget.Pivot.Left;
            // Samples differ widely in length and in the height of their glyphs, so the text is
            // scaled down to the 340 by 42 box; the one-line limit keeps a long sample from
            // wrapping instead.
            label.overflowMethod = UILabel.Overflow.ShrinkContent;
            label.maxLineCount = 1;
            label.transform.localPosition = new Vector3(-420, y, 0);
            y -= 48;
        }
    }

    static void BuildMarkupAndEffects(GameObject r)
    {
        // Colour tags nest: [-] drops only the latest colour. The first one ends green and falls
        // back to red, the second ends red and falls back to the label's own colour, which is why
        // "back to red" needs no new red tag.
        var markup = UITools.AddLabel(r, "Markup", "Markup: [FF5050]red [50FF50]green [-]back to red[-] plain [5090FF]blue[-]", 22, 600, 32, 2);
        markup.pivot = UIWidget.Pivot.Left;
        markup.transform.localPosition = new Vector3(20, 280, 0);

        var outline = UITools.AddLabel(r, "Outline", "Outline", 26, 150, 34, 2);
        outline.pivot = UIWidget.Pivot.Left;
        outline.color = new Color(1f, 0.85f, 0.3f);
        outline.effectStyle = UILabel.Effect.Outline;
        outline.effectColor = new Color(0.35f, 0.1f, 0f, 1f);
        outline.transform.localPosition = new Vector3(20, 240, 0);

        var shadow = UITools.AddLabel(r, "Shadow", "Shadow", 26, 150, 34, 2);
        shadow.pivot = UIWidget.Pivot.Left;
        shadow.effectStyle = UILabel.Effect.Shadow;
        shadow.effectColor = new Color(0, 0, 0, 0.9f);
        shadow.effectDistance = new Vector2(2, 2);
        shadow.transform.localPosition = new Vector3(180, 240, 0);

        var frame = UITools.AddSprite(r, "Shrink Frame", "button_outline", 200, 54, 2, UISprite.Type.Sliced);
        frame.color = new Color(0.5f, 0.6f, 0.8f, 1f);
        frame.transform.localPosition = new Vector3(470, 240, 0);
        // The label shares the frame's centre and is 16 narrower and 10 lower than it, leaving
        // margins of 8 and 5. Depth 3 draws it over the frame at depth 2. If the frame is resized,
        // resize the label too, since neither follows the other.
        var shrink = UITools.AddLabel(r, "Shrink", "This sentence shrinks to fit its frame", 26, 184, 44, 3);
        shrink.overflowMethod = UILabel.Overflow.ShrinkContent;
        shrink.transform.localPosition = new Vector3(470, 240, 0);
    }

    static void BuildSprites(GameObject r)
    {
        // The row is placed relative to x and y, so changing these two moves all of its icons and
        // the texture together.
        float x = 40, y = 175;
        var star = UITools.AddSprite(r, "Star", "star", 56, 56, 2);
        star.color = new Color(1f, 0.82f, 0.2f);
        star.transform.localPosition = new Vector3(x, y, 0);
        var empty = UITools.AddSprite(r, "Star Empty", "star_empty", 56, 56, 2);
        empty.transform.localPosition = new Vector3(x + 70, y, 0);
        var lockIcon = UITools.AddSprite(r, "Lock", "lock", 48, 48, 2);
        lockIcon.color = new Color(0.8f, 0.8f, 0.85f);
        lockIcon.transform.localPosition = new Vector3(x + 140, y, 0);
        var arrow = UITools.AddSprite(r, "Arrow", "arrow", 40, 40, 2);
        arrow.color = new Color(0.4f, 0.9f, 0.5f);
        arrow.transform.localPosition = new Vector3(x + 205, y, 0);
        var arrowFlipped = UITools.AddSprite(r, "Arrow Flipped", "arrow", 40, 40, 2);
        arrowFlipped.flip = UISprite.Flip.Horizontally;
        arrowFlipped.color = new Color(0.4f, 0.9f, 0.5f);
        arrowFlipped.transform.localPosition = new Vector3(x + 255, y, 0);
        var dot = UITools.AddSprite(r, "Dot", "dot_white", 24, 24, 2);
        dot.color = new Color(0.3f, 0.7f, 1f);
        dot.transform.localPosition = new Vector3(x + 305, y, 0);
        var check = UITools.AddSprite(r, "Check", "check", 36, 36, 2);
        check.color = new Color(0.5f, 1f, 0.6f);
        check.transform.localPosition = new Vector3(x + 350, y, 0);

        // a texture made in code: a colour gradient with a checker
        const int tw = 96, th = 64;
        // Four bytes per pixel, stored row by row: red, green, blue, alpha. The array must match
        // the width and height passed to the texture, here 96 * 64 * 4 = 24576 bytes.
        var px = new byte[tw * th * 4];
        for (int j = 0; j < th; j++)
            for (int i = 0; i < tw; i++)
            {
                int k = (j * tw + i) * 4;
                // Integer division groups the pixels into 8 by 8 squares, and an even sum of the
                // two square indices picks the brighter blue. Pixel (8, 0) has sum 1, so its blue
                // is 120; its red is 8 * 255 / 96 = 21, and its bytes start at 32.
                bool checker = ((i / 8) + (j / 8)) % 2 == 0;
                px[k] = (byte)(i * 255 / tw);
                px[k + 1] = (byte)(j * 255 / th);
                px[k + 2] = (byte)(checker ? 220 : 120);
                px[k + 3] = 255;
            }
        var tex = UITools.AddWidget<UITexture>(r, "Texture", tw, th, 2);
        tex.mainTexture = new UIGeneratedTexture("gallery gradient", tw, th, px);
        tex.transform.localPosition = new Vector3(x + 460, y, 0);
    }

    static void BuildControls(GameObject r)
    {
        // button with a click counter
        var button = UITools.AddButton(r, "Button", "Click me", 180, 52, 4, new Color(0.25f, 0.5f, 0.9f));
        button.transform.localPosition = new Vector3(110, 95, 0);
        var count = UITools.AddLabel(r, "Click Count", "clicks: 0", 20, 140, 30, 2);
        count.pivot = UIWidget.Pivot.Left;
        count.transform.localPosition = new Vector3(215, 95, 0);
        int clicks = 0;
        // The lambda captures the local counter and label, so the count belongs to this one
        // gallery and starts at zero with each build. The increment comes before the text is
        // joined, so the first click shows 1.
        button.onClick.Add(() => count.text = "clicks: [FFD040]" + (++clicks) + "[-]");

        // progress bar with a filled sprite
        var barBg = UITools.AddSprite(r, "Progress", "bar", 200, 18, 2, UISprite.Type.Sliced);
        barBg.color = new Color(0.25f, 0.28f, 0.35f);
        barBg.transform.localPosition = new Vector3(470, 95, 0);
        var fill = UITools.AddSprite(barBg.gameObject, "Fill", "white", 196, 14, 3, UISprite.Type.Filled);
        fill.color = new Color(0.3f, 0.85f, 0.45f);
        var progress = barBg.gameObject.AddComponent<UIProgressBar>();
        progress.foregroundWidget = fill;
        progress.backgroundWidget = barBg;
        // Set after both widgets are assigned, so the bar already knows what to fill. The fill is
        // 4 smaller than its background each way, which leaves a rim of 2 around it.
        progress.value = 0.65f;

        // slider: track, fill, draggable thumb, value label
        var track = UITools.AddSprite(r, "Slider", "bar", 300, 14, 2, UISprite.Type.Sliced);
        track.color = new Color(0.25f, 0.28f, 0.35f);
        track.transform.localPosition = new Vector3(170, 30, 0);
        UITools.AddCollider(track.gameObject);
        var sfill = UITools.AddSprite(track.gameObject, "Fill", "bar", 300, 14, 3, UISprite.Type.Sliced);
        sfill.color = new Color(1f, 0.6f, 0.2f);
        var thumb = UITools.AddSprite(track.gameObject, "Thumb", "knob", 30, 30, 4);
        UITools.AddCollider(thumb.gameObject);
        var slider = track.gameObject.AddComponent<UISlider>();
        slider.foregroundWidget = sfill;
        slider.backgroundWidget = track;
        slider.thumb = thumb.transform;
        var sliderLabel = UITools.AddLabel(r, "Slider Value", "", 20, 120, 30, 2);
        sliderLabel.pivot = UIWidget.Pivot.Left;
        sliderLabel.transform.localPosition = new Vector3(340, 30, 0);
        slider.onChange.Add(() => sliderLabel.text = $"value {slider.value:0.00}");
        slider.value = 0.4f;
        // Writes the starting text directly, so the label is right even if setting the value has
        // not called the handler yet. The number repeats the 0.4 above in the handler's
        // two-decimal form; change both together.
        sliderLabel.text = "value 0.40";
    }

    static void BuildScrollView(GameObject r)
    {
        var frame = UITools.AddSprite(r, "Scroll Frame", "panel", 600, 136, 1, UISprite.Type.Sliced);
        frame.color = new Color(0.16f, 0.19f, 0.25f, 1f);
        frame.transform.localPosition = new Vector3(320, -70, 0);

        var viewGo = UITools.AddChild(r, "Scroll View");
        viewGo.transform.localPosition = new Vector3(320, -70, 0);
        var panel = viewGo.AddComponent<UIPanel>();
        panel.depth = 1;
        panel.clipping = UIPanel.Clipping.SoftClip;
        // Centre x and y, then width and height, relative to the view's own object. The window is
        // 20 narrower and 16 lower than the frame, so cards disappear just inside its border.
        panel.baseClipRegion = new Vector4(0, 0, 580, 120);
        var view = viewGo.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;

        var grid = UITools.AddChild(viewGo, "Cards");
        var center = grid.AddComponent<UICenterOnChild>();
        for (int i = 0; i < 10; i++)
        {
            var card = UITools.AddSprite(grid, "Card " + (i + 1), "button", 130, 100, 1, UISprite.Type.Sliced);
            float hue = i / 10f;
            card.color = Hsv(hue, 0.55f, 0.85f);
            // Cards are 130 wide and 145 apart, leaving gaps of 15. Cards 1 to 4 cover x -285 to
            // 280 and fit the window, which ends at 290; card 5 starts at 295, so the rest must be
            // dragged into view.
            card.transform.localPosition = new Vector3(-220 + i * 145, 0, 0);
            UITools.AddCollider(card.gameObject);
            // A card's collider catches the pointer, so the card needs this component to pass the
            // drag on to the view.
            card.gameObject.AddComponent<UIDragScrollView>().scrollView = view;
            var num = UITools.AddLabel(card.gameObject, "Number", "Card " + (i + 1), 24, 110, 40, 2);
            num.effectStyle = UILabel.Effect.Shadow;
            num.effectColor = new Color(0, 0, 0, 0.6f);
        }

        // The bar hangs under the root rather than the scroll view, so it is neither clipped nor
        // moved along with the cards. Its link to them is the horizontalScrollBar assignment
        // below.
        var track = UITools.AddSprite(r, "Scroll Bar", "bar", 580, 12, 2, UISprite.Type.Sliced);
        track.color = new Color(0.22f, 0.25f, 0.31f);
        track.transform.localPosition = new Vector3(320, -150, 0);
        UITools.AddCollider(track.gameObject);
        var thumb = UITools.AddSprite(track.gameObject, "Thumb", "bar", 100, 12, 3, UISprite.Type.Sliced);
        thumb.color = new Color(0.6f, 0.7f, 0.9f);
        UITools.AddCollider(thumb.gameObject);
        var bar = track.gameObject.AddComponent<UIScrollBar>();
        bar.foregroundWidget = thumb;
        bar.backgroundWidget = track;
        view.horizontalScrollBar = bar;

        var hint = UITools.AddLabel(r, "Scroll Hint", "drag the cards; the bar follows (0 = first, 1 = last)", 16, 580, 24, 2);
        hint.color = new Color(0.6f, 0.65f, 0.75f);
        hint.transform.localPosition = new Vector3(320, -175, 0);
        _ = center;
    }

    static void BuildTweens(GameObject r)
    {
        var spin = UITools.AddSprite(r, "Spinning Star", "star", 60, 60, 2);
        spin.color = new Color(1f, 0.8f, 0.25f);
        spin.transform.localPosition = new Vector3(70, -250, 0);
        var rot = spin.gameObject.AddComponent<TweenRotation>();
        rot.from = Vector3.Zero;
        // A turn of -360 degrees ends in the orientation it started from, so the loop restarts
        // without a visible jump.
        rot.to = new Vector3(0, 0, -360);
        rot.duration = 4f;
        rot.style = UITweener.Style.Loop;

        var pulse = UITools.AddSprite(r, "Pulsing Dot", "circle", 50, 50, 2);
        pulse.transform.localPosition = new Vector3(160, -250, 0);
        var scale = pulse.gameObject.AddComponent<TweenScale>();
        scale.from = new Vector3(0.6f, 0.6f, 1);
        scale.to = new Vector3(1.1f, 1.1f, 1);
        scale.duration = 0.8f;
        scale.style = UITweener.Style.PingPong;
        scale.method = UITweener.Method.EaseInOut;
        var tint = pulse.gameObject.AddComponent<TweenColor>();
        tint.from = new Color(0.3f, 0.6f, 1f);
        tint.to = new Color(1f, 0.4f, 0.6f);
        // One colour pass lasts as long as the pulse takes to grow and shrink again, 2 * 0.8
        // seconds. The two tweens can share the object because they drive different properties.
        tint.duration = 1.6f;
        tint.style = UITweener.Style.PingPong;

        var fade = UITools.AddLabel(r, "Fading Label", "Tweens run on real time, also when paused", 20, 420, 30, 2);
        fade.pivot = UIWidget.Pivot.Left;
        fade.transform.localPosition = new Vector3(210, -250, 0);
        var alpha = fade.gameObject.AddComponent<TweenAlpha>();
        alpha.from = 1f;
        alpha.to = 0.35f;
        alpha.duration = 1.2f;
        alpha.style = UITweener.Style.PingPong;

        var slide = UITools.AddSprite(r, "Sliding Bar", "bar", 80, 10, 2, UISprite.Type.Sliced);
        slide.color = new Color(0.5f, 0.9f, 0.6f);
        // The bar gets no position of its own, as the tween supplies it. With a width of 80 its
        // edges travel between x 20 and 620, the limits of the column.
        var move = slide.gameObject.AddComponent<TweenPosition>();
        move.from = new Vector3(60, -310, 0);
        move.to = new Vector3(580, -310, 0);
        move.duration = 2f;
        move.style = UITweener.Style.PingPong;
        move.method = UITweener.Method.EaseInOut;
    }

    /// <summary>
    /// Converts hue, saturation and value to a colour, with hue as a fraction of the full circle.
    /// The hue must not be negative: the remainder would be negative too and fall into the last
    /// case. A hue of 1 wraps round to the red of 0.
    /// </summary>
    static Color Hsv(float h, float s, float v)
    {
        // Splits the circle into six sectors: i is the sector and f the position within it. Card 4
        // has hue 0.3, so h * 6 = 1.8, i = 1 and f = 0.8; with s 0.55 and v 0.85, q is 0.476 and p
        // 0.3825, giving the green (0.476, 0.85, 0.3825).
        float i = MathF.Floor(h * 6), f = h * 6 - i;
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return ((int)i % 6) switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
