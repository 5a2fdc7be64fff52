using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop.Platform.Tests;

/// <summary>Engine test with helpers to build small physics scenes and run fixed steps.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected const float Dt = 0.02f;

    /// <summary>Runs n frames of exactly one fixed step each.</summary>
    protected void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.Current.Frame(Dt);
    }

    /// <summary>A static box whose top face is at height <paramref name="top"/>.</summary>
    protected static BoxCollider Ground(float top = 0f, float size = 100f)
    {
        var go = new GameObject("Ground");
        go.transform.position = new Vector3(0, top - 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A free body (no gravity unless asked) with a unit box collider.</summary>
    protected static Rigidbody Body(string name, Vector3 position, float mass = 1f, bool gravity = false, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = trigger;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }
}

/// <summary>Writes every trigger callback of its object as "enter X" / "exit X".</summary>
public sealed class TriggerRecorder : Component
{
    public readonly List<string> events = new();
    public Action<Collider>? onEnter;

    public override void OnTriggerEnter(Collider other)
    {
        events.Add("enter " + other.name);
        onEnter?.Invoke(other);
    }

    public override void OnTriggerExit(Collider other) => events.Add("exit " + other.name);

    public int Count(string e) => events.Count(x => x == e);
}
