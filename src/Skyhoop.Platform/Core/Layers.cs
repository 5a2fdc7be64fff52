namespace Skyhoop.Platform;

/// <summary>The 32 named object layers and the bit masks built from them.</summary>
public static class LayerMask
{
    public const int Default = 0;
    public const int Water = 4;
    /// <summary>Colliders on layer 8 are the ones marker and message volumes react to.</summary>
    public const int Marker = 8;
    public const int Sky = 9;

    static readonly string[] names = new string[32];

    static LayerMask()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[8] = "Marker";
        names[9] = "Sky";
        names[10] = "Terrain";
        names[11] = "Cockpit";
        names[12] = "MapIcon";
        names[13] = "Scenery";
        names[14] = "Camera";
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
