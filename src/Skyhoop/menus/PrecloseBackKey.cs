using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The quit question's overlay: the back key answers "no" while it is on top.</summary>
public class PrecloseBackKey : Component
{
    public override void Awake()
        => ModalLayer.On(gameObject, () =>
        {
            Live.Get(EventManager.Instance)?.RunEvent(EventManager.ButtonType.PrecloseNo, 0);
            return true;
        });
}
