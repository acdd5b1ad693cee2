using Engine;

namespace Kovra.HyperCasualSetup.RoadGenerator;

/// <summary>A marker behaviour of runner templates; nothing looks for it.</summary>
public class FlyingRunnerMode : Behaviour
{
}
