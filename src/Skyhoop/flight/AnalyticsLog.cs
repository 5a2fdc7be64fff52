using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>A one-shot marker volume: it removes itself when the aircraft first reaches it.</summary>
public class AnalyticsLog : Component
{
    public string Category = "";
    public string Action = "";

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != GameLayers.Marker) return;
        Destroy(gameObject);
    }
}
