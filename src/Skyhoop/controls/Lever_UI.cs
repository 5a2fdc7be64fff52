using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the throttle slider lands and replaces this file.
public class Lever_UI : Component
{
    public static Lever_UI? Instance;
    public Scroll? LeverUIScroll = new();

    public override void Awake() { if (Instance == null) Instance = this; }

    public sealed class Scroll { public float value; }
}
