using System;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerController
{
    /// <summary>The movement settings; copied every frame, so a modifier changes only that frame's copy.</summary>
    [Serializable]
    public struct MoveData
    {
        public float speed = 5f;
        public float sideSpeed = 5f;
        public float maxSideLimit = 3f;
        public RotationUpdateMode rotatoinMode = RotationUpdateMode.LookForward;
        public GravityMode gravityMode = GravityMode.Global;
        public float gravityScale = 1f;
        public float rotationLerpAmount = 0.2f;

        public MoveData()
        {
        }
    }
}
