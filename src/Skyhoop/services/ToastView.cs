/*
 * Shows one message at a time: Show fills the label, makes the box opaque and stamps the real
 * time, and Update fades and then hides the box by the age of that stamp. Calling Show again
 * restarts the full time.
 */
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A short message at the bottom of the window that fades out after about two seconds of real time.</summary>
public class ToastView : Component
{
    public static ToastView? Instance;

    public const float ShortSeconds = 2f, FadeSeconds = 0.3f;

    public GameObject? Box;
    public UILabel? Label;
    public UIWidget? Fade;
    public string LastText = "";

    float shownAt = -1f;

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public bool IsShown => Box ? Box!.activeSelf : false;

    public void Show(string text)
    {
        LastText = text;
        if (Label) Label!.text = text;
        if (Box) Box!.SetActive(true);
        if (Fade) Fade!.alpha = 1f;
        shownAt = Time.realtimeSinceStartup;
    }

    public override void Update()
    {
        if (shownAt < 0f) return;
        float age = Time.realtimeSinceStartup - shownAt;
        // At age 2.15 s this gives 1 - 0.15 / 0.3 = 0.5; at 2.3 s the box goes off.
        if (Fade && age > ShortSeconds) Fade!.alpha = Math.Clamp(1f - (age - ShortSeconds) / FadeSeconds, 0f, 1f);
        if (age < ShortSeconds + FadeSeconds) return;
        shownAt = -1f;
        if (Box) Box!.SetActive(false);
    }
}
