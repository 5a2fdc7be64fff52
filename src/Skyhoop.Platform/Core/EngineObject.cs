namespace Skyhoop.Platform;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null and tests
/// false, so game code can write "if (aircraft)" or "aircraft != null" and mean "it still exists".
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyQueued;

    public abstract string name { get; set; }

    /// <summary>True once destroyed (after the deferred destroy ran).</summary>
    public bool IsDestroyed => destroyed;

    public static bool Exists(EngineObject? o) => o is not null && !o.destroyed;

    public static implicit operator bool(EngineObject? o) => Exists(o);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aLive = Exists(a), bLive = Exists(b);
        if (!aLive || !bLive) return aLive == bLive;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && !Exists(this);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys an object or a single component at the end of this frame.</summary>
    public static void Destroy(EngineObject? o)
    {
        if (!Exists(o)) return;
        Engine.Current.QueueDestroy(o!);
    }

    /// <summary>Destroys at once; for builders and tests, never from inside a physics callback.</summary>
    public static void DestroyImmediate(EngineObject? o)
    {
        if (!Exists(o)) return;
        Engine.Current.DestroyNow(o!);
    }

    /// <summary>Keeps a root object alive when a scene is replaced.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        if (!Exists(go)) return;
        go.transform.root.gameObject.SetSceneRecursive(Engine.Current.Scenes.Persistent);
    }

    public override string ToString() => name;
}
