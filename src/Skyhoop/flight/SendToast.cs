using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A one-shot volume that tells the pilot to slow down and then removes itself.</summary>
public class SendToast : Component
{
    /// <summary>Kept for the level data; the message is always "slowDown".</summary>
    public string localizationName = "";

    bool fired;

    public override void OnTriggerEnter(Collider other)
    {
        if (fired || other.gameObject.layer != GameLayers.Marker) return;
        fired = true;
        Live.Get(TutorialManager.Instance)?.DisplayTutorial(FPLocalization.GetTS("slowDown"), 99, 0, 4f);
        Destroy(gameObject);
    }
}
