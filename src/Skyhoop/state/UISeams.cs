namespace Skyhoop;

// The widget toolkit is not part of the game assembly's vocabulary yet; these seams name exactly the
// operations the game state needs from it, so the toolkit's root, labels and sprites can be adapted
// to them without the state code knowing the toolkit's types.

/// <summary>The root of the menu and HUD widget tree, as the layout refresh sees it.</summary>
public interface IUILayoutRoot
{
    /// <summary>Recomputes the root's scale for the current screen size.</summary>
    void RecomputeScale();
    /// <summary>Marks the root as changed so that it redraws.</summary>
    void MarkChanged();
    /// <summary>Tells every object under the root that its parent changed.</summary>
    void NotifyParentChanged();
    /// <summary>Every widget under the root, as it is now.</summary>
    IReadOnlyList<IUILayoutWidget> CollectWidgets();
    /// <summary>Every panel under the root, as it is now.</summary>
    IReadOnlyList<IUILayoutPanel> CollectPanels();
}

public interface IUILayoutWidget
{
    void ReapplyAnchors();
    void MarkDirty();
    void MarkChanged();
    /// <summary>Fits the widget's touch collider to its current size.</summary>
    void ResizeCollider();
}

public interface IUILayoutPanel
{
    void ReapplyAnchors();
    void MarkDirty();
}

/// <summary>A text label of the widget toolkit.</summary>
public interface IUIText
{
    string text { get; set; }
}

/// <summary>A sprite widget of the widget toolkit.</summary>
public interface IUISprite
{
    string spriteName { get; set; }
    bool visible { get; set; }
}
