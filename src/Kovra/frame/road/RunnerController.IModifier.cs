using Engine;

namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerController
{
    /// <summary>Asked every frame to change the frame's move data and the character's pose; false removes it.</summary>
    public interface IModifier
    {
        bool Modify(float modifierTime, ref MoveData data, ref Pose pose, RunnerController controller);
    }
}
