/*
 * Selects the arithmetic for the two operands, with the first on the left.
 */
namespace Kovra.Core.Components;

public partial class OperatorComponent
{
    public partial class Data
    {
        public enum Mode
        {
            Add = 0,
            Subtract = 1,
            Multiply = 2,
            Divide = 3,
        }
    }
}
