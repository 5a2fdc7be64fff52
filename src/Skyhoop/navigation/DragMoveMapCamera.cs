using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Dragging the map's picture pans the map camera by the drag's movement in pixels.</summary>
public class DragMoveMapCamera : Component
{
    public override void OnDrag(Vector2 delta) => Live.Get(MapCameraHandler.Instance)?.MoveCam(delta);
}
