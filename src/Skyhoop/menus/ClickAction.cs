using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Binds a button of a layout to one method (a box's close button, a settings toggle).</summary>
public class ClickAction : Component
{
    public Action? onClick;
    public bool playSound = true;

    public override void OnClick()
    {
        onClick?.Invoke();
        if (playSound) SoundHandler.playClip(Live.Get(SoundHandler.self)?.clip_button, true, false, 1f);
    }
}
