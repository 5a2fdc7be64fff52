using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// Tells the player, once a run, that progress is not reaching the disk (a read-only or full data
/// folder, a file that cannot be read), with the reason. Never over a flight: it waits until no
/// level is being played.
/// </summary>
public class SaveProblemNotice : Component
{
    string? reason;
    bool told;

    public override void OnEnable() => PlayerPrefs.SaveProblem += Heard;

    public override void OnDisable() => PlayerPrefs.SaveProblem -= Heard;

    public override void Start() => reason ??= PlayerPrefs.SaveProblemReason;

    void Heard(string why) => reason ??= why;

    public override void Update()
    {
        if (told || reason == null) return;
        var screens = Live.Get(ScreenManager.Instance);
        var gm = Live.Get(GamemodeManager.Instance);
        var messages = Live.Get(MessagePop.Instance);
        if (messages == null || (screens != null && !screens.BootFinished) || (gm != null && gm.IsPlaying)) return;
        told = true;
        messages.DisplayMessage(FPLocalization.GetTS("saveProblemTitle"),
            FPLocalization.GetTS("saveProblem") + " " + reason + "\n\n" + FPLocalization.GetTS("saveProblemRetry"));
    }
}
