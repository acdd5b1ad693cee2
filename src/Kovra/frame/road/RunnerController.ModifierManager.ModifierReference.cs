namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerController
{
    public partial struct ModifierManager
    {
        /// <summary>An active modifier and the engine time it was added.</summary>
        public struct ModifierReference
        {
            public IModifier modifier;
            public float startTime;
        }
    }
}
