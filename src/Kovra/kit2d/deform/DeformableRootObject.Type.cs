namespace Kovra.HyperCasualSetup.MeshDeformer;

public partial class DeformableRootObject
{
    /// <summary>Which of the root's lists a listener's part is in.</summary>
    public enum Type
    {
        Deformable = 0,
        Breakable = 1,
        BreakableJoint = 2,
    }
}
