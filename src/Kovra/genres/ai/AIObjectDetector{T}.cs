using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Kovra.Animation;

namespace Kovra.AI;

/// <summary>
/// An AI's sensor on a trigger collider: it registers the suitable objects that enter the trigger and,
/// at most once per <see cref="updateCooldown"/>, picks one of them as the target (highest priority,
/// then nearest, sticking to the last pick when <see cref="chooseTargetPersistent"/>), the nearest one
/// above <see cref="minPriorityForNearest"/>, and writes how many valid objects it sees to an animator
/// int. It switches itself off while it sees nothing; trigger callbacks still reach it and wake it.
/// </summary>
public abstract partial class AIObjectDetector<T> : Behaviour, IAITarget, IAnimatorOwner, IAIComponent
{
    // One scratch list per detected kind and thread, emptied after every pass.
    [ThreadStatic] private static List<Transform>? s_tempRemoveColliders;

    public StateAI? ai;

    /// <summary>Only colliders with this tag are registered; empty takes any tag.</summary>
    public string targetTag = string.Empty;

    public int layerMask = Physics.AllLayers;

    [AnimatorIntParameter] public int countParameter;

    public int minPriorityForNearest = int.MinValue;

    public bool chooseTargetPersistent = true;

    public float updateCooldown = 0.2f;

    private float _lastUpdateTime;
    // Room for a crowd from the start: a registry that grows in the middle of a battle allocates.
    private readonly Dictionary<Transform, Pair> _objects = new(64);
    private Transform? _choosenKey;
    private Pair _choosenObject;
    private T _nearestObject = default!;

    /// <summary>The value chosen by the last pass; default when nothing is chosen.</summary>
    public T ChoosenObject => _choosenKey is not null ? _choosenObject.value : default!;

    /// <summary>The nearest value of the last pass; default when none.</summary>
    public T NearestObject => _nearestObject;

    /// <summary>The chosen object's position, or the AI's own when nothing is chosen.</summary>
    public virtual Vector3 WorldTarget
    {
        get
        {
            var t = ChooseTarget(out _);
            return t is not null ? t.Position : Origin;
        }
    }

    private Vector3 Origin => ai.Exists() ? ai.Transform.Position : Transform.Position;

    /// <summary>
    /// The chosen transform and its value; null when nothing is chosen. A choice that is no longer valid
    /// makes a pass run first, at most once a physics step.
    /// </summary>
    public Transform? ChooseTarget(out T value)
    {
        if (_choosenKey is not null && (!_choosenKey.Exists() || IsValid(_choosenObject.value) != Validity.Valid))
        {
            DoUpdate();
        }

        if (_choosenKey is null)
        {
            value = default!;
            return null;
        }

        value = _choosenObject.value;
        return _choosenKey;
    }

    /// <summary>Walks the registered entries that are valid now.</summary>
    public Enumerator GetEnumerator() => new(this);

    public virtual Animator? GetAnimator() => ai.Exists() ? ai.animator : null;

    /// <summary>The value a collider stands for; false when it stands for none this detector takes.</summary>
    protected abstract bool TryGetObject(Collider collider, out T value, out int priority);

    public abstract Validity IsValid(T value);

    /// <summary>Forgets the choice, so the next physics step makes a new pass.</summary>
    public virtual void OnAIEnable(bool enabled)
    {
        _choosenKey = null;
        _choosenObject = default;
        _lastUpdateTime = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger || (layerMask & (1 << other.SceneObject.Layer)) == 0)
        {
            return;
        }

        var key = other.Transform;
        if (_objects.ContainsKey(key) || targetTag.Length > 0 && !other.SceneObject.CompareTag(targetTag))
        {
            return;
        }

        if (!TryGetObject(other, out var value, out int priority))
        {
            return;
        }

        bool wasEmpty = _objects.Count == 0;
        _objects.Add(key, new Pair(other, value, priority));
        if (wasEmpty)
        {
            Enabled = true;
        }
    }

    protected override void OnTriggerExit(Collider other) => _objects.Remove(other.Transform);

    protected override void OnDisable() => _objects.Clear();

    protected override void FixedUpdate()
    {
        if (_objects.Count == 0)
        {
            // What a pass over nothing would leave: a target that left the trigger is not chosen any more.
            _choosenKey = null;
            _choosenObject = default;
            _nearestObject = default!;
            Enabled = false;
            WriteCount(0);
            return;
        }

        if (Time.FixedTime >= _lastUpdateTime + updateCooldown)
        {
            DoUpdate();
        }
    }

    /// <summary>A pass, unless one ran at this physics time already.</summary>
    protected void DoUpdate()
    {
        float now = Time.FixedTime;
        if (_lastUpdateTime == now)
        {
            return;
        }

        _lastUpdateTime = now;
        WriteCount(CleanUpAndChoose());
    }

    private int CleanUpAndChoose()
    {
        var previous = _choosenKey;
        _choosenKey = null;
        _choosenObject = default;
        _nearestObject = default!;
        int count = 0;
        int bestPriority = int.MinValue;
        float bestChosen = float.PositiveInfinity;
        float bestNearest = float.PositiveInfinity;
        bool kept = false;
        var o = Origin;
        var remove = s_tempRemoveColliders ??= new List<Transform>();
        foreach (var entry in _objects)
        {
            var k = entry.Key;
            var pair = entry.Value;
            var validity = k.Exists() && k.SceneObject.ActiveInHierarchy ? IsValid(pair.value) : Validity.Invalid;
            if (validity == Validity.Invalid)
            {
                remove.Add(k);
                continue;
            }

            if (validity == Validity.TemporariInvalid)
            {
                continue;
            }

            count++;
            float d = (k.Position - o).LengthSquared();
            if (chooseTargetPersistent && ReferenceEquals(k, previous))
            {
                _choosenKey = k;
                _choosenObject = pair;
                kept = true;
            }
            else if (!kept && pair.priority >= bestPriority && (pair.priority > bestPriority || d < bestChosen))
            {
                _choosenKey = k;
                _choosenObject = pair;
                bestPriority = pair.priority;
                bestChosen = d;
            }

            if (d < bestNearest && pair.priority >= minPriorityForNearest)
            {
                _nearestObject = pair.value;
                bestNearest = d;
            }
        }

        for (int i = 0; i < remove.Count; i++)
        {
            _objects.Remove(remove[i]);
        }

        remove.Clear();
        return count;
    }

    private void WriteCount(int count)
    {
        if (countParameter != 0 && GetAnimator() is { } animator)
        {
            animator.SetInt(countParameter, count);
        }
    }
}
