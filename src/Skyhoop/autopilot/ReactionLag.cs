namespace Skyhoop;

/// <summary>
/// What a person acts on: what the pilot wished <see cref="KeyPresser.Reaction"/> ago. Each
/// frame's wish goes in; out comes the latest one old enough to act on, or nothing at the very start.
/// </summary>
public sealed class ReactionLag<T> where T : struct
{
    readonly Queue<(float at, T wish)> pending = new();
    T acting;
    bool has;

    public bool See(float clock, in T wish, out T act)
    {
        pending.Enqueue((clock, wish));
        while (pending.Count > 0 && pending.Peek().at <= clock - KeyPresser.Reaction + 1e-4f)
        {
            acting = pending.Dequeue().wish;
            has = true;
        }
        act = acting;
        return has;
    }

    /// <summary>Forgets what was seen (the hands came off the keys).</summary>
    public void Clear()
    {
        pending.Clear();
        has = false;
    }
}
