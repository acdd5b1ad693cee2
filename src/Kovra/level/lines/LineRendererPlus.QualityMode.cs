namespace Kovra;

public partial class LineRendererPlus
{
    public enum QualityMode
    {
        /// <summary>Two bones per vertex.</summary>
        Bone2,

        /// <summary>Up to four bones per vertex (three used).</summary>
        Bone4,
    }
}
