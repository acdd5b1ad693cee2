using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

/// <summary>
/// Base of the joint elements: they join the 2D body the element on output 0 answers with to the one
/// on output 1 (or to the world), anchored at the element's position, one physics step after start.
/// </summary>
[Serializable]
public abstract class JointComponentData : BaseComponent
{
    [NonSerialized] private ElementMap? _components;
    [NonSerialized] private int _elementId;

    /// <summary>The anchored joint the element made; none until it exists.</summary>
    public abstract AnchoredJoint2D? Joint { get; }

    protected ElementMap Components => _components!;

    /// <summary>How errors name this element.</summary>
    protected string ElementName => GetType().DeclaringType?.Name + " element " + _elementId;

    public override void Start(in InitArgs initData)
    {
        _components = initData.components;
        _elementId = initData.componentId;
        initData.player.FixedActionManager.DoTimedAction(0f, null, SetUp);
    }

    /// <summary>Runs at the first physics step after start, completed or not.</summary>
    protected abstract void SetUp(object? data, bool completed);

    /// <summary>Body A from output 0 (required) and body B from output 1 (none for anything but a 2D body).</summary>
    protected bool TryBodies(out Rigidbody2D a, out Rigidbody2D? b)
    {
        var answer = Connections!.InvokeSimple(this, 0, null, Components);
        b = Connections.InvokeSimple(this, 1, null, Components) as Rigidbody2D;
        if (answer is Rigidbody2D body && body.Exists())
        {
            a = body;
            return true;
        }

        a = null!;
        Log.Error(ElementName + ": output 0 must answer with a 2D body, not " + (answer?.ToString() ?? "nothing") + "; no joint is made.");
        return false;
    }

    /// <summary>Adds the joint to body A's object, pinned at the element's position, connected to body B.</summary>
    protected T AddJoint<T>(Rigidbody2D a, Rigidbody2D? b, bool enableCollision) where T : AnchoredJoint2D
    {
        var joint = a.SceneObject.AddComponent<T>();
        joint.EnableCollision = enableCollision;
        joint.Anchor = Local(a.Transform);
        joint.ConnectedBody = b;
        return joint;
    }

    /// <summary>The element's position in the transform's local space (x and y).</summary>
    protected Vector2 Local(Transform t)
    {
        var p = t.InverseTransformPoint(position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Logs that the joint kind needs a connected body; the set-up stops there.</summary>
    protected bool NeedsBodyB(Rigidbody2D? b)
    {
        if (b.Exists())
        {
            return true;
        }

        Log.Error(ElementName + ": output 1 must answer with a 2D body for this joint; no joint is made.");
        return false;
    }
}
