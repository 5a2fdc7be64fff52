using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop.Tests;

/// <summary>
/// A localization test with the UI toolkit, a 1280×720 window and helpers that build a text object
/// the way a scene builder does (the component's settings are set before it wakes).
/// </summary>
public abstract class TextComponentTest : LocalizationTest
{
    readonly int screenW = Screen.width, screenH = Screen.height;

    protected TextComponentTest()
    {
        Screen.width = 1280;
        Screen.height = 720;
        UISystem.Install(engine);
        // the labels measure with the game's own font files
        Directory.CreateSymbolicLink(FontsLink, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        // with the list of shipped files the fonts are checked against
        File.CreateSymbolicLink(Path.Combine(root, ShippedFiles.ManifestName), Path.Combine(AppContext.BaseDirectory, "assets", ShippedFiles.ManifestName));
    }

    string FontsLink => Path.Combine(root, "fonts");

    protected static string Numbers(params string[] digits) => Localization.TableParsingTests.Numbers(digits);

    /// <summary>A label with a scene text, under <paramref name="parent"/> or at the scene's root.</summary>
    protected static UILabel Label(string sceneText = "", GameObject? parent = null, int width = 200, int height = 40)
    {
        var go = parent == null ? new GameObject("Text") : UITools.AddChild(parent, "Text");
        var label = go.AddComponent<UILabel>();
        label.SetDimensions(width, height);
        label.text = sceneText;
        return label;
    }

    /// <summary>Adds a component with its settings, wakes it, and runs the frame that starts it.</summary>
    protected T Attach<T>(GameObject go, Action<T>? setup = null) where T : Component, new()
    {
        engine.BeginBuild();
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        engine.EndBuild();
        Frames(1);
        return c;
    }

    protected static Vector3 V(float x, float y, float z) => new(x, y, z);

    public override void Dispose()
    {
        Screen.width = screenW;
        Screen.height = screenH;
        SubText.sub_material = null;
        File.Delete(FontsLink);
        base.Dispose();
    }
}
