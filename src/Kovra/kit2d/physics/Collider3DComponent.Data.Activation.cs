namespace Kovra.Core.Components;

public partial class Collider3DComponent
{
    public partial class Data
    {
        public enum Activation
        {
            None = 0,

            /// <summary>The first accepted enter and the first accepted exit fire, nothing after.</summary>
            OneTime = 1,
            CumulativeEnterExit = 2,
        }
    }
}
