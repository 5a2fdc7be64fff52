using Skyhoop.Platform;

namespace Skyhoop;

// Stand-in until the start point of the arcade flight lands and replaces this file.
public class StartPoint : Component
{
    public static StartPoint? self;

    public override void Awake() { self = this; }
    public override void Start() { self = this; }
}
