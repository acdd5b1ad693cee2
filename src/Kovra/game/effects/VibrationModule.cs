using System;
using System.Numerics;
using Engine;

namespace Kovra.Bramblecast;

/// <summary>One pooled haptic or sound feedback at a time: a new one cuts the previous one off.</summary>
[Serializable]
public struct VibrationModule
{
    [SerializeField] private ReusableReference _vibrationPrefab;
    [NonSerialized] private AReusableItem? _vibrationItem;

    public VibrationModule(AReusableItem? template)
    {
        _vibrationPrefab = new ReusableReference(template);
        _vibrationItem = null;
    }

    /// <summary>The feedback spawned last; null before the first.</summary>
    public readonly AReusableItem? Item => _vibrationItem;

    // Stopping goes through the reference, which leaves alone an instance the pool has since handed to another holder.
    public void Vibrate(Transform? parentTr)
    {
        _vibrationPrefab.StopImmediately();
        _vibrationItem = _vibrationPrefab.SpawnItem(Vector3.Zero, parentTr);
    }

    public void Stop() => _vibrationPrefab.StopImmediately();
}
