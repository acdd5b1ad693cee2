namespace Kovra.Core.Components;

public partial class Movement3DComponent
{
    public partial class Data
    {
        /// <summary>How each body's time and position offsets are chosen.</summary>
        public enum OffsetMode
        {
            None = 0,

            /// <summary>Offset entry 0 times the body's number.</summary>
            Ordered = 1,

            /// <summary>One offset entry per body.</summary>
            ManuallySet = 2,
        }
    }
}
