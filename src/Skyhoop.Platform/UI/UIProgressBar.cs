using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// A value 0..1 shown by a foreground widget over a background (a filled sprite's fill, otherwise
/// the foreground's length), with an optional thumb placed at the value. Setting
/// <see cref="value"/> from code updates the picture and calls <see cref="onChange"/>.
/// </summary>
public class UIProgressBar : Component
{
    public enum FillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public UIWidget? foregroundWidget;
    public UIWidget? backgroundWidget;
    public Transform? thumb;
    public FillDirection fillDirection = FillDirection.LeftToRight;
    /// <summary>0 = continuous; otherwise the value snaps to this many evenly spaced steps.</summary>
    public int numberOfSteps;
    public readonly List<Action> onChange = new();

    protected float rawValue = 1f;
    bool barStarted;

    public static UIProgressBar? current { get; private set; }

    public float value
    {
        get => numberOfSteps > 1 ? MathF.Round(rawValue * (numberOfSteps - 1)) / (numberOfSteps - 1) : rawValue;
        set => Set(value, true);
    }

    /// <summary>Sets the value; <paramref name="notify"/> calls the change callbacks when it changed.</summary>
    public void Set(float v, bool notify = true)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, 0f, 1f);
        float before = value;
        rawValue = v;
        float after = value;
        ForceUpdate();
        if (notify && MathF.Abs(before - after) > 1e-6f && barStarted) Notify();
    }

    protected void Notify()
    {
        var before = current;
        current = this;
        foreach (var cb in onChange.ToArray())
        {
            try { cb(); }
            catch (Exception e) { Engine.ReportException(this, "onChange", e); }
        }
        current = before;
    }

    public override void Start()
    {
        barStarted = true;
        if (backgroundWidget == null) backgroundWidget = GetComponent<UIWidget>();
        ForwardThumbEvents();
        ForceUpdate();
    }

    void ForwardThumbEvents()
    {
        var targets = new[] { thumb?.gameObject, foregroundWidget?.gameObject };
        foreach (var go in targets)
        {
            if (go == null || go == gameObject || go.GetComponent<UICollider>() == null) continue;
            var relay = go.GetComponent<UIEventRelay>() ?? go.AddComponent<UIEventRelay>();
            relay.target = this;
        }
    }

    protected bool isHorizontal => fillDirection is FillDirection.LeftToRight or FillDirection.RightToLeft;
    protected bool isInverted => fillDirection is FillDirection.RightToLeft or FillDirection.TopToBottom;

    /// <summary>Redraws the foreground and moves the thumb for the current value.</summary>
    public virtual void ForceUpdate()
    {
        float v = value;
        if (foregroundWidget is UISprite s && s.type == UISprite.Type.Filled)
        {
            s.fillDirection = isHorizontal ? UISprite.FillDirection.Horizontal : UISprite.FillDirection.Vertical;
            s.invert = isInverted;
            s.fillAmount = v;
            s.MarkAsChanged();
        }
        else if (foregroundWidget != null && backgroundWidget != null && foregroundWidget != backgroundWidget)
        {
            // a plain foreground grows from the start edge of the background
            var bg = backgroundWidget.drawingDimensions;
            var bgPos = backgroundWidget.transform.localPosition;
            var fg = foregroundWidget;
            fg.pivot = fillDirection switch
            {
                FillDirection.LeftToRight => UIWidget.Pivot.Left,
                FillDirection.RightToLeft => UIWidget.Pivot.Right,
                FillDirection.BottomToTop => UIWidget.Pivot.Bottom,
                _ => UIWidget.Pivot.Top,
            };
            if (fg.transform.parent == backgroundWidget.transform.parent || fg.transform.parent == backgroundWidget.transform)
            {
                var origin = fg.transform.parent == backgroundWidget.transform ? Vector3.Zero : bgPos;
                float cx = (bg.X + bg.Z) * 0.5f, cy = (bg.Y + bg.W) * 0.5f;
                fg.transform.localPosition = fillDirection switch
                {
                    FillDirection.LeftToRight => origin + new Vector3(bg.X, cy, 0),
                    FillDirection.RightToLeft => origin + new Vector3(bg.Z, cy, 0),
                    FillDirection.BottomToTop => origin + new Vector3(cx, bg.Y, 0),
                    _ => origin + new Vector3(cx, bg.W, 0),
                };
            }
            if (isHorizontal) fg.SetDimensions((int)MathF.Round((bg.Z - bg.X) * v), (int)(bg.W - bg.Y));
            else fg.SetDimensions((int)(bg.Z - bg.X), (int)MathF.Round((bg.W - bg.Y) * v));
        }
        PlaceThumb(v);
    }

    protected virtual void PlaceThumb(float v)
    {
        if (thumb == null || backgroundWidget == null) return;
        var p = PointAt(v);
        var world = backgroundWidget.transform.TransformPoint(new Vector3(p, 0));
        var parent = thumb.parent;
        var local = parent != null ? parent.InverseTransformPoint(world) : world;
        thumb.localPosition = new Vector3(local.X, local.Y, thumb.localPosition.Z);
    }

    /// <summary>The point along the background's middle line at a value, in its local space.</summary>
    protected Vector2 PointAt(float v)
    {
        var bg = backgroundWidget!.drawingDimensions;
        if (isInverted) v = 1f - v;
        float cx = (bg.X + bg.Z) * 0.5f, cy = (bg.Y + bg.W) * 0.5f;
        return isHorizontal ? new Vector2(bg.X + (bg.Z - bg.X) * v, cy) : new Vector2(cx, bg.Y + (bg.W - bg.Y) * v);
    }

    /// <summary>The value under a window pixel, along the background.</summary>
    protected float ValueAt(Vector2 windowPixel)
    {
        var bgw = backgroundWidget ?? GetComponent<UIWidget>();
        if (bgw == null) return value;
        var ui = UISystem.Instance;
        var lp = ui.ScreenToLocal(bgw.transform, windowPixel);
        var bg = bgw.drawingDimensions;
        float v = isHorizontal
            ? (bg.Z - bg.X > 0 ? (lp.X - bg.X) / (bg.Z - bg.X) : 0f)
            : (bg.W - bg.Y > 0 ? (lp.Y - bg.Y) / (bg.W - bg.Y) : 0f);
        if (isInverted) v = 1f - v;
        return Math.Clamp(v, 0f, 1f);
    }

    // pointer: the bar's own touch area and its thumb move the value (sliders and scroll bars)
    internal virtual void OnRelayPress(bool down) { }
    internal virtual void OnRelayDrag(Vector2 delta) { }
}

/// <summary>A progress bar the player drags: pressing jumps to the pointer, dragging follows it.</summary>
public class UISlider : UIProgressBar
{
    public override void OnPress(bool isDown) => OnRelayPress(isDown);
    public override void OnDrag(Vector2 delta) => OnRelayDrag(delta);

    internal override void OnRelayPress(bool down)
    {
        if (down) Set(ValueAt(UISystem.Instance.pointerPosition));
    }

    internal override void OnRelayDrag(Vector2 delta) => Set(ValueAt(UISystem.Instance.pointerPosition));
}

/// <summary>
/// A scroll bar: the foreground is the thumb, <see cref="barSize"/> of the track long, placed by
/// the value (0 = start, 1 = end). Dragging the thumb moves it with the pointer; pressing the track
/// jumps there. A scroll view keeps it in step with its content.
/// </summary>
public class UIScrollBar : UIProgressBar
{
    float size = 1f;
    float grabOffset;

    /// <summary>The thumb's share of the track, 0..1.</summary>
    public float barSize
    {
        get => size;
        set { value = Math.Clamp(value, 0f, 1f); if (value != size) { size = value; ForceUpdate(); } }
    }

    public override void OnPress(bool isDown) => OnRelayPress(isDown);
    public override void OnDrag(Vector2 delta) => OnRelayDrag(delta);

    internal override void OnRelayPress(bool down)
    {
        if (!down) return;
        float at = PointerFraction();
        float start = value * (1f - size);
        if (at >= start && at <= start + size) grabOffset = at - start;
        else
        {
            // jump so the thumb centres on the pointer
            grabOffset = size * 0.5f;
            Set(ValueForStart(at - grabOffset));
        }
    }

    internal override void OnRelayDrag(Vector2 delta) => Set(ValueForStart(PointerFraction() - grabOffset));

    float ValueForStart(float start) => size >= 1f ? 0f : Math.Clamp(start / (1f - size), 0f, 1f);

    float PointerFraction() => ValueAt(UISystem.Instance.pointerPosition);

    public override void ForceUpdate()
    {
        var fg = foregroundWidget;
        var bgw = backgroundWidget;
        if (fg != null && bgw != null && fg != bgw)
        {
            var bg = bgw.drawingDimensions;
            float v = value;
            float len = isHorizontal ? bg.Z - bg.X : bg.W - bg.Y;
            float thumbLen = MathF.Max(len * size, MathF.Min(len, 8f));
            float start = (len - thumbLen) * (isInverted ? 1f - v : v);
            fg.pivot = UIWidget.Pivot.Center;
            var origin = fg.transform.parent == bgw.transform ? Vector3.Zero : bgw.transform.localPosition;
            float cx = (bg.X + bg.Z) * 0.5f, cy = (bg.Y + bg.W) * 0.5f;
            if (isHorizontal)
            {
                fg.transform.localPosition = origin + new Vector3(bg.X + start + thumbLen * 0.5f, cy, fg.transform.localPosition.Z);
                fg.SetDimensions((int)MathF.Round(thumbLen), (int)(bg.W - bg.Y));
            }
            else
            {
                fg.transform.localPosition = origin + new Vector3(cx, bg.Y + start + thumbLen * 0.5f, fg.transform.localPosition.Z);
                fg.SetDimensions((int)(bg.Z - bg.X), (int)MathF.Round(thumbLen));
            }
        }
        PlaceThumb(value);
    }
}

/// <summary>Sends the pointer events of a thumb to the bar it belongs to.</summary>
internal sealed class UIEventRelay : Component
{
    public UIProgressBar? target;
    public override void OnPress(bool isDown) { if (target) target!.OnRelayPress(isDown); }
    public override void OnDrag(Vector2 delta) { if (target) target!.OnRelayDrag(delta); }
}
