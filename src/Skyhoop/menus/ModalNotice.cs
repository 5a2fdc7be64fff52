using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Marks a short notice (the toast) that is drawn over every open box: the boxes of the
/// <see cref="ModalStack"/> rise above every other panel, but not above this one.
/// </summary>
public class ModalNotice : Component
{
}
