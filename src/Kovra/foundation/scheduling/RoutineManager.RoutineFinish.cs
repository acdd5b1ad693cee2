namespace Kovra;

public partial class RoutineManager
{
    /// <summary>complete is true when the routine ran to its end and false when it was stopped.</summary>
    public delegate void RoutineFinish(bool complete, object? data);
}
