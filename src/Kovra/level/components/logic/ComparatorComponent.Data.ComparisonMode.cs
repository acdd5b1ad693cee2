/*
 * Selects the test Compare makes, with the incoming number on the left and the reference on the
 * right.
 */
namespace Kovra.Core.Components;

public partial class ComparatorComponent
{
    public partial class Data
    {
        public enum ComparisonMode
        {
            GraterThan = 0,
            GraterEqual = 1,
            Equal = 2,
            NotEqual = 3,
            LessEqual = 4,
            LessThan = 5,
        }
    }
}
