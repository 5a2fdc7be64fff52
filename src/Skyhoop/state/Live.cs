using Skyhoop.Platform;

namespace Skyhoop;

static class Live
{
    /// <summary>
    /// The object if it still exists, else null. The "?." operator only checks for a null
    /// reference, so a destroyed singleton must be filtered through this first.
    /// </summary>
    public static T? Get<T>(T? o) where T : EngineObject => EngineObject.Exists(o) ? o : null;
}
