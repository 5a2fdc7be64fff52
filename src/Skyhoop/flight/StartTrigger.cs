using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Marks a volume the body trigger ignores (tag "StartTrigger"); it has no behaviour.</summary>
public class StartTrigger : Component { }
