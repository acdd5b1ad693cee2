using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;

namespace Kovra.Animation;

/// <summary>Recycles state handles: a stack of free ones and the list of those in use.</summary>
public sealed class AnimationStatePool<T> where T : AnimationState, new()
{
    private readonly Stack<T> _list = new();
    private readonly ExposedList<T> _activeList = new();

    /// <summary>The handles in use, in the order they were handed out.</summary>
    public ExposedList<T> ActiveList => _activeList;

    /// <summary>A free handle (or a new one) set to the real state, track and animation id, listed as in use.</summary>
    public T NewState(object? realState, int track, int animationId)
    {
        var state = _list.Count > 0 ? _list.Pop() : new T();
        state.RealState = realState;
        state.Track = track;
        state.AnimationId = animationId;
        _activeList.Add(state);
        return state;
    }

    /// <summary>Returns the handle to the pool; a handle that is not in use is left alone.</summary>
    public void ReleaseState(T state)
    {
        int index = _activeList.IndexOf(state);
        if (index >= 0)
        {
            ReleaseAt(index);
        }
    }

    /// <summary>Returns the first handle in use for the real state; nothing when there is none.</summary>
    public void ReleaseState(object? realState)
    {
        int index = IndexOfRealState(realState);
        if (index >= 0)
        {
            ReleaseAt(index);
        }
    }

    public bool TryGetState(object? realState, [MaybeNullWhen(false)] out T state)
    {
        int index = IndexOfRealState(realState);
        state = index >= 0 ? _activeList.array[index] : null;
        return index >= 0;
    }

    public bool TryGetState(int track, [MaybeNullWhen(false)] out T state)
    {
        var active = _activeList.array;
        for (int i = 0; i < _activeList.Count; i++)
        {
            if (active[i].Track == track)
            {
                state = active[i];
                return true;
            }
        }

        state = null;
        return false;
    }

    private int IndexOfRealState(object? realState)
    {
        var active = _activeList.array;
        for (int i = 0; i < _activeList.Count; i++)
        {
            if (ReferenceEquals(active[i].RealState, realState))
            {
                return i;
            }
        }

        return -1;
    }

    private void ReleaseAt(int index)
    {
        var state = _activeList.array[index];
        state.id++;
        state.RealState = null;
        _list.Push(state);
        _activeList.RemoveAt(index);
    }
}
