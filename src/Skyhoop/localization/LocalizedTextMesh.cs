using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The 3D text mesh on an object, as the localization components see it. The renderer's text
/// meshes are not part of this build yet: until they are, no object has one, and a component set
/// to write to a mesh reports that its text object was not found.
/// </summary>
internal sealed class LocalizedTextMesh
{
    public string text { get; set; } = "";

    public void SetFont(Font font) { }

    public static LocalizedTextMesh? Find(GameObject go) => null;
}
