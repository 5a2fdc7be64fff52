using System.Numerics;

namespace Skyhoop.Platform;

/// <summary>Helpers for building UI in code: a root, children, sprites, labels, buttons.</summary>
public static class UITools
{
    /// <summary>A UI root (with its panel) named "UI Root".</summary>
    public static UIRoot CreateRoot(string name = "UI Root")
    {
        var go = new GameObject(name);
        return go.AddComponent<UIRoot>();
    }

    /// <summary>An empty child object at the parent's origin.</summary>
    public static GameObject AddChild(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.layer = parent.layer;
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        go.transform.localScale = Vector3.One;
        return go;
    }

    public static T AddWidget<T>(GameObject parent, string name, int width, int height, int depth) where T : UIWidget, new()
    {
        var go = AddChild(parent, name);
        var w = go.AddComponent<T>();
        w.SetDimensions(width, height);
        w.depth = depth;
        return w;
    }

    public static UISprite AddSprite(GameObject parent, string name, string spriteName, int width, int height, int depth, UISprite.Type type = UISprite.Type.Simple)
    {
        var s = AddWidget<UISprite>(parent, name, width, height, depth);
        s.spriteName = spriteName;
        s.type = type;
        return s;
    }

    public static UILabel AddLabel(GameObject parent, string name, string text, int fontSize, int width, int height, int depth)
    {
        var l = AddWidget<UILabel>(parent, name, width, height, depth);
        l.fontSize = fontSize;
        l.text = text;
        return l;
    }

    /// <summary>A touch area that follows the widget on the object.</summary>
    public static UICollider AddCollider(GameObject go) => go.GetComponent<UICollider>() ?? go.AddComponent<UICollider>();

    /// <summary>A sliced button sprite with a centred caption, a touch area and hover/press tints.</summary>
    public static UIButton AddButton(GameObject parent, string name, string caption, int width, int height, int depth, Color color)
    {
        var bg = AddSprite(parent, name, "button", width, height, depth, UISprite.Type.Sliced);
        bg.color = color;
        AddCollider(bg.gameObject);
        var label = AddLabel(bg.gameObject, "Label", caption, Math.Max(8, height / 2), width - 16, height - 8, depth + 1);
        label.color = Color.white;
        label.effectStyle = UILabel.Effect.Shadow;
        label.effectColor = new Color(0, 0, 0, 0.5f);
        return bg.gameObject.AddComponent<UIButton>();
    }
}
