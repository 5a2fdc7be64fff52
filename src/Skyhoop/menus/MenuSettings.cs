using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>The settings of the main menu: sound on or off (kept between runs) and the control method.</summary>
public class MenuSettings : Component
{
    public UILabel? SoundValue;
    public UIButton? StickButton, TiltButton;

    public static bool AudioOn => PlayerPrefs.GetInt(PrefKeys.Audio, 1) != 0;

    public override void Start()
    {
        SoundHandler.SetAudioState(AudioOn, true);
        Refresh();
    }

    public void ToggleAudio()
    {
        bool on = !AudioOn;
        PlayerPrefs.SetInt(PrefKeys.Audio, on ? 1 : 0);
        SoundHandler.SetAudioState(on, true);
        Refresh();
    }

    /// <summary>Shows the stored state: the sound switch and which control method is chosen.</summary>
    public void Refresh()
    {
        if (SoundValue) SoundValue!.text = FPLocalization.GetTS(AudioOn ? "settingsOn" : "settingsOff");
        int method = PlayerPrefs.GetInt(PrefKeys.ControlMethod, 0);
        if (StickButton) StickButton!.SetDefaultColor(method is 1 or 3 ? MenuLayout.Palette.Go : MenuLayout.Palette.Quiet);
        if (TiltButton) TiltButton!.SetDefaultColor(method == 2 ? MenuLayout.Palette.Go : MenuLayout.Palette.Quiet);
    }
}
