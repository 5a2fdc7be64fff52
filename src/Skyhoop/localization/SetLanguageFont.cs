using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Gives the text on its object the language's font when the object is created.</summary>
public class SetLanguageFont : Component
{
    /// <summary>Set the font of the UI text element.</summary>
    public bool IsGUIText;
    /// <summary>Set the font (and its material) of the 3D text mesh, for languages with their own font.</summary>
    public bool IsMeshText;

    bool guiDone, meshDone;

    public override void Awake() => Apply(warn: false);

    // a localization or text created after this object still gets its font before the first frame
    public override void Start() => Apply(warn: true);

    void Apply(bool warn)
    {
        if ((!IsGUIText || guiDone) && (!IsMeshText || meshDone)) return;
        var loc = FPLocalization.Instance;
        if (loc == null)
        {
            if (warn) LocalizedText.Localization(this);
            return;
        }
        // no font chosen (the scene gave none): the text keeps the one it has rather than losing it
        var font = loc.LocalizedFont;

        if (IsGUIText && !guiDone)
        {
            var element = GetComponent<UILabel>();
            if (element != null)
            {
                guiDone = true;
                if (font != null) element.font = font;
            }
            else if (warn) LocalizedText.WarnNotFound(this);
        }
        if (IsMeshText && !meshDone)
        {
            var mesh = GetComponent<TextMesh>();
            if (mesh != null)
            {
                meshDone = true;
                if (loc.SelectedFontID != 0 && font != null)
                {
                    mesh.font = font;
                    var renderer = GetComponent<MeshRenderer>();
                    if (renderer != null) renderer.sharedMaterial = TextMesh.FontMaterial(font);
                }
            }
            else if (warn) LocalizedText.WarnNotFound(this);
        }
    }
}
