namespace Kovra;

public partial class Triangulator
{
    public enum Mode
    {
        /// <summary>Plain ear clipping over the input points.</summary>
        Simple = 0,

        /// <summary>Splits at the bisectors of reflex corners and fans each convex piece round its average point.</summary>
        GenerateMidpoints = 1,

        /// <summary>As <see cref="GenerateMidpoints"/>, with the middle of every split diagonal shared by both pieces.</summary>
        GenerateConnectedMidpoints = 2,
    }
}
