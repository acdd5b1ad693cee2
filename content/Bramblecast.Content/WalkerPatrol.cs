using System;
using Engine;
using Kovra.AI;
using static Kovra.AI.BaseNavigationCharacter;

namespace Bramblecast.Content;

/// <summary>
/// Sends a navigation character round its flags: it walks to a flag, turns the way the flag points,
/// looks around and then takes the next flag, all through its action queue.
/// </summary>
public sealed class WalkerPatrol : Behaviour
{
    public BaseNavigationCharacter? character;
    public Transform[] flags = Array.Empty<Transform>();

    /// <summary>The animator state played at each flag.</summary>
    public int lookState;

    private int _next;
    private Action<BaseNavigationCharacter>? _arrived;

    /// <summary>Flags reached so far.</summary>
    public int Visits { get; private set; }

    protected override void Update()
    {
        var c = character;
        if (c is null || flags.Length == 0)
        {
            return;
        }

        // A straight walker holds still at its target while navigating: arriving is the patrol's call.
        if (c.moveModule is MoveModule { IsNavigating: true } straight
            && System.Numerics.Vector3.Distance(c.Transform.Position, flags[_next].Position) <= straight.stoppingDistance + 0.05f)
        {
            straight.StopNavigating();
        }

        if (c.IsDoingAction)
        {
            return;
        }

        // A walker on the navigation mesh waits until the mesh is there.
        if (c.moveModule is NavMeshMoveModule { IsOnNavMesh: false })
        {
            return;
        }

        var flag = flags[_next];
        c.AddAction<MoveAction>().Init(flag.Position, null);
        c.AddAction<SetDirection>().Init(flag.Forward, null);
        c.AddAction<PlayAnimation>().Init(lookState, 0);
        c.AddAction<CallAction>().Init(_arrived ??= Arrived);
    }

    private void Arrived(BaseNavigationCharacter c)
    {
        Visits++;
        _next = (_next + 1) % flags.Length;
    }
}
