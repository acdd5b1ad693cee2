using System;
using Engine;

namespace Kovra;

/// <summary>
/// The older per-owner scheduler: timed actions (progress 0..1, then a completion with whether the action
/// completed) and endless routines (called with the seconds since they started), each in its own slot
/// array. The owner advances it with <see cref="Update(float)"/>. A pass works on the live slots taken at
/// its start: work scheduled from a callback is first updated in the next pass, unless it took a slot of
/// that list freed earlier in the same pass. Freed slots are compacted at the start of the next pass.
/// Kept for the elements that still use it; new work goes on <see cref="RoutineManager"/>.
/// </summary>
public partial class ActionManager
{
    private readonly ExposedList<InternalAction> _actions = new();
    private readonly ExposedList<InternalRoutine> _routines = new();

    // Live slot indexes of each list as of its last compaction, kept between passes so a pass allocates nothing;
    // a list nothing was added to or freed in since then is walked over the same indexes without compacting.
    private readonly ExposedList<int> _liveActions = new();
    private readonly ExposedList<int> _liveRoutines = new();
    private bool _actionsChanged;
    private bool _routinesChanged;

    private int _indexToAdd;
    private int _routineToAdd;
    private int _nextId;
    private int _nextRoutine;
    private bool _updating;

    /// <summary>The action slot extent: a slot freed during a pass is counted until the next pass compacts.</summary>
    public int ActionCount => _actions.Count;

    /// <summary>The routine slot extent.</summary>
    public int RoutineCount => _routines.Count;

    public int TotalCount => _actions.Count + _routines.Count;

    /// <summary>Schedules a timed action: progress every pass, then progress 1 and completion with true; time 0 completes in the next pass.</summary>
    public Action DoTimedAction(float time, ActionUpdate? updateProgress, ActionComplete? onFinish = null, object? data = null)
    {
        int id = NextId(ref _nextId);
        int index = GetIndexToAdd(_actions, ref _indexToAdd);
        _actionsChanged = true;
        _actions.array[index] = new InternalAction
        {
            id = id,
            currentTime = 0f,
            time = time,
            updateProgress = updateProgress,
            onFinish = onFinish,
            data = data,
        };
        return new Action(index, id, this);
    }

    /// <summary>Schedules an endless routine, called every pass with the seconds since it started.</summary>
    public Routine DoRoutine(System.Action<float> updateProgress)
    {
        ArgumentNullException.ThrowIfNull(updateProgress);
        int id = NextId(ref _nextRoutine);
        int index = GetIndexToAdd(_routines, ref _routineToAdd);
        _routinesChanged = true;
        _routines.array[index] = new InternalRoutine { id = id, currentTime = 0f, updateProgress = updateProgress };
        return new Routine(index, id, this);
    }

    public void Update() => Update(Time.DeltaTime);

    /// <summary>One pass over the actions, then one over the routines.</summary>
    public void Update(float deltaTime)
    {
        if (_updating)
        {
            // The pass in progress reads the shared list of live slots; a nested pass would rewrite it.
            throw new InvalidOperationException("ActionManager.Update cannot be called from inside its own update.");
        }

        _updating = true;
        try
        {
            if (_actions.Count > 0)
            {
                UpdateActions(deltaTime);
            }

            if (_routines.Count > 0)
            {
                UpdateRoutines(deltaTime);
            }
        }
        finally
        {
            _updating = false;
        }
    }

    /// <summary>Ends every action with completion false, in slot order, and drops every routine without a call.</summary>
    public void StopAllActions()
    {
        // The count is read again after every callback: actions those callbacks append are stopped too.
        for (int i = 0; i < _actions.Count; i++)
        {
            ref var slot = ref _actions.array[i];
            var onFinish = slot.onFinish;
            slot.onFinish = null;
            if (onFinish is not null)
            {
                onFinish(slot.data, false);

                // The callback may have grown the array.
                slot = ref _actions.array[i];
            }

            slot.updateProgress = null;
            slot.data = null;
            slot.id = 0;
        }

        // Clearing also frees the slots filled by the callbacks below the walk, so their handles read finished.
        _actions.Clear();
        _indexToAdd = 0;
        _actionsChanged = true;
        _routines.Clear();
        _routineToAdd = 0;
        _routinesChanged = true;
    }

    /// <summary>Returns the free slot at the hint (appending one at the end) and moves the hint on to the next free slot.</summary>
    public static int GetIndexToAdd<T>(ExposedList<T> list, ref int indexToAdd) where T : struct
    {
        // A slot is in use when its hash code, which is its id, is positive.
        if (indexToAdd >= list.Count)
        {
            int added = list.AddFast();
            indexToAdd = list.Count;
            return added;
        }

        int result = indexToAdd;
        indexToAdd++;
        T[] slots = list.array;
        while (indexToAdd < list.Count && slots[indexToAdd].GetHashCode() > 0)
        {
            indexToAdd++;
        }

        return result;
    }

    private void UpdateActions(float deltaTime)
    {
        if (_actionsChanged)
        {
            _actionsChanged = false;
            Compact(_actions, _liveActions, ref _indexToAdd);
        }

        var live = _liveActions.array;
        int count = _liveActions.Count;
        for (int k = 0; k < count; k++)
        {
            int index = live[k];

            // Callbacks may grow the array, so the slot is looked up again for every action.
            ref var slot = ref _actions.array[index];
            if (slot.id == 0)
            {
                continue;
            }

            slot.currentTime += deltaTime;
            if (slot.currentTime < slot.time)
            {
                slot.updateProgress?.Invoke(new UpdateParams(slot.currentTime / slot.time, slot.data));
                continue;
            }

            // Freed before any call, so the handle reads finished in the callbacks and whatever they
            // schedule can take the slot without being touched afterwards.
            var updateProgress = slot.updateProgress;
            var onFinish = slot.onFinish;
            var data = slot.data;
            slot.id = 0;
            _actionsChanged = true;
            slot.updateProgress = null;
            slot.onFinish = null;
            slot.data = null;
            updateProgress?.Invoke(new UpdateParams(1f, data));
            onFinish?.Invoke(data, true);
        }
    }

    private void UpdateRoutines(float deltaTime)
    {
        if (_routinesChanged)
        {
            _routinesChanged = false;
            Compact(_routines, _liveRoutines, ref _routineToAdd);
        }

        var live = _liveRoutines.array;
        int count = _liveRoutines.Count;
        for (int k = 0; k < count; k++)
        {
            ref var slot = ref _routines.array[live[k]];
            if (slot.id == 0 || slot.updateProgress is null)
            {
                continue;
            }

            slot.currentTime += deltaTime;
            slot.updateProgress(slot.currentTime);
        }
    }

    /// <summary>Lists the live slots, drops free slots at the end and points the hint at the lowest free slot.</summary>
    private static void Compact<T>(ExposedList<T> list, ExposedList<int> live, ref int hint) where T : struct
    {
        live.ClearFast();
        T[] slots = list.array;
        int n = list.Count;
        int last = -1;
        for (int i = 0; i < n; i++)
        {
            if (slots[i].GetHashCode() != 0)
            {
                live.Add(i);
                last = i;
            }
            else if (i < hint)
            {
                hint = i;
            }
        }

        list.SetCountFast(last + 1);
    }

    // Ids are never reused within a manager; after 2^31 of them the counter skips 0 and negative values,
    // which would read as free slots.
    private static int NextId(ref int counter)
    {
        counter = counter == int.MaxValue ? 1 : counter + 1;
        return counter;
    }
}
