using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Holds a box's claim on the back key while it is open: the back key closes the topmost open box
/// before the game's own rule (pause or quit question) sees it.
/// </summary>
sealed class BackKeyModal
{
    readonly Func<bool> isOpen;
    readonly Action close;
    IDisposable? registration;

    public BackKeyModal(Func<bool> isOpen, Action close)
    {
        this.isOpen = isOpen;
        this.close = close;
    }

    public void Opened() => registration ??= BackKeyDispatcher.Push(OnBack);

    public void Closed()
    {
        registration?.Dispose();
        registration = null;
    }

    bool OnBack()
    {
        // a box closed behind our back gives the press on
        if (!isOpen())
        {
            Closed();
            return false;
        }
        close();
        return true;
    }
}

/// <summary>The quit question's overlay: the back key answers "no" while it is open.</summary>
public class PrecloseBackKey : Component
{
    BackKeyModal? modal;

    public override void OnEnable()
    {
        modal ??= new BackKeyModal(() => isActiveAndEnabled,
            () => Live.Get(EventManager.Instance)?.RunEvent(EventManager.ButtonType.PrecloseNo, 0));
        modal.Opened();
    }

    public override void OnDisable() => modal?.Closed();
}
