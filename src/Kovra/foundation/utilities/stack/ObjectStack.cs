using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kovra.Drommet;

/// <summary>
/// Collects rigid bodies into a packed pile: each added body stops being simulated, flies from where it was
/// to its own slot in a staggered grid local to the stack, turning to a common orientation, and is then
/// parented to the stack. Flights run on the stack's own action manager, ticked every physics step.
/// </summary>
public partial class ObjectStack : Behaviour
{
    private static readonly List<object> s_intObjectCache = new();

    public float itemSpace = 0.7f;
    public int rowCount = 10;
    public float collectAnimTime;
    public Vector3 objectRotation;

    [NonSerialized] private ExposedList<Item> _items = new();
    [NonSerialized] private ActionManager _actionManager = new();

    private readonly ActionManager.ActionUpdate _updateProgress;
    private readonly ActionManager.ActionComplete _endAnim;

    public ObjectStack()
    {
        _updateProgress = UpdateProgress;
        _endAnim = EndAnim;
    }

    public int ItemCount => _items.Count;

    public ExposedList<Item> Items => _items;

    /// <summary>The number of items up to and including the newest whose flight has ended; 0 when none has.</summary>
    public int CollectedCount
    {
        get
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                if (_items.array[i].action.IsFinished())
                {
                    return i + 1;
                }
            }

            return 0;
        }
    }

    /// <summary>The boxed integer <paramref name="id"/>, from a cache that only grows.</summary>
    public static object ToObjectNonAlloc(int id)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        lock (s_intObjectCache)
        {
            while (s_intObjectCache.Count <= id)
            {
                s_intObjectCache.Add(s_intObjectCache.Count);
            }

            return s_intObjectCache[id];
        }
    }

    /// <summary>The slot's position local to the stack: rows along z at √3/2 spacing, odd rows shifted half a slot along y.</summary>
    public Vector3 GetPosition(int index)
    {
        int rows = Math.Max(1, rowCount);
        int row = index / rows;
        int column = index % rows;
        float y = column * itemSpace + ((row & 1) == 1 ? itemSpace * 0.5f : 0f);
        return new Vector3(0f, y, row * itemSpace * 0.8660254f);
    }

    public void AddObject(Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        int id = _items.Count;
        var item = new Item
        {
            body = body,
            startPos = body.WorldCenterOfMass,
            startVelocity = body.Velocity,
            startRotation = body.Rotation,
        };
        item.action = _actionManager.DoTimedAction(collectAnimTime, _updateProgress, _endAnim, ToObjectNonAlloc(id));
        _items.Add(item);
        body.IsKinematic = true;
        Enabled = true;
    }

    /// <summary>Ends every flight (each body is parented where it stands), then empties the pile.</summary>
    public void Clear()
    {
        _actionManager.StopAllActions();
        _items.Clear();
    }

    protected override void FixedUpdate()
    {
        _actionManager.Update(Time.FixedDeltaTime);
        if (_actionManager.TotalCount == 0)
        {
            Enabled = false;
        }
    }

    private void UpdateProgress(in ActionManager.UpdateParams args)
    {
        if (args.data is not int index || index >= _items.Count)
        {
            return;
        }

        ref var item = ref _items.array[index];
        if (!item.body.Exists())
        {
            return;
        }

        float p = args.progress;
        var slot = Transform.TransformPoint(GetPosition(index));
        var goal = Transform.Rotation * Rotation.Euler(objectRotation);
        var rotation = Rotation.LerpUnclamped(item.startRotation, goal, p);
        var drift = item.startPos + item.startVelocity * (p * collectAnimTime);
        var position = drift + p * (slot - drift);
        item.body.MoveByCenterOfMass(position);
        item.body.MoveRotation(rotation);
    }

    private void EndAnim(object? data, bool completed)
    {
        if (data is not int index || index >= _items.Count)
        {
            return;
        }

        var body = _items.array[index].body;
        if (body.Exists())
        {
            body.Transform.SetParent(Transform, true);
        }
    }
}
