namespace Kovra;

public partial class LineRendererPlus
{
    /// <summary>A pending rebuild; each level also does all the levels below it.</summary>
    public enum ReconstructMode
    {
        None,
        ReconstructColors,
        ReconstructMesh,
        ReconstructPieces,
        ReconstructAll,
    }
}
