namespace Skyhoop;

// The aircraft roster fills its slots through these two small views of a label and a sprite, so the
// same code serves the toolkit's widgets and the tests' stand-ins.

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
