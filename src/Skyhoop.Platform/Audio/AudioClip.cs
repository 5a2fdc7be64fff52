namespace Skyhoop.Platform;

/// <summary>A sound loaded by name from the sounds folder.</summary>
public class AudioClip
{
    public string name { get; set; } = "";
    public float length { get; set; }
    public override string ToString() => name;
}
