using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Shows a screen's buttons that lead to an address (rate, store, more games) only while that
/// address is set: a button that could open nothing is hidden, never dead.
/// </summary>
public class ServiceButtons : Component
{
    public readonly List<(GameObject button, Func<bool> visible)> Buttons = new();

    public void Add(GameObject button, Func<bool> visible)
    {
        Buttons.Add((button, visible));
        button.SetActive(visible());
    }

    public override void OnEnable()
    {
        ServiceSettings.Changed += Refresh;
        Refresh();
    }

    public override void OnDisable() => ServiceSettings.Changed -= Refresh;

    public void Refresh()
    {
        foreach (var (button, visible) in Buttons)
            if (button) button.SetActive(visible());
    }
}
