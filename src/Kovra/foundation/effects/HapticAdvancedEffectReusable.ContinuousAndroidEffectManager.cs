using System.Collections.Generic;
using Engine;
using Engine.Platform;

namespace Kovra;

public partial class HapticAdvancedEffectReusable
{
    /// <summary>A buzz made of preset pulses at most every 0.11 s while some kind's end time (real time) has not passed.</summary>
    public class ContinuousAndroidEffectManager
    {
        public const float delay = 0.11f;

        // Scratch for the clean-up; kept per manager since each world (thread) has its own.
        private readonly List<HapticPreset> hapticsToDelete = new();

        /// <summary>End time of each kind, in real seconds since start-up.</summary>
        public readonly Dictionary<HapticPreset, float> vibrates = new();

        private float _lastVibrationTime;

        /// <summary>Some kind has not ended yet.</summary>
        public bool IsPlaying
        {
            get
            {
                float now = Time.RealTimeSinceStart;
                foreach (var end in vibrates.Values)
                {
                    if (end >= now)
                    {
                        return true;
                    }
                }

                return false;
            }
        }

        /// <summary>Extends a running kind by the duration, or starts it for that long.</summary>
        public void Play(float duration, HapticPreset kind)
        {
            if (vibrates.TryGetValue(kind, out var end))
            {
                vibrates[kind] = end + duration;
            }
            else
            {
                vibrates[kind] = Time.RealTimeSinceStart + duration;
            }
        }

        /// <summary>Forgets ended kinds, then pulses the first kind left when 0.11 s of fixed time have passed since the last pulse.</summary>
        public void Update()
        {
            CleanUpVibrates();
            if (IsPlaying && Time.FixedTime - _lastVibrationTime > delay)
            {
                foreach (var kind in vibrates.Keys)
                {
                    Haptics.Preset(kind);
                    break;
                }

                _lastVibrationTime = Time.FixedTime;
            }
        }

        public void Stop() => vibrates.Clear();

        private void CleanUpVibrates()
        {
            float now = Time.RealTimeSinceStart;
            hapticsToDelete.Clear();
            foreach (var pair in vibrates)
            {
                if (pair.Value < now)
                {
                    hapticsToDelete.Add(pair.Key);
                }
            }

            foreach (var kind in hapticsToDelete)
            {
                vibrates.Remove(kind);
            }
        }
    }
}
