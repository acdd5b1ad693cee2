using System.Numerics;

namespace Kovra.Bramblecast;

public partial class Conveyor
{
    /// <summary>A riding piece's start (where it was collected) and its slot at that moment.</summary>
    public struct MoveData
    {
        public Vector3 startPose;
        public Vector3 endPose;
    }
}
