using System;
using System.Collections.Generic;

namespace Engine.Rendering;

/// <summary>How many particles a system makes: a steady rate over its time plus bursts at moments of each cycle.</summary>
[Serializable]
public sealed class ParticleEmission
{
    [SerializeField] private bool _enabled = true;
    [SerializeField] private float _rateOverTime = 10f;
    [SerializeField] private List<ParticleBurst> _bursts = new();

    /// <summary>Off: the system plays on (its time and live particles advance) but emits nothing.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Particles per second of the system's time.</summary>
    public float RateOverTime
    {
        get => _rateOverTime;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The emission rate must be a finite number of at least 0.");
            }

            _rateOverTime = value;
        }
    }

    public int BurstCount => _bursts.Count;

    public ParticleBurst GetBurst(int index) => _bursts[index];

    /// <summary>Adds a burst of <paramref name="count"/> particles at <paramref name="time"/> seconds into each cycle.</summary>
    public void AddBurst(float time, int count)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A burst's time must be a finite number of at least 0.");
        }

        if (count < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "A burst cannot emit a negative number of particles.");
        }

        // Kept in time order, so a pass over one cycle meets them as time passes.
        int at = _bursts.Count;
        while (at > 0 && _bursts[at - 1].Time > time)
        {
            at--;
        }

        _bursts.Insert(at, new ParticleBurst(time, count));
    }

    public void ClearBursts() => _bursts.Clear();
}
