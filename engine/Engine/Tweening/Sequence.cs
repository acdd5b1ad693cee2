using System;

namespace Engine.Tweening;

/// <summary>
/// Tweens and pauses played one after another, as one tween. Appending takes a tween over: it waits for
/// its turn and then runs on the sequence's clock. Safe to use after the sequence ends (calls are ignored).
/// </summary>
public readonly struct Sequence
{
    private readonly TweenCore? _core;
    private readonly int _id;

    internal Sequence(TweenCore core)
    {
        _core = core;
        _id = core.Id;
    }

    public bool IsActive => Live && _core!.Active;

    public bool Unscaled
    {
        get => Live && _core!.Unscaled;
        set
        {
            if (IsActive)
            {
                _core!.Unscaled = value;
            }
        }
    }

    private bool Live => _core is not null && _core.Id == _id;

    /// <summary>Plays the tween after everything appended so far; an inactive tween is skipped.</summary>
    public Sequence Append(Tween tween)
    {
        if (!IsActive)
        {
            return this;
        }

        var child = tween.Core;
        if (child is null || !child.Active)
        {
            return this;
        }

        if (ReferenceEquals(child, _core) || child.Parent is not null)
        {
            throw new InvalidOperationException("A tween can be appended to one sequence only, and once.");
        }

        child.Parent = _core;
        child.Simple = false;
        _core!.Entries.Add(new SequenceEntry(child, child.Id, 0f));
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> after everything appended so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval must be a finite number of seconds, at least 0.");
        }

        if (IsActive)
        {
            _core!.Entries.Add(new SequenceEntry(null, 0, seconds));
        }

        return this;
    }

    public Sequence SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Called once when the last step ends (or the sequence is killed with complete).</summary>
    public Sequence OnComplete(Action? callback)
    {
        if (IsActive)
        {
            _core!.Completed = callback;
        }

        return this;
    }

    /// <summary>Ends it now: with complete, every remaining tween at its end value (with their callbacks) and then its own callback.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            World.Current.GetService<TweenService>().Kill(_core!, complete);
        }
    }
}
