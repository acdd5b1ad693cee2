/*
 * Fills a RoutineManager and an ActionManager with 5,000 untimed and 5,000 timed callbacks each,
 * then ticks both while AllocationProbe measures allocated memory. Delegates and handle arrays are
 * made before measuring starts, so a nonzero result points at the managers' own calls. The closing
 * checks on counts and on _sink show that the load stayed in place and that callbacks ran.
 */
using System;

namespace Kovra.Tests.Foundation.Scheduling;

[Collection("NonParallel")]
public class SchedulerAllocationTests
{
    private const int PerKind = 5_000;
    private const float Delta = 1f / 60f;

    private float _sink;

    [Fact]
    public void TickingTenThousandRoutinesAndActionsAllocatesNothingAfterWarmUp()
    {
        var routines = new RoutineManager();
        var actions = new ActionManager();
        // Kept in locals because these lambdas capture this, and writing one inside Tick would
        // create a new delegate on each evaluation.
        RoutineManager.RoutineUpdate update = (p, _) => _sink += p;
        RoutineManager.RoutineFinish finish = (_, _) => _sink += 1f;
        ActionManager.ActionUpdate actionUpdate = (in ActionManager.UpdateParams u) => _sink += u.progress;
        ActionManager.ActionComplete actionFinish = (_, _) => _sink += 1f;
        Action<float> routine = t => _sink += t;

        var routineHandles = new RoutineManager.Routine[PerKind];
        var actionHandles = new ActionManager.Action[PerKind];
        for (int i = 0; i < PerKind; i++)
        {
            routines.DoRoutine(update);
            // With Delta at 1/60, a duration of 1e6 lies about 60 million ticks away, so timed
            // entries end here through Stop.
            routineHandles[i] = routines.DoRoutine(update, 1e6f, finish);
            actions.DoRoutine(routine);
            actionHandles[i] = actions.DoTimedAction(1e6f, actionUpdate, actionFinish);
        }

        int churn = 0;
        void Tick()
        {
            routines.Update(Delta);
            actions.Update(Delta);

            // Some work ends and is replaced every tick, as it does in a running level.
            for (int k = 0; k < 8; k++)
            {
                int i = churn++ % PerKind;
                // Stop comes before the overwrite, since the array holds the handle to the old
                // entry; one out and one in keeps the count level.
                routineHandles[i].Stop();
                routineHandles[i] = routines.DoRoutine(update, 1e6f, finish);
                actionHandles[i].Stop();
                actionHandles[i] = actions.DoTimedAction(1e6f, actionUpdate, actionFinish);
            }
        }

        long allocated = AllocationProbe.Measure(Tick, warmUp: 50, runs: 300);
        Assert.Equal(0, allocated);
        Assert.Equal(2 * PerKind, routines.RoutineCount);
        Assert.True(actions.TotalCount >= 2 * PerKind);
        Assert.True(_sink > 0f);
    }
}
