using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The settings box: opened from the main menu; the back key or its button closes it.</summary>
public class SettingsBox : Component
{
    BackKeyModal? backKey;

    public void Open()
    {
        gameObject.SetActive(true);
        Live.Get(MenuSettingsInstance())?.Refresh();
    }

    public void Close() => gameObject.SetActive(false);

    static MenuSettings? MenuSettingsInstance() => GameObject.FindObjectOfType<MenuSettings>();

    public override void OnEnable()
    {
        backKey ??= new BackKeyModal(() => isActiveAndEnabled, Close);
        backKey.Opened();
    }

    public override void OnDisable() => backKey?.Closed();
}
