namespace Skyhoop;

/// <summary>Switches only developers turn on, from the command line (--dev); players never meet them.</summary>
public static class DevOptions
{
    /// <summary>Space gives the arcade aircraft a kick upwards (the debug lift), except while paused.</summary>
    public static bool Enabled;
}
