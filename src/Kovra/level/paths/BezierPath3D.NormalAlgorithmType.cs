/*
 * Selects how NormalModule computes a path's normal before roll and flipping.
 */
namespace Kovra;

public partial class BezierPath3D
{
    public enum NormalAlgorithmType
    {
        None = 0,
        ConstantVector = 1,
        TangentAlgorithm = 2,
        IterativeReflectionAlgorithm = 3,
    }
}
