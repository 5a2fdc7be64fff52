using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// Makes the colliders a camera sees pressable: on the camera's object, it answers the toolkit's
/// hit test with the nearest collider on <see cref="eventMask"/> under the pointer, so press,
/// click, drag and drag end reach that collider's object as they reach a widget's. Trigger
/// colliders count, so pressable parts need not take part in contacts. Nothing is hit while the
/// camera is disabled or the pointer is outside its viewport.
/// </summary>
public sealed class UIEventCamera : Component, IUIRaycaster
{
    /// <summary>The layers whose colliders can be pressed.</summary>
    public int eventMask = LayerMask.Everything;
    /// <summary>How far from the camera a collider can be pressed.</summary>
    public float maxDistance = 50f;
    /// <summary>Among several event cameras the higher one is asked first.</summary>
    public int order;

    Camera? lens;

    public int eventOrder => order;

    public override void Awake() => lens = GetComponent<Camera>();

    public override void OnEnable() => UISystem.Instance.AddEventRaycaster(this);
    public override void OnDisable() => UISystem.Current?.RemoveEventRaycaster(this);

    public GameObject? Raycast(Vector2 windowPixel)
    {
        lens ??= GetComponent<Camera>();
        if (lens == null || !lens.isActiveAndEnabled || !isActiveAndEnabled) return null;
        if (!TryRay(windowPixel, out var ray)) return null;
        var physics = PhysicsSystem.Current;
        physics.FlushPending();
        if (!physics.Cast(ray.origin, ray.direction, maxDistance, eventMask, true, null, out var hit)) return null;
        return hit.collider?.gameObject;
    }

    /// <summary>The ray through a window pixel (origin top-left, y down); false outside the camera's viewport.</summary>
    public bool TryRay(Vector2 windowPixel, out Ray ray)
    {
        ray = default;
        lens ??= GetComponent<Camera>();
        if (lens == null || lens.targetTexture != null) return false;
        var screen = new Vector3(windowPixel.X, Math.Max(1, Screen.height) - windowPixel.Y, 0f);
        var r = lens.pixelRect;
        if (screen.X < r.x || screen.X > r.x + r.width || screen.Y < r.y || screen.Y > r.y + r.height) return false;
        ray = lens.ScreenPointToRay(screen);
        return true;
    }

    /// <summary>Where a world point falls in the window (origin top-left, y down), as the pointer reports it.</summary>
    public Vector2 WorldToWindow(Vector3 world)
    {
        lens ??= GetComponent<Camera>();
        if (lens == null) return Vector2.Zero;
        var s = lens.WorldToScreenPoint(world);
        return new Vector2(s.X, Math.Max(1, Screen.height) - s.Y);
    }
}
