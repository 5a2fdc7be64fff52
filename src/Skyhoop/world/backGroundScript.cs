using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The background world's object (sky, sun): made once and kept across scene loads; a second one,
/// from a scene loaded later, removes itself at once.
/// </summary>
public class backGroundScript : Component
{
    static backGroundScript? kept;

    /// <summary>True while the kept background lives.</summary>
    public static bool created => kept != null && !kept.IsDestroyed;

    public override void Awake()
    {
        if (created)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        kept = this;
    }

    // once the kept one is gone (the game shutting down, a test's scene torn down) a new one may be kept
    public override void OnDestroy()
    {
        if (ReferenceEquals(kept, this)) kept = null;
    }
}
