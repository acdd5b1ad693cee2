using Engine;
using Engine.Platform;

namespace Kovra;

public partial class HapticAdvancedEffectReusable
{
    /// <summary>The library's own continuous haptic, shared by parallel users: started by the first, stopped by the last.</summary>
    public struct ContinuousEffectManager
    {
        private int _parallelPlayCount;
        private float _vibrationEndTime;

        public readonly int ParallelPlayCount => _parallelPlayCount;

        public readonly bool IsPlaying => _vibrationEndTime >= Time.RealTimeSinceStart;

        /// <summary>Joins the running haptic (changing its strength) or starts one of <paramref name="duration"/> seconds.</summary>
        public void Play(float intensity, float sharpness, float duration, HapticPreset fallbackOldiOS = HapticPreset.None)
        {
            if (_parallelPlayCount != 0 && IsPlaying)
            {
                Haptics.ContinuousUpdate(intensity, sharpness);
            }
            else
            {
                Haptics.ContinuousStart(intensity, sharpness, duration);
                _vibrationEndTime = Time.RealTimeSinceStart + duration;
            }

            _parallelPlayCount++;
        }

        /// <summary>Leaves; the last user to leave stops a haptic still running. The count may go below 0, and a stop then does nothing.</summary>
        public void Stop()
        {
            int was = _parallelPlayCount;
            _parallelPlayCount--;
            if (was == 1 && IsPlaying)
            {
                Haptics.ContinuousStop();
                _vibrationEndTime = 0f;
            }
        }
    }
}
