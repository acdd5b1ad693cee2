namespace Kovra;

public partial class RoutineManager
{
    /// <summary>Progress 0..1 of a timed routine, or the seconds since its start for an endless or zero-length one.</summary>
    public delegate void RoutineUpdate(float progress, object? data);
}
