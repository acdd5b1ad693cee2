/*
 * Gives travel direction as a sign, 1 forward and -1 backward.
 */
namespace Kovra.Core.Components;

public partial class Movement3DComponent
{
    public partial class Data
    {
        public enum MovementDirection
        {
            Forward = 1,
            Backward = -1,
        }
    }
}
