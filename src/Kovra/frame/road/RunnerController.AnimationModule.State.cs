namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerController
{
    public partial class AnimationModule
    {
        /// <summary>A runner and one of its states, played on layer 0.</summary>
        public readonly struct State
        {
            private readonly RunnerController _runner;
            private readonly int _state;

            public State(RunnerController runner, int state)
            {
                _runner = runner;
                _state = state;
            }

            public void Play() => _runner.animationModule.Play(_state, 0);
        }
    }
}
