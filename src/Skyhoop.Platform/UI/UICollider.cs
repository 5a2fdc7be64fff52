using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>
/// The touch area of a UI object: pointer events (press, click, drag, drag end) go to the
/// components of the topmost enabled one under the pointer. By default it follows the widget on
/// its object; otherwise <see cref="center"/> and <see cref="size"/> (local UI units) are used.
/// Disabling it makes the object unclickable without hiding it.
/// </summary>
public sealed class UICollider : Component
{
    public Vector2 center;
    public Vector2 size = new(100, 100);
    /// <summary>Follow the size and pivot of the widget on this object.</summary>
    public bool autoResize = true;
    /// <summary>Keyboard and gamepad focus can land here (when something on the object handles clicks).</summary>
    public bool navigable = true;
    /// <summary>Where the keyboard focus starts when nothing has it: a screen's main choice, not whatever sits highest.</summary>
    public bool focusFirst;

    // the toolkit's cached window-to-local mapping for hit tests (see UISystem.HitInverse)
    internal UISystem? hitOwner;
    internal int hitStamp, hitVersion;
    internal bool hitInvertible;
    internal UIAffine hitInverse;
    internal WorldPose hitPose;

    internal readonly struct WorldPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        readonly Vector3 position = position, scale = scale;
        readonly Quaternion rotation = rotation;

        public bool SameBits(in WorldPose o)
            => System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<WorldPose>(in this))
                .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<WorldPose>(in o)));
    }

    public override void OnEnable() => UISystem.Instance.RegisterCollider(this);
    public override void OnDisable() => UISystem.Current?.UnregisterCollider(this);

    /// <summary>Sets the area to the widget's frame (once; with <see cref="autoResize"/> it follows anyway).</summary>
    public void ResizeToWidget()
    {
        var w = GetComponent<UIWidget>();
        if (w == null) return;
        var d = w.drawingDimensions;
        center = new Vector2((d.X + d.Z) * 0.5f, (d.Y + d.W) * 0.5f);
        size = new Vector2(d.Z - d.X, d.W - d.Y);
    }

    /// <summary>The area in local space: left, bottom, right, top.</summary>
    public Vector4 localRect
    {
        get
        {
            if (autoResize && GetComponent<UIWidget>() is { } w) return w.drawingDimensions;
            return new Vector4(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, center.X + size.X * 0.5f, center.Y + size.Y * 0.5f);
        }
    }
}
