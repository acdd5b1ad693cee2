namespace Kovra.Core.Components;

public partial class OperatorComponent
{
    public partial class Data
    {
        public enum TriggerMode
        {
            ForEveryInput = 0,

            /// <summary>Keeps no record of which operands arrived: it computes only on input 2, as OnlyManually does.</summary>
            ForEveryPair = 1,
            OnlyManually = 2,
        }
    }
}
