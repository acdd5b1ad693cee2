namespace Kovra.Core.Components;

public partial class Rigidbody2DInstantiaterComponent
{
    public partial class Data
    {
        public enum SpawnMode
        {
            /// <summary>The pools in turn.</summary>
            Ordered = 0,

            /// <summary>Any pool each time.</summary>
            Random = 1,
        }
    }
}
