/*
 * Draws attention to the on-screen stick by pulsing its knob until the first touch, then dims base
 * and knob whenever the stick is let go. Joystick_UI calls Touched on drags and Released when they
 * end; Update runs either the pulse or the fade, chosen by hasBeenTouched.
 */
using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The stick's idle pulse until it is first touched, and its fade after each release.</summary>
public class JoystickButtonAlpha : Component
{
    public static JoystickButtonAlpha? Instance;

    /// <summary>The stick's base and knob.</summary>
    public UISprite? JoystickBG, JoystickButton;
    public float PulseSpeed = 0.2f;
    public float FadeSpeed = 0.5f;
    public bool hasBeenTouched { get; private set; }
    public float PulseVal = 1f;
    public bool isPulsingUp = true;
    public float AlphaVal = 1f;
    public float TimeLastTouched;
    public bool isBeingTouched;
    /// <summary>
    /// Starting alphas, read in Awake before OnEnable first uses them. Fade factors multiply these,
    /// so a base that starts at 0.5 dims to 0.2 at a factor of 0.4.
    /// </summary>
    public float OrigBGAlpha, OrigBTAlpha;

    public override void Awake()
    {
        Instance = this;
        OrigBGAlpha = JoystickBG ? JoystickBG!.alpha : 1f;
        OrigBTAlpha = JoystickButton ? JoystickButton!.alpha : 1f;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void OnEnable()
    {
        // Brings the pulse back each time the stick is enabled. The fade's own state can wait,
        // since Touched sets it before Update reaches the fade.
        hasBeenTouched = false;
        PulseVal = 1f;
        isPulsingUp = true;
        SetKnobScale(1f);
        SetAlphas(1f);
    }

    /// <summary>Every drag of the stick.</summary>
    public void Touched()
    {
        if (!hasBeenTouched)
        {
            hasBeenTouched = true;
            // The touch may come mid-pulse, and Update no longer sets the scale afterwards.
            SetKnobScale(1f);
        }
        SetAlphas(1f);
        isBeingTouched = true;
        AlphaVal = 1f;
        TimeLastTouched = 0f;
    }

    /// <summary>The drag ended.</summary>
    public void Released() { isBeingTouched = false; }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (!hasBeenTouched)
        {
            if (isPulsingUp)
            {
                PulseVal += PulseSpeed * dt;
                // At 0.2 per second the swing from 1 to 1.1 takes half a second each way.
                if (PulseVal >= 1.1f) { PulseVal = 1.1f; isPulsingUp = false; }
            }
            else
            {
                PulseVal -= PulseSpeed * dt;
                if (PulseVal <= 1f) { PulseVal = 1f; isPulsingUp = true; }
            }
            SetKnobScale(PulseVal);
            return;
        }

        if (!isBeingTouched) TimeLastTouched += dt;
        // Touched zeroes the timer and it stands still while held, so the fade begins with the
        // first Update after release.
        if (TimeLastTouched > 0f && AlphaVal > 0.2f)
        {
            // From 1 at 0.5 per second, the factor reaches its floor of 0.4 after 1.2 s.
            AlphaVal = MathF.Max(AlphaVal - FadeSpeed * dt, 0.4f);
            SetAlphas(AlphaVal);
        }
    }

    void SetKnobScale(float s)
    {
        if (JoystickButton) JoystickButton!.transform.localScale = new Vector3(s, s, s);
    }

    void SetAlphas(float factor)
    {
        if (JoystickBG) JoystickBG!.alpha = factor * OrigBGAlpha;
        if (JoystickButton) JoystickButton!.alpha = factor * OrigBTAlpha;
    }
}
