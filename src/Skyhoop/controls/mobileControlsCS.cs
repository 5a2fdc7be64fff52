/*
 * On start the instance registers itself in self and sizes seven images, looked up by object name,
 * in proportion to the current screen.
 */
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Sizes a set of plain screen images against a 1024 × 768 reference screen.</summary>
public class mobileControlsCS : Component
{
    public static mobileControlsCS? self;

    public override void Start()
    {
        self = this;
        refresh();
    }

    public override void OnDestroy()
    {
        // A newer instance may have registered since; only the current holder clears the
        // reference.
        if (ReferenceEquals(self, this)) self = null;
    }

    public void refresh()
    {
        float w = Screen.width, h = Screen.height;
        Size("throttle", 110f * w / 1024f, 120f * h / 768f);
        Size("brake", 110f * w / 1024f, 120f * h / 768f);
        // Both sides scale with the width, so these stay square: at 2048 × 768 they are 240 × 240,
        // while the throttle is 220 × 120.
        foreach (var n in new[] { "jump", "left", "right" }) Size(n, 120f * w / 1024f, 120f * w / 1024f);
        foreach (var n in new[] { "undo", "esc" }) Size(n, 95f * h / 768f, 95f * h / 768f);
    }

    static void Size(string name, float width, float height)
    {
        var go = GameObject.Find(name);
        var image = go ? go!.GetComponent<UIWidget>() : null;
        if (image == null) return;
        image.width = Mathf.RoundToInt(width);
        image.height = Mathf.RoundToInt(height);
    }

    public static void clearMe()
    {
        if (self) self!.gameObject.SetActive(false);
    }
}
