namespace Skyhoop.Platform;

/// <summary>
/// A clickable widget's look: it tints its target (the widget on this object by default) for
/// hover or keyboard focus, press and disabled, fading on real time, and calls
/// <see cref="onClick"/> on a click. Turning <see cref="isEnabled"/> off disables the touch area.
/// </summary>
public sealed class UIButton : Component
{
    public UIWidget? tweenTarget;
    public Color? defaultColor;
    public Color hover = new(0.88f, 0.93f, 1f, 1f);
    public Color pressed = new(0.72f, 0.76f, 0.84f, 1f);
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float duration = 0.15f;
    public readonly List<Action> onClick = new();

    bool down;

    public static UIButton? current { get; private set; }

    public bool isEnabled
    {
        get => GetComponent<UICollider>() is { } c && c.enabled;
        set { if (GetComponent<UICollider>() is { } c) c.enabled = value; }
    }

    public override void Awake()
    {
        tweenTarget ??= GetComponent<UIWidget>();
        if (defaultColor == null && tweenTarget != null) defaultColor = tweenTarget.color;
    }

    public override void OnPress(bool isDown) => down = isDown;

    public override void OnClick()
    {
        var before = current;
        current = this;
        foreach (var cb in onClick.ToArray())
        {
            try { cb(); }
            catch (Exception e) { Engine.ReportException(this, "onClick", e); }
        }
        current = before;
    }

    public override void Update()
    {
        if (tweenTarget == null || defaultColor == null) return;
        var ui = UISystem.Current;
        var baseColor = defaultColor.Value;
        Color goal;
        if (!isEnabled) goal = baseColor * disabledColor;
        else if (down && ui?.pressedObject == gameObject) goal = baseColor * pressed;
        else if (ui != null && (ui.hoveredObject == gameObject || ui.selectedObject == gameObject)) goal = baseColor * hover;
        else goal = baseColor;
        var c = tweenTarget.color;
        float t = duration <= 0f ? 1f : Math.Clamp(Time.unscaledDeltaTime / duration, 0f, 1f);
        var next = Color.Lerp(c, goal, t);
        next.a = c.a; // alpha stays the widget's (tweens and fades own it)
        tweenTarget.color = next;
    }

    /// <summary>Sets the resting colour (the one hover and press tint).</summary>
    public void SetDefaultColor(Color c)
    {
        defaultColor = c;
        if (tweenTarget != null) tweenTarget.color = c;
    }
}
