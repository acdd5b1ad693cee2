namespace Kovra;

public partial class GridInfo
{
    /// <summary>What one filled cell holds: its tile id.</summary>
    public struct RuntimeAtom
    {
        public int decorID;

        public RuntimeAtom(int decorID) => this.decorID = decorID;
    }
}
