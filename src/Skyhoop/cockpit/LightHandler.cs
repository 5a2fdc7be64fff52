using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// One cockpit lamp. Its renderer is the lamp's dark cover: hidden, the glowing lamp behind it
/// shows (lit); visible, the lamp reads as off. A flashing lamp flips its cover every
/// <see cref="FlashSpeed"/> seconds.
/// </summary>
public class LightHandler : Component
{
    bool FlashIsActive;
    float FlashSpeed = 1f;
    float FlashCounter;
    Renderer? SelfRenderer;

    public bool IsFlashing => FlashIsActive;
    public float FlashInterval => FlashSpeed;
    /// <summary>The lamp shows lit now (its cover is hidden).</summary>
    public bool IsLit => SelfRenderer != null && !SelfRenderer.enabled;

    public override void Awake()
    {
        SelfRenderer = GetComponent<Renderer>();
        if (SelfRenderer == null) Log.Warning("Failed to find renderer for LightHandler!", this);
    }

    public void SetLight(bool State)
    {
        FlashIsActive = false;
        FlashCounter = 0f;
        if (SelfRenderer != null) SelfRenderer.enabled = !State;
    }

    public void SetFlashing(float FlashInterval)
    {
        FlashIsActive = true;
        FlashSpeed = FlashInterval;
    }

    public override void Update()
    {
        if (!FlashIsActive) return;
        FlashCounter += Time.deltaTime;
        if (FlashCounter < FlashSpeed) return;
        if (SelfRenderer != null) SelfRenderer.enabled = !SelfRenderer.enabled;
        FlashCounter = 0f;
    }
}
