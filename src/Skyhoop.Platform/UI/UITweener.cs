using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// Animates one value from <c>from</c> to <c>to</c> on real (unscaled) time by default, so it runs
/// in pause menus. Enabling the component plays it; <see cref="PlayForward"/>,
/// <see cref="PlayReverse"/> and <see cref="ResetToBeginning"/> drive it from code. A one-shot
/// tween disables itself at the end and calls every <see cref="onFinished"/> callback.
/// </summary>
public abstract class UITweener : Component
{
    public enum Method { Linear, EaseIn, EaseOut, EaseInOut, BounceIn, BounceOut }
    public enum Style { Once, Loop, PingPong }
    public enum Direction { Reverse = -1, Toggle = 0, Forward = 1 }

    public Method method = Method.Linear;
    public Style style = Style.Once;
    /// <summary>Optional easing curve applied after <see cref="method"/>: maps 0..1 to the blend between from and to.</summary>
    public Func<float, float>? animationCurve;
    /// <summary>Real time (true, the default) or game time.</summary>
    public bool ignoreTimeScale = true;
    public float delay;
    public float duration = 1f;
    /// <summary>Lets several tweens on one object be played as a group by the game's code.</summary>
    public int tweenGroup;

    /// <summary>Called when a one-shot tween reaches its end (either direction).</summary>
    public readonly List<Action> onFinished = new();

    /// <summary>The tween whose finished callbacks are running.</summary>
    public static UITweener? current { get; private set; }

    float amount = 1000f;
    float duration0 = -1f;
    float factor;
    bool tweenStarted;
    float startTime;
    int updatedFrame = -1;

    /// <summary>Progress 0..1 of the tween (before easing).</summary>
    public float tweenFactor { get => factor; set => factor = Math.Clamp(value, 0f, 1f); }

    public Direction direction => AmountPerDelta < 0f ? Direction.Reverse : Direction.Forward;

    float AmountPerDelta
    {
        get
        {
            if (duration0 != duration)
            {
                duration0 = duration;
                amount = MathF.Abs(duration > 0f ? 1f / duration : 1000f) * MathF.Sign(amount == 0 ? 1 : amount);
            }
            return amount;
        }
    }

    public void AddOnFinished(Action callback) { if (callback != null) onFinished.Add(callback); }
    public void RemoveOnFinished(Action callback) => onFinished.Remove(callback);
    public void SetOnFinished(Action callback) { onFinished.Clear(); AddOnFinished(callback); }

    public override void Start()
    {
        if (updatedFrame != Time.frameCount) Step();
    }

    public override void Update()
    {
        if (updatedFrame == Time.frameCount) return;
        Step();
    }

    /// <summary>A tween enabled again starts its clock (and delay) afresh.</summary>
    public override void OnDisable() { tweenStarted = false; }

    void Step()
    {
        updatedFrame = Time.frameCount;
        float delta = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        float time = ignoreTimeScale ? Time.unscaledTime : Time.time;
        if (!tweenStarted)
        {
            delta = 0f;
            tweenStarted = true;
            startTime = time + delay;
        }
        if (time < startTime) return;
        // the frame the delay ends in counts only from the end of the delay
        if (delay > 0f && time - delta < startTime) delta = time - startTime;

        float apd = AmountPerDelta;
        factor += duration <= 0f ? (apd < 0 ? -1f : 1f) : apd * delta;

        if (style == Style.Loop)
        {
            if (factor > 1f) factor -= MathF.Floor(factor);
            else if (factor < 0f) factor -= MathF.Floor(factor);
        }
        else if (style == Style.PingPong)
        {
            if (factor > 1f)
            {
                factor = 1f - (factor - MathF.Floor(factor));
                amount = -amount;
            }
            else if (factor < 0f)
            {
                factor = -factor;
                factor -= MathF.Floor(factor);
                amount = -amount;
            }
        }

        if (style == Style.Once && (duration <= 0f || factor > 1f || factor < 0f))
        {
            factor = Math.Clamp(factor, 0f, 1f);
            Sample(factor, true);
            enabled = false;
            NotifyFinished();
        }
        else Sample(factor, false);
    }

    void NotifyFinished()
    {
        if (onFinished.Count == 0) return;
        var before = current;
        current = this;
        // callbacks may add or remove callbacks
        var list = onFinished.ToArray();
        foreach (var cb in list)
        {
            try { cb(); }
            catch (Exception e) { Engine.ReportException(this, "onFinished", e); }
        }
        current = before;
    }

    /// <summary>Shows the tween at a point of its progress without changing its state.</summary>
    public void Sample(float at, bool isFinished)
    {
        float v = Math.Clamp(at, 0f, 1f);
        v = Ease(method, v);
        if (animationCurve != null) v = animationCurve(v);
        OnUpdate(v, isFinished);
    }

    public static float Ease(Method m, float v)
    {
        const float Pi2 = MathF.PI * 2f;
        switch (m)
        {
            case Method.EaseIn:
                return 1f - MathF.Sin(0.5f * MathF.PI * (1f - v));
            case Method.EaseOut:
                return MathF.Sin(0.5f * MathF.PI * v);
            case Method.EaseInOut:
                v -= MathF.Sin(v * Pi2) / Pi2;
                return v;
            case Method.BounceIn:
                return Bounce(v);
            case Method.BounceOut:
                return 1f - Bounce(1f - v);
            default:
                return v;
        }
    }

    static float Bounce(float v)
    {
        if (v < 0.363636f) return 7.5685f * v * v;
        if (v < 0.727272f) { v -= 0.545454f; return 7.5625f * v * v + 0.75f; }
        if (v < 0.90909f) { v -= 0.818181f; return 7.5625f * v * v + 0.9375f; }
        v -= 0.9545454f;
        return 7.5625f * v * v + 0.984375f;
    }

    /// <summary>Plays towards the end (true) or back towards the start.</summary>
    public void Play(bool forward)
    {
        float apd = MathF.Abs(AmountPerDelta);
        amount = forward ? apd : -apd;
        if (!enabled) { enabled = true; tweenStarted = false; }
        Step();
    }

    public void Play() => Play(true);
    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    /// <summary>Plays in the other direction.</summary>
    public void Toggle()
    {
        float apd = AmountPerDelta;
        if (factor > 0f) amount = -apd;
        else amount = MathF.Abs(apd);
        enabled = true;
    }

    /// <summary>Goes back to the start of the current direction (the end when playing in reverse), to play again from there.</summary>
    public void ResetToBeginning()
    {
        tweenStarted = false;
        factor = AmountPerDelta < 0f ? 1f : 0f;
        Sample(factor, false);
    }

    protected abstract void OnUpdate(float blend, bool isFinished);

    /// <summary>Takes the current value as the start.</summary>
    public virtual void SetStartToCurrentValue() { }
    /// <summary>Takes the current value as the end.</summary>
    public virtual void SetEndToCurrentValue() { }

    /// <summary>Adds (or reuses) a tween on an object and plays it from the start.</summary>
    public static T Begin<T>(GameObject go, float duration) where T : UITweener, new()
    {
        var t = go.GetComponent<T>() ?? go.AddComponent<T>();
        t.tweenStarted = false;
        t.duration = duration;
        t.factor = 0f;
        t.amount = MathF.Abs(t.amount);
        t.style = Style.Once;
        t.enabled = true;
        return t;
    }

    internal static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}

/// <summary>Moves the object's local position.</summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 from, to;
    public Vector3 value { get => transform.localPosition; set => transform.localPosition = value; }
    protected override void OnUpdate(float blend, bool isFinished) => value = Lerp(from, to, blend);
    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;

    public static TweenPosition Begin(GameObject go, float duration, Vector3 pos)
    {
        var t = Begin<TweenPosition>(go, duration);
        t.from = t.value;
        t.to = pos;
        if (duration <= 0f) { t.Sample(1f, true); t.enabled = false; }
        return t;
    }
}

/// <summary>Scales the object.</summary>
public sealed class TweenScale : UITweener
{
    public Vector3 from = Vector3.One, to = Vector3.One;
    public Vector3 value { get => transform.localScale; set => transform.localScale = value; }
    protected override void OnUpdate(float blend, bool isFinished) => value = Lerp(from, to, blend);
    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;
}

/// <summary>Turns the object through Euler angles (degrees), blended per axis.</summary>
public sealed class TweenRotation : UITweener
{
    public Vector3 from, to;
    protected override void OnUpdate(float blend, bool isFinished) => transform.localEulerAngles = Lerp(from, to, blend);
    public override void SetStartToCurrentValue() => from = transform.localEulerAngles;
    public override void SetEndToCurrentValue() => to = transform.localEulerAngles;
}

/// <summary>Fades the widget or panel on this object.</summary>
public sealed class TweenAlpha : UITweener
{
    public float from = 1f, to = 1f;
    UIRect? target;

    public float value
    {
        get => (target ??= GetComponent<UIRect>())?.alpha ?? 1f;
        set { target ??= GetComponent<UIRect>(); if (target != null) target.alpha = value; }
    }

    protected override void OnUpdate(float blend, bool isFinished) => value = from + (to - from) * blend;
    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;
}

/// <summary>Blends the colour of the widget on this object.</summary>
public sealed class TweenColor : UITweener
{
    public Color from = Color.white, to = Color.white;
    UIWidget? target;

    public Color value
    {
        get => (target ??= GetComponent<UIWidget>())?.color ?? Color.white;
        set { target ??= GetComponent<UIWidget>(); if (target != null) target.color = value; }
    }

    protected override void OnUpdate(float blend, bool isFinished) => value = Color.Lerp(from, to, blend);
    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;
}
