using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Mirrors the in-game controls between the two handed layouts.</summary>
public class HandedModeManager : Component
{
    public static HandedModeManager? Instance;

    /// <summary>The widgets to mirror, in order; placed by relative anchors so they mirror cleanly.</summary>
    public List<UIWidget> HandedSwitchingObjects = new();
    /// <summary>Holds the tutorial pictures, which are flipped rather than moved.</summary>
    public GameObject? TutorialContainer;

    public override void Awake()
    {
        Instance = this;
        ActionTable.RegisterAll();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public override void Update()
    {
        // a box in front of the flight takes the keys; the pause offers the same switch as a button
        if (Input.GetActionDown(ActionTable.SwitchHands) && ModalStack.IsInFront(Live.Get(ScreenManager.Instance)?.IngamePause))
            SwitchHanded();
    }

    public void SwitchHanded()
    {
        var persistent = Live.Get(Persistent.Instance);
        int mode = persistent != null ? persistent.HandedMode : 1;
        mode = mode == 1 ? 2 : 1;
        if (persistent != null) persistent.HandedMode = mode;

        foreach (var widget in HandedSwitchingObjects)
        {
            if (!widget) continue;
            var go = widget.gameObject;
            // the widget's own switch and the object's own flag, not whether its overlay is showing:
            // a switch made while the HUD is hidden must not hide the controls for good
            bool wasActive = go.activeSelf, wasEnabled = widget.enabled;
            // anchors are only recomputed on an active, enabled widget
            go.SetActive(true);
            widget.enabled = true;
            var parent = widget.transform.parent;
            if (TutorialContainer && parent != null && parent.gameObject == TutorialContainer)
                widget.transform.localScale = mode == 2 ? new Vector3(-1f, 1f, 1f) : Vector3.One;
            float oldLeft = widget.leftAnchor.relative, oldRight = widget.rightAnchor.relative;
            widget.leftAnchor.relative = Mathf.Clamp01(1f - oldRight);
            widget.rightAnchor.relative = Mathf.Clamp01(1f - oldLeft);
            widget.ResetAndUpdateAnchors();
            widget.enabled = wasEnabled;
            go.SetActive(wasActive);
        }
    }
}
