using System;

namespace Engine;

// The frame loop: the phases of one frame in their fixed order.
public sealed partial class World
{
    /// <summary>Runs one frame with the given real time since the previous frame, in seconds.</summary>
    public void Step(float realDelta)
    {
        if (IsShutDown)
        {
            throw new InvalidOperationException("The world has been shut down.");
        }

        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }

        var previous = t_current;
        t_current = this;
        _inFrame = true;
        try
        {
            RunFrame(realDelta);
        }
        finally
        {
            _inFrame = false;
            t_current = previous ?? this;
        }
    }

    private void RunFrame(float realDelta)
    {
        var clock = Clock;
        clock.BeginFrame(realDelta);

        // 1. input, 2. UI events
        for (int i = 0; i < _services.Count; i++)
        {
            Guard(_services[i], static s => s.SampleInput());
        }

        for (int i = 0; i < _services.Count; i++)
        {
            Guard(_services[i], static s => s.DispatchUiEvents());
        }

        // 3. start
        RunStarts();

        // 4. physics steps
        _accumulator += clock.DeltaTimeD;
        double step = clock.FixedDeltaTimeD;
        while (step > 0 && _accumulator + 1e-9 >= step)
        {
            _accumulator -= step;
            clock.BeginFixedStep();
            try
            {
                RunStarts();
                RunFixedUpdates();
                for (int i = 0; i < _services.Count; i++)
                {
                    Guard(_services[i], static s => s.AfterFixedUpdate());
                }

                float fstep = (float)step;
                for (int i = 0; i < _services.Count; i++)
                {
                    var s = _services[i];
                    try
                    {
                        s.SimulateStep(fstep);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e);
                    }
                }

                for (int i = 0; i < _services.Count; i++)
                {
                    Guard(_services[i], static s => s.DispatchContacts());
                }
            }
            finally
            {
                clock.EndFixedStep();
            }
        }

        RunStarts();

        // 5. update, then the engine routines
        RunUpdates();
        Routines.ResumeFrame();

        // 6. animators and tweens
        for (int i = 0; i < _services.Count; i++)
        {
            Guard(_services[i], static s => s.Animate());
        }

        // 7. late update
        RunLateUpdates();

        // 8. layout, 9. draw
        for (int i = 0; i < _services.Count; i++)
        {
            Guard(_services[i], static s => s.Layout());
        }

        for (int i = 0; i < _services.Count; i++)
        {
            Guard(_services[i], static s => s.Draw());
        }

        // 10. end of frame
        Routines.ResumeEndOfFrame();
        for (int i = 0; i < _services.Count; i++)
        {
            Guard(_services[i], static s => s.EndOfFrame());
        }

        RunPosted();
        RunDestroys();
        CompactLists();
    }

    private static void Guard(EngineService s, Action<EngineService> phase)
    {
        try
        {
            phase(s);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        _startBatch.Clear();
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var b = _startBatch[i];
            if (b.IsDestroyed || !b.IsActiveAndEnabled)
            {
                // Start waits for the next enable.
                Lifecycle.MoveTo(b, BehaviourState.Awake);
                continue;
            }

            Lifecycle.MoveTo(b, BehaviourState.Started);
            UnparkStarted(b);
            try
            {
                b.CallStart();
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }

        _startBatch.Clear();
    }

    private void RunUpdates() => RunPass(_update, UpdateSlot);

    private void RunFixedUpdates() => RunPass(_fixed, FixedSlot);

    private void RunLateUpdates() => RunPass(_late, LateSlot);

    // Behaviours enabled during a walk land beyond its count, and the lists hold behaviours not yet started as
    // holes; the lists are compacted only at the end of the frame. A behaviour that throws is logged and the walk
    // goes on after it.
    private static void RunPass(SlotList<Behaviour> list, int pass)
    {
        int count = list.Count;
        int at = 0;
        while (at < count)
        {
            try
            {
                CallPass(list, pass, ref at, count);
            }
            catch (Exception e)
            {
                // The behaviour may have left the list during its own call.
                Log.Exception(e, list[at] ?? list.RemovedAt(at));
                at++;
            }
        }
    }

    // The walk has no exception guard of its own, so that its loop stays in registers, and each pass has its own
    // loop with the call written out, so that the runtime can inline the behaviour's override into it.
    private static void CallPass(SlotList<Behaviour> list, int pass, ref int at, int count)
    {
        switch (pass)
        {
            case UpdateSlot:
                for (int i = at; i < count; i++)
                {
                    at = i;
                    list[i]?.CallUpdate();
                }

                break;
            case FixedSlot:
                for (int i = at; i < count; i++)
                {
                    at = i;
                    list[i]?.CallFixedUpdate();
                }

                break;
            case LateSlot:
                for (int i = at; i < count; i++)
                {
                    at = i;
                    list[i]?.CallLateUpdate();
                }

                break;
            default:
                for (int i = at; i < count; i++)
                {
                    at = i;
                    list[i]?.CallImmediateGui();
                }

                break;
        }

        at = count;
    }

    private void RunPosted()
    {
        int n = _posted.Count;
        while (n-- > 0 && _posted.TryDequeue(out var work))
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Runs the deferred destroys now (end of frame).</summary>
    internal void RunDestroys()
    {
        int guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 64)
        {
            _destroyBatch.Clear();
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            for (int i = 0; i < _destroyBatch.Count; i++)
            {
                var obj = _destroyBatch[i];
                obj.IsDestroyPending = false;
                try
                {
                    Lifecycle.DestroyNow(obj);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }

        _destroyBatch.Clear();
    }

    private void CompactLists()
    {
        _update.Compact();
        _fixed.Compact();
        _late.Compact();
        _app.Compact();
        _gui.Compact();
        // Object look-ups walk the holes, so they are closed once they are a fair share of the list.
        if (_objects.Holes > 64 && _objects.Holes * 4 > _objects.Count)
        {
            _objects.Compact();
        }
    }

    /// <summary>Runs the immediate-mode GUI pass of every started behaviour (called by the drawing service).</summary>
    public void RunImmediateGui() => RunPass(_gui, GuiSlot);

    /// <summary>True when some behaviour draws an immediate-mode GUI.</summary>
    public bool HasImmediateGui => _gui.Count > 0;
}
