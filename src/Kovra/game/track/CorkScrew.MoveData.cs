using System;
using System.Numerics;

namespace Kovra.Bramblecast;

public partial class CorkScrew
{
    /// <summary>The moving part's local position closed and fully open.</summary>
    [Serializable]
    public struct MoveData
    {
        public Vector3 startLocalPoint;
        public Vector3 endLocalPoint;
    }
}
