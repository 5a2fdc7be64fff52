namespace Skyhoop.Platform;

/// <summary>
/// A backend that plugs into the frame: input, physics, rendering, audio. The engine calls the
/// hooks of every registered system in registration order at its place in the frame.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Start of the frame: poll devices, dispatch pointer events.</summary>
    public virtual void EarlyFrame() { }
    /// <summary>After every FixedUpdate of a fixed step: integrate and report triggers.</summary>
    public virtual void PhysicsStep(float dt) { }
    /// <summary>After LateUpdate: draw the cameras by depth.</summary>
    public virtual void Render() { }
    /// <summary>After every system rendered: draw 2D on top (the UI root).</summary>
    public virtual void RenderOverlay() { }
    /// <summary>After the overlay: show the finished frame.</summary>
    public virtual void Present() { }
    /// <summary>After deferred destruction.</summary>
    public virtual void EndFrame() { }
    /// <summary>The engine is shutting down or being replaced.</summary>
    public virtual void Shutdown() { }
    /// <summary>Every object is about to go at once (<see cref="Engine.DestroyAll"/>): drop what they registered whole, rather than one by one.</summary>
    public virtual void BeforeDestroyAll() { }
}
