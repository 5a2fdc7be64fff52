using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the hoops and landing zones of the levels land and replace this file.
public class LoopScript : Component
{
    public bool isLanding;

    public virtual void planeContact() { }
}
