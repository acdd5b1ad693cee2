namespace Kovra.Core.Components;

public partial class ColliderComponent
{
    public enum Activation
    {
        /// <summary>Every accepted enter and exit fires.</summary>
        None = 0,

        /// <summary>The first accepted enter fires and switches the sensor off; the first exit fires.</summary>
        OneTime = 1,

        /// <summary>Output 0 when the first object comes in, output 1 when the last one has left.</summary>
        CumulativeEnterExit = 2,
    }
}
