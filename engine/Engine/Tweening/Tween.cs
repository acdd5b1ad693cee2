using System;

namespace Engine.Tweening;

/// <summary>
/// A handle to a running tween. It stays safe to use after the tween ends: an ended tween reads
/// inactive and ignores every call, even once its pooled state runs another tween.
/// </summary>
public readonly struct Tween
{
    private readonly TweenCore? _core;
    private readonly int _id;

    internal Tween(TweenCore core)
    {
        _core = core;
        _id = core.Id;
    }

    internal TweenCore? Core => Live ? _core : null;

    internal int Id => _id;

    /// <summary>Running (or waiting for its turn in a sequence).</summary>
    public bool IsActive => Live && _core!.Active;

    /// <summary>Advances on the unscaled clock (menus under a paused game). Ignored inside a sequence, which uses its own clock.</summary>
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

    public Ease Ease
    {
        get => Live ? _core!.Ease : Ease.Linear;
        set
        {
            if (IsActive)
            {
                _core!.Ease = value;
            }
        }
    }

    private bool Live => _core is not null && _core.Id == _id;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        Unscaled = unscaled;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (or is killed with complete); replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (IsActive)
        {
            _core!.Completed = callback;
        }

        return this;
    }

    /// <summary>Ends it now: with complete, at its end value and with its callback; otherwise where it is, silently.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
        {
            World.Current.GetService<TweenService>().Kill(_core!, complete);
        }
    }
}
