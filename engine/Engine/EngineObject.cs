using System.Threading;

namespace Engine;

/// <summary>Base of everything the engine owns and tracks: scene objects, components and assets.</summary>
public abstract partial class EngineObject
{
    private static int s_nextInstanceId;

    private string _name = string.Empty;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextInstanceId);
    }

    /// <summary>Unique for the run; never reused.</summary>
    public int InstanceId { get; }

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object has been destroyed (after the deferred destroy has run).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from a deferred Destroy call until the end of the frame.</summary>
    internal bool IsDestroyPending { get; set; }

    public override string ToString() => Name + " (" + GetType().Name + ")";
}
