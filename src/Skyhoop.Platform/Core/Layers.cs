namespace Skyhoop.Platform;

/// <summary>
/// The 32 object layers and the bit masks built from them. Layers 0 to 7 are the engine's own;
/// a game names the layers from 8 up at start (<see cref="SetName"/>).
/// </summary>
public static class LayerMask
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    /// <summary>The first layer a game may name.</summary>
    public const int FirstUserLayer = 8;

    static readonly string[] names = new string[32];

    static LayerMask()
    {
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
    }

    /// <summary>Names one of the game's layers (8 to 31); naming it again with the same name is harmless.</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < FirstUserLayer or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"a game names layers {FirstUserLayer}..31");
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        int other = NameToLayer(name);
        if (other >= 0 && other != layer) throw new ArgumentException($"layer {other} is already called \"{name}\"", nameof(name));
        names[layer] = name;
    }

    /// <summary>Layer index for a name, −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames) { int l = NameToLayer(n); if (l >= 0) mask |= 1 << l; }
        return mask;
    }

    public const int Everything = ~0;

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
