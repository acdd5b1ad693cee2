namespace Kovra;

public partial class ActionManager
{
    /// <summary>completed is true when the action ran its time and false when it was stopped.</summary>
    public delegate void ActionComplete(object? data, bool completed);
}
