using System;

namespace Engine.Platform;

/// <summary>A store review request or launch in progress; a routine can wait on it.</summary>
public sealed class ReviewOperation : IRoutineWait
{
    public bool IsDone { get; private set; }

    public ReviewError Error { get; private set; }

    /// <summary>The handle a successful request gives; null otherwise.</summary>
    public ReviewHandle? Handle { get; private set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>Raised once when the operation completes (at once for a late subscriber).</summary>
    public event Action<ReviewOperation>? Completed
    {
        add
        {
            if (IsDone)
            {
                value?.Invoke(this);
                return;
            }

            _completed += value;
        }

        remove => _completed -= value;
    }

    private Action<ReviewOperation>? _completed;

    /// <summary>Completes the operation; a second completion is ignored.</summary>
    public void Complete(ReviewError error, ReviewHandle? handle = null)
    {
        if (IsDone)
        {
            return;
        }

        Error = error;
        Handle = error == ReviewError.None ? handle : null;
        IsDone = true;
        var done = _completed;
        _completed = null;
        done?.Invoke(this);
    }
}
