namespace Kovra;

public partial class RoutineManager
{
    /// <summary>
    /// The part of a record a tick reads for every routine, none of which changes while the routine runs. A free
    /// slot has no callback and a duration that is not a number, so it neither reports nor ends.
    /// </summary>
    private readonly struct TickSlot
    {
        public static readonly TickSlot Free = new(null, null, 0f, float.NaN);

        public readonly RoutineUpdate? UpdateProgress;
        public readonly object? Data;
        public readonly float StartTime;
        public readonly float Duration;

        public TickSlot(in InternalRoutine routine)
            : this(routine.updateProgress, routine.data, routine.startTime, routine.duration)
        {
        }

        private TickSlot(RoutineUpdate? updateProgress, object? data, float startTime, float duration)
        {
            UpdateProgress = updateProgress;
            Data = data;
            StartTime = startTime;
            Duration = duration;
        }
    }
}
