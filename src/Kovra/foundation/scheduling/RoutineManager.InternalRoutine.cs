namespace Kovra;

public partial class RoutineManager
{
    /// <summary>One routine's record, stored by value in the manager's table.</summary>
    internal struct InternalRoutine
    {
        /// <summary>Its own key in the table.</summary>
        public int id;

        /// <summary>Manager-wide serial number: tells a reused key apart.</summary>
        public int uniqueId;

        public float startTime;

        /// <summary>Seconds; negative means endless, 0 the next tick.</summary>
        public float duration;

        public RoutineUpdate? updateProgress;
        public RoutineFinish? onFinish;
        public object? data;
        public RoutineManager routineManager;

        public readonly float Elapsed => routineManager._currentTime - startTime;

        public readonly bool IsFinished => duration >= 0f && Elapsed >= duration;

        /// <summary>Elapsed seconds when the duration is not positive, else elapsed / duration clamped to 0..1.</summary>
        public readonly float Progress => ProgressOf(Elapsed, duration);

        /// <summary>The progress a record with this duration reports after this many seconds.</summary>
        public static float ProgressOf(float elapsed, float duration)
        {
            if (!(duration > 0f))
            {
                return elapsed;
            }

            float p = elapsed / duration;
            return p < 0f ? 0f : (p > 1f ? 1f : p);
        }
    }
}
