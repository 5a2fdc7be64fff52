using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The arcade throttle slider; the toolkit's scroll bar does the dragging, the control model reads its value.</summary>
public class Lever_UI : Component
{
    public static Lever_UI? Instance;

    /// <summary>Its value (0..1) is the arcade throttle.</summary>
    public UIScrollBar? LeverUIScroll;
    bool isEnabled = true;

    public bool IsLeverEnabled => isEnabled;

    public override void Awake()
    {
        // a second slider is ignored
        if (!Live.Get(Instance)) Instance = this;
        if (!LeverUIScroll) LeverUIScroll = GetComponent<UIScrollBar>();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void SetLeverEnabled(bool Enable)
    {
        isEnabled = Enable;
        gameObject.SetActive(Enable);
    }
}
