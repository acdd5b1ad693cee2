/*
 * Keeps the routine handle through which SetTarget avoids scheduling UpdateCamera twice and later
 * stops it.
 */
namespace Kovra.HyperCasualSetup.RoadGenerator;

public partial class RunnerCameraComponent
{
    public partial class Data
    {
        /// <summary>The camera's per-frame routine.</summary>
        public struct UpdateRoutines
        {
            public RoutineManager.Routine update;
        }
    }
}
