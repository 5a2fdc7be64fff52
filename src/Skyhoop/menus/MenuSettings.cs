using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Applies the stored settings that must act from the start (the sound switch) once the sound handler exists.</summary>
public class MenuSettings : Component
{
    public override void Start() => AudioSettings.Apply();
}
