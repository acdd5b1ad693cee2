/*
 * Pairs a layer's state id with its start time, from which PlayFrom derives how long the state has
 * run.
 */
namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerController
{
    public partial class AnimationModule
    {
        /// <summary>The state last played on a layer and when it started.</summary>
        public struct StateInfo
        {
            private int _current;
            private float _startTime;

            public int Current
            {
                readonly get => _current;
                set
                {
                    // Setting the same id again keeps the start time, so PassedTime goes on
                    // growing while a state is replayed each frame.
                    if (value != _current)
                    {
                        _current = value;
                        _startTime = Engine.Time.Elapsed;
                    }
                }
            }

            public readonly float StartTime => _startTime;

            public readonly float PassedTime => Engine.Time.Elapsed - _startTime;
        }
    }
}
