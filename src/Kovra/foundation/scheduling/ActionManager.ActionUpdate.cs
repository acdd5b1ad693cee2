/*
 * Callback receiving a timed action's progress and data by read-only reference.
 */
namespace Kovra;

public partial class ActionManager
{
    public delegate void ActionUpdate(in UpdateParams updateParams);
}
