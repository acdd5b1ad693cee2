using System.Numerics;
using Engine;
using Kovra.Core;

namespace Kovra.Fx;

/// <summary>A 2D particle liquid drawn into a colour map on a quad, simulated by the ten kernels of a compute shader.</summary>
public partial class LiquidSimulationComponent : ComponentDefinition<LiquidSimulationComponent.Data>
{
    /// <summary>The smallest power of two that is at least 64 and at least <paramref name="count"/>.</summary>
    public static int GetMinCapacityForCount(int count)
    {
        int capacity = 64;
        while (capacity < count)
        {
            capacity *= 2;
        }

        return capacity;
    }

    public static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
}
