/*
 * Runs iterator bodies as routines, each holding a stack of enumerators whose top one is stepped.
 * Start runs a body at once up to its first wait; the two resume calls then walk the running
 * routines and pass the ready ones to Advance, which steps them until they yield a wait, end or
 * throw. Each routine ends through Stop, which keeps the list and the owner object's RoutineCount
 * in step. The waits are measured against the world's clock and frame count.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Engine;

/// <summary>Steps the engine routines of one world: after Update, and at the end of the frame for end-of-frame waits.</summary>
internal sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<EngineRoutine> _routines = new();
    /// <summary>
    /// Reused snapshot of the running routines, filled only during a resume pass.
    /// </summary>
    private readonly List<EngineRoutine> _batch = new();

    public RoutineRunner(World world) => _world = world;

    public int Count => _routines.Count;

    /// <summary>
    /// The owner must have a scene object. A body that never waits has finished by the time this
    /// returns, so the result may already have IsRunning false.
    /// </summary>
    public EngineRoutine Start(Behaviour owner, IEnumerator body)
    {
        var r = new EngineRoutine(owner) { Runner = this, IsRunning = true };
        r.Stack.Push(body);
        owner.SceneObject.RoutineCount++;
        // Listed before the first step, because that step can already end the routine and Stop
        // removes it from the list.
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(EngineRoutine r)
    {
        if (!r.IsRunning)
        {
            return;
        }

        // Cleared first so that a repeated Stop returns early and RoutineCount drops once per
        // routine.
        r.IsRunning = false;
        r.Stack.Clear();
        r.Wait = null;
        if (r.Owner.SceneObject is { } o)
        {
            o.RoutineCount--;
        }

        _routines.Remove(r);
    }

    public void StopAll(Behaviour owner)
    {
        var obj = owner.SceneObject;
        // The count covers the whole object, so a non-zero value may belong to another behaviour;
        // the loop still compares owners.
        if (obj is null || obj.RoutineCount == 0)
        {
            return;
        }

        // Backwards, since Stop removes the entry and shifts only those already visited.
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count && ReferenceEquals(_routines[i].Owner, owner))
            {
                Stop(_routines[i]);
            }
        }
    }

    public void StopAll(SceneObject obj)
    {
        if (obj.RoutineCount == 0)
        {
            return;
        }

        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count && ReferenceEquals(_routines[i].Owner.SceneObject, obj))
            {
                Stop(_routines[i]);
            }
        }
    }

    public void ResumeFrame() => Resume(false);

    public void ResumeEndOfFrame() => Resume(true);

    private void Resume(bool endOfFrame)
    {
        if (_routines.Count == 0)
        {
            return;
        }

        _batch.Clear();
        // Bodies may start or stop routines while they run, which changes _routines; the copy
        // keeps the walk stable.
        _batch.AddRange(_routines);
        int frame = _world.Clock.FrameCount;
        for (int i = 0; i < _batch.Count; i++)
        {
            var r = _batch[i];
            // A routine stopped earlier in this pass is still in the batch.
            if (!r.IsRunning || r.WaitEndOfFrame != endOfFrame)
            {
                continue;
            }

            // A routine started or resumed this frame waits at least for the next one, unless it waits
            // for this frame's end.
            if (!endOfFrame && r.ResumeFrame >= frame)
            {
                continue;
            }

            if (!IsReady(r))
            {
                continue;
            }

            Advance(r);
        }

        _batch.Clear();
    }

    private bool IsReady(EngineRoutine r)
    {
        if (r.WaitEndOfFrame)
        {
            return true;
        }

        switch (r.Wait)
        {
            case null:
                return true;
            case WaitSeconds:
            case WaitRealSeconds:
                double now = r.WaitIsReal ? _world.Clock.UnscaledElapsedD : _world.Clock.ElapsedD;
                // The small tolerance absorbs rounding in the summed clock: a wait until 2.5 is
                // over at 2.4999999995.
                return now + 1e-9 >= r.WaitUntilTime;
            case IRoutineWait w:
                return !w.KeepWaiting;
            default:
                return true;
        }
    }

    private void Advance(EngineRoutine r)
    {
        r.Wait = null;
        r.WaitEndOfFrame = false;
        r.ResumeFrame = _world.Clock.FrameCount;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, r.Owner);
                Stop(r);
                return;
            }

            // The body may have stopped its own routine, which emptied the stack, so Pop below
            // would throw.
            if (!r.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                // The enclosing enumerator goes on in the same call, without losing a frame.
                r.Stack.Pop();
                continue;
            }

            var y = top.Current;
            switch (y)
            {
                case null:
                    return;
                // A nested body starts at once; if it throws, the whole routine ends, not just
                // that level.
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitSeconds ws:
                    r.Wait = ws;
                    r.WaitIsReal = false;
                    r.WaitUntilTime = _world.Clock.ElapsedD + ws.Seconds;
                    return;
                case WaitRealSeconds wr:
                    r.Wait = wr;
                    r.WaitIsReal = true;
                    r.WaitUntilTime = _world.Clock.UnscaledElapsedD + wr.Seconds;
                    return;
                case WaitEndOfFrame:
                    r.WaitEndOfFrame = true;
                    return;
                case IRoutineWait w:
                    // Checked from the next frame on, even when it is already done.
                    r.Wait = w;
                    return;
                // Any other yielded value acts like null: resume next frame.
                default:
                    return;
            }
        }

        if (r.IsRunning)
        {
            Stop(r);
        }
    }
}
