using System;
using Engine;

namespace Kovra;

/// <summary>
/// A per-owner scheduler with its own clock, advanced by the owner through <see cref="Update(float)"/>
/// with whatever delta suits it (frame, physics step, unscaled). Work is a routine: an optional progress
/// callback, a duration (negative for endless, 0 for the next tick), an optional finish callback and one
/// user-data object. Callers keep <see cref="Routine"/> handles, which never reach a wrong routine.
/// </summary>
public partial class RoutineManager
{
    private readonly RoutineTable _routines = new();
    private int _uniqueIdCounter;

    // A 32-bit clock keeps full 1/120 s resolution for about a day and a half of continuous running.
    private float _currentTime;
    private float _deltaTime;

    private int _reserved;

    /// <summary>
    /// Adds to the routines owners expect to run at once beyond those running now and makes room for them all,
    /// so that scheduling them later never grows the table (call it while the owner loads).
    /// </summary>
    public void Reserve(int routines)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(routines);
        _reserved += routines;
        _routines.EnsureCapacity(_routines.Capacity + _reserved);
    }

    /// <summary>Routines in the table, including ones whose end time has passed but which no update has processed yet.</summary>
    public int RoutineCount => _routines.NumberOfElements;

    /// <summary>The manager's clock: the sum of all deltas passed to <see cref="Update(float)"/>.</summary>
    public float CurrentTime => _currentTime;

    /// <summary>Schedules a routine starting at the current clock. A negative duration runs until stopped.</summary>
    public Routine DoRoutine(RoutineUpdate? updateProgress, float duration = -1f, RoutineFinish? onFinish = null, object? data = null)
    {
        if (float.IsNaN(duration))
        {
            throw new ArgumentException("A routine's duration must be a number; use a negative one for an endless routine.", nameof(duration));
        }

        int uniqueId = _uniqueIdCounter;
        _uniqueIdCounter = unchecked(_uniqueIdCounter + 1);
        var record = new InternalRoutine
        {
            uniqueId = uniqueId,
            startTime = _currentTime,
            duration = duration,
            updateProgress = updateProgress,
            onFinish = onFinish,
            data = data,
            routineManager = this,
        };
        int key = _routines.AddElement(record);
        _routines.Slot(key).id = key;
        return new Routine(uniqueId, key, this);
    }

    /// <summary>Calls onFinish after time seconds; with the default 0 it runs at the next update.</summary>
    public Routine DoAction(RoutineFinish? onFinish, float time = 0f, RoutineUpdate? updateProgress = null, object? data = null) =>
        DoRoutine(updateProgress, time, onFinish, data);

    public void Update() => Update(Time.DeltaTime);

    /// <summary>Advances the clock, then processes each routine once in key order: progress first, then the end test.</summary>
    public void Update(float deltaTime)
    {
        _currentTime += deltaTime;
        _deltaTime = deltaTime;

        // The extent is read again after every change: a routine a callback schedules on a key above the current
        // one is processed in this same walk (a zero-length one finishes in it), one on a lower key at the
        // next update. The walk reads the table's tick slots, and the records themselves only when a callback
        // added or removed a routine or a routine ends.
        var table = _routines;
        int changes = table.Changes;
        var ticks = table.Ticks;
        for (int key = 0; key < ticks.Length; key++)
        {
            ref readonly var tick = ref ticks[key];
            if (tick.UpdateProgress is { } update)
            {
                // Every routine scheduled from here on has this unique id or a later one.
                int firstNew = _uniqueIdCounter;
                update(InternalRoutine.ProgressOf(_currentTime - tick.StartTime, tick.Duration), tick.Data);

                // The callback may have ended this routine, or ended it and handed its key to another.
                if (table.Changes != changes)
                {
                    changes = table.Changes;
                    ticks = table.Ticks;
                    if (!table.Exists(key) || unchecked(table.Slot(key).uniqueId - firstNew) >= 0)
                    {
                        continue;
                    }

                    tick = ref ticks[key];
                }
            }

            float duration = tick.Duration;
            if (duration >= 0f && _currentTime - tick.StartTime >= duration)
            {
                ref var routine = ref table.Slot(key);
                var onFinish = routine.onFinish;
                var data = routine.data;
                table.RemoveElement(key);
                onFinish?.Invoke(true, data);
                changes = table.Changes;
                ticks = table.Ticks;
            }
        }
    }

    /// <summary>Ends every routine in key order with complete = false; routines its finish callbacks schedule survive.</summary>
    public void StopAllRoutines()
    {
        // A routine scheduled by one of these finish callbacks takes the lowest free key, which the walk
        // has already passed.
        var keys = _routines.GetKeyEnumerator();
        while (keys.MoveNext())
        {
            int key = keys.Current;
            if (_routines.TryGetElement(key, out var routine))
            {
                End(key, routine, false);
            }
        }
    }

    // The record leaves the table before its callback runs, so inside the callback its handle reads
    // finished and its key is free for whatever the callback schedules.
    private void End(int key, in InternalRoutine routine, bool complete)
    {
        _routines.RemoveElement(key);
        routine.onFinish?.Invoke(complete, routine.data);
    }

    private bool TryGet(int key, int uniqueId, out InternalRoutine routine) =>
        _routines.TryGetElement(key, out routine) && routine.uniqueId == uniqueId;

    private void SetOnFinish(int key, RoutineFinish? onFinish) => _routines.Slot(key).onFinish = onFinish;
}
