using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The keyboard and gamepad in the cockpit, acting on the 3D controls as a finger would: each
/// switch, button and lever has its key (the action table's cockpit rows), the throttle keys and
/// triggers move the throttle lever, and the pad's d-pad moves a highlight over the panel while A
/// works the highlighted control. It also knows what the pointer is over, for the hover text.
/// </summary>
[ExecutionOrder(-140)]
public class CockpitDesktopControls : Component
{
    public static CockpitDesktopControls? Instance;

    public List<CockpitControl> Controls = new();
    /// <summary>Throttle travel per second with a key held or a trigger pulled fully.</summary>
    public float ThrottleRate = 0.5f;
    /// <summary>The highlight fades out after this long without the d-pad.</summary>
    public float HighlightSeconds = 6f;

    CockpitControl? highlighted;
    float highlightIdle;
    GameObject? marker;
    readonly List<(CockpitControl control, string action)> held = new();
    bool throttleHinted;

    /// <summary>The control the pad's highlight is on, or null.</summary>
    public CockpitControl? Highlighted => highlighted;
    /// <summary>The control under the pointer, or null.</summary>
    public CockpitControl? Hovered { get; private set; }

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
        var gm = Live.Get(GamemodeManager.Instance);
        var persistent = Live.Get(Persistent.Instance);
        bool playing = gm != null && gm.IsPlaying && !gm.IsLoading && !(persistent?.isPaused ?? false);
        Hovered = playing ? ControlUnderPointer() : null;
        if (!playing)
        {
            LetGo();
            return;
        }
        foreach (var c in Controls)
        {
            if (c == null || !c || c.ActionId.Length == 0) continue;
            if (c.ActionId == ActionTable.ThrottleUp || c.ActionId == ActionTable.Pause) continue;
            if (Input.GetActionDown(c.ActionId)) Work(c, true, c.ActionId);
        }
        for (int i = held.Count - 1; i >= 0; i--)
        {
            var (control, action) = held[i];
            if (action.Length > 0 && Input.GetAction(action)) continue;
            held.RemoveAt(i);
            if (control) Release(control);
        }
        MoveThrottle();
        Highlight();
    }

    /// <summary>The throttle keys and triggers move the 3D lever; with the lever locked the first push says why, as pressing it would.</summary>
    void MoveThrottle()
    {
        var lever = Live.Get(Lever_3DUI.Instance);
        if (lever == null) return;
        float push = Input.GetActionValue(ActionTable.ThrottleUp) - Input.GetActionValue(ActionTable.ThrottleDown);
        if (push == 0f || !float.IsFinite(push))
        {
            throttleHinted = false;
            return;
        }
        if (lever.Nudge(push * ThrottleRate * Time.deltaTime)) return;
        if (!throttleHinted) lever.OnPress(true);
        throttleHinted = true;
    }

    /// <summary>Works a control as a finger would: buttons are held while the key is, switches flip, sticks and the dial are thrown.</summary>
    public void Work(CockpitControl c, bool down, string heldBy)
    {
        if (!down) return;
        var go = c.gameObject;
        if (go.GetComponent<ButtonHandler>() is { } button)
        {
            button.OnPress(true);
            held.Add((c, heldBy));
        }
        else if (go.GetComponent<SwitchHandler>() is { } sw) sw.OnPress(true);
        else if (go.GetComponent<Lever_3DUI>() is { } lever) lever.OnPress(true);
        else if (go.GetComponent<GearStick_LandingGear3D>() is { } gear) gear.OnClick();
        else if (go.GetComponent<GearStick_DrivingGear3D>() is { } drive) drive.OnClick();
        else if (go.GetComponent<SetWindscreenWipers>() is { } wipers) wipers.OnClick();
    }

    static void Release(CockpitControl c)
    {
        if (c.GetComponent<ButtonHandler>() is { } button && button.IsHeld) button.OnPress(false);
    }

    void LetGo()
    {
        foreach (var (control, _) in held) if (control) Release(control);
        held.Clear();
        throttleHinted = false;
    }

    CockpitControl? ControlUnderPointer()
    {
        var hit = UISystem.Current?.hoveredObject;
        return hit != null && hit ? hit.GetComponent<CockpitControl>() : null;
    }

    // the gamepad's highlight ----------------------------------------------------------------------

    void Highlight()
    {
        var dir = Vector2.Zero;
        if (Input.GetButtonDown(GamepadButton.DPadUp)) dir = new Vector2(0, 1);
        else if (Input.GetButtonDown(GamepadButton.DPadDown)) dir = new Vector2(0, -1);
        else if (Input.GetButtonDown(GamepadButton.DPadLeft)) dir = new Vector2(-1, 0);
        else if (Input.GetButtonDown(GamepadButton.DPadRight)) dir = new Vector2(1, 0);
        if (dir != Vector2.Zero)
        {
            highlightIdle = 0f;
            highlighted = highlighted == null || !highlighted ? First() : Next(highlighted, dir) ?? highlighted;
        }
        else if (highlighted != null)
        {
            highlightIdle += Time.unscaledDeltaTime;
            if (highlightIdle >= HighlightSeconds) highlighted = null;
        }
        if (highlighted != null && highlighted && Input.GetButtonDown(GamepadButton.A))
        {
            highlightIdle = 0f;
            Work(highlighted, true, "");
            // a button pressed with A is released when A is
            if (held.Count > 0 && held[^1].control == highlighted && held[^1].action.Length == 0) padHeld = highlighted;
        }
        if (padHeld != null && !Input.GetButton(GamepadButton.A))
        {
            for (int i = held.Count - 1; i >= 0; i--)
                if (held[i].control == padHeld && held[i].action.Length == 0) held.RemoveAt(i);
            if (padHeld) Release(padHeld);
            padHeld = null;
        }
        ShowMarker();
    }

    CockpitControl? padHeld;

    CockpitControl? First()
    {
        CockpitControl? best = null;
        foreach (var c in Controls)
            if (c && (best == null || c.Row < best.Row || (c.Row == best.Row && c.Column < best.Column))) best = c;
        return best;
    }

    /// <summary>The nearest control on the panel's grid in a direction (rows count down the panel, columns to the right).</summary>
    CockpitControl? Next(CockpitControl from, Vector2 dir)
    {
        CockpitControl? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in Controls)
        {
            if (!c || c == from) continue;
            float dx = c.Column - from.Column, dy = from.Row - c.Row;
            float along = dx * dir.X + dy * dir.Y;
            if (along <= 0f) continue;
            float across = MathF.Abs(dx * dir.Y - dy * dir.X);
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>A bright frame in front of the highlighted control.</summary>
    void ShowMarker()
    {
        bool show = highlighted != null && highlighted;
        if (!show)
        {
            if (marker != null && marker && marker.activeSelf) marker.SetActive(false);
            return;
        }
        marker ??= BuildMarker();
        if (marker.transform.parent != highlighted!.transform)
        {
            marker.transform.SetParent(highlighted.transform, false);
            var box = highlighted.GetComponent<BoxCollider>();
            marker.transform.localPosition = box != null ? box.center : Vector3.Zero;
            marker.transform.localRotation = Quaternion.Identity;
            var size = box != null ? box.size : new Vector3(0.04f);
            marker.transform.localScale = size * 1.15f;
        }
        if (!marker.activeSelf) marker.SetActive(true);
    }

    static Material? markerMaterial;
    static Engine? markerFor;

    static GameObject BuildMarker()
    {
        if (!ReferenceEquals(markerFor, Engine.Current))
        {
            markerMaterial = new Material(Shader.Find("Unlit")) { name = "cockpit highlight", color = new Color(1f, 0.82f, 0.23f, 1f) };
            markerFor = Engine.Current;
        }
        var go = new GameObject("Highlight") { layer = CockpitViews.CockpitLayer };
        // the twelve edges of a unit box
        for (int a = 0; a < 3; a++)
            for (int s1 = -1; s1 <= 1; s1 += 2)
                for (int s2 = -1; s2 <= 1; s2 += 2)
                {
                    var size = new Vector3(a == 0 ? 1f : 0.06f, a == 1 ? 1f : 0.06f, a == 2 ? 1f : 0.06f);
                    var edge = new GameObject("Edge") { layer = CockpitViews.CockpitLayer };
                    edge.transform.SetParent(go.transform, false);
                    edge.transform.localPosition = a switch
                    {
                        0 => new Vector3(0f, s1 * 0.5f, s2 * 0.5f),
                        1 => new Vector3(s1 * 0.5f, 0f, s2 * 0.5f),
                        _ => new Vector3(s1 * 0.5f, s2 * 0.5f, 0f),
                    };
                    edge.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Box(size);
                    edge.AddComponent<MeshRenderer>().sharedMaterial = markerMaterial;
                }
        return go;
    }
}
