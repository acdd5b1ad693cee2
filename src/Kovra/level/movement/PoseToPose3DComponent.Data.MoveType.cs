namespace Kovra.Ombrash;

public partial class PoseToPose3DComponent
{
    public partial class Data
    {
        /// <summary>The frame the pose positions are given in.</summary>
        public enum MoveType
        {
            /// <summary>Offsets from where the moved transform stood when it was found.</summary>
            TargetBased = 0,

            WorldPose = 1,

            /// <summary>Offsets from the element's position.</summary>
            ComponentBased = 2,
        }
    }
}
