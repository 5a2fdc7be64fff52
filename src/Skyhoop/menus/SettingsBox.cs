using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The settings box: opened from the main menu; the back key or its button closes it.</summary>
public class SettingsBox : Component
{
    public void Open()
    {
        gameObject.SetActive(true);
        Live.Get(MenuSettingsInstance())?.Refresh();
    }

    public void Close() => gameObject.SetActive(false);

    static MenuSettings? MenuSettingsInstance() => GameObject.FindObjectOfType<MenuSettings>();

    public override void Awake() => ModalLayer.On(gameObject, () => { Close(); return true; });
}
