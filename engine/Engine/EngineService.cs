namespace Engine;

/// <summary>
/// A part of the engine that takes its turn in the frame loop (input, UI events, physics, animation,
/// layout, drawing). Services are created on first use by <see cref="World.GetService{T}"/>.
/// </summary>
public abstract class EngineService
{
    /// <summary>The world this service belongs to.</summary>
    public World World { get; internal set; } = null!;

    /// <summary>Runs first in every frame.</summary>
    protected internal virtual void SampleInput() { }

    /// <summary>Pointer dispatch to UI handlers, before any behaviour's Start or Update.</summary>
    protected internal virtual void DispatchUiEvents() { }

    /// <summary>After the behaviours' FixedUpdate of one physics step.</summary>
    protected internal virtual void AfterFixedUpdate() { }

    /// <summary>Advances a simulation by one fixed step.</summary>
    protected internal virtual void SimulateStep(float step) { }

    /// <summary>Delivers the contacts and triggers the step produced.</summary>
    protected internal virtual void DispatchContacts() { }

    /// <summary>After Update: animators in frame mode and tweens.</summary>
    protected internal virtual void Animate() { }

    /// <summary>After LateUpdate.</summary>
    protected internal virtual void Layout() { }

    /// <summary>Drawing of the frame.</summary>
    protected internal virtual void Draw() { }

    /// <summary>In the end-of-frame phase, before deferred destroys.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>When the world shuts down.</summary>
    protected internal virtual void Shutdown() { }
}
