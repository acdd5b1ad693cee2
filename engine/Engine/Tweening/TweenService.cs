using System;
using System.Collections.Generic;
using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Runs the world's tweens after Update (scaled clock unless a tween is unscaled). Tween states are pooled:
/// a finished or killed one is reused by a later tween, so steady use allocates nothing.
/// </summary>
public sealed class TweenService : EngineService
{
    private TweenCore[] _running = new TweenCore[64];
    private int _runningCount;
    private readonly Stack<TweenCore> _free = new(64);
    private int _nextId;
    private uint _random = 0x9E3779B9u;

    /// <summary>Tween states made with the service: a burst of effects up to this many takes them from the pool.</summary>
    public const int InitialPool = 64;

    public TweenService()
    {
        for (int i = 0; i < InitialPool; i++)
        {
            _free.Push(new TweenCore());
        }
    }

    /// <summary>Tweens and sequences running (those inside a sequence included).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _runningCount; i++)
            {
                if (_running[i].Active)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal TweenCore Rent(TweenKind kind)
    {
        var core = _free.Count > 0 ? _free.Pop() : new TweenCore();
        core.Reset();
        core.Id = ++_nextId;
        core.Kind = kind;
        core.Active = true;
        if (_runningCount == _running.Length)
        {
            Array.Resize(ref _running, _running.Length * 2);
        }

        _running[_runningCount++] = core;
        return core;
    }

    /// <summary>Ends a tween without its end value or callback.</summary>
    internal void KillSilently(TweenCore core)
    {
        if (!core.Active)
        {
            return;
        }

        core.Active = false;
        if (core.Kind == TweenKind.Sequence)
        {
            foreach (var entry in core.Entries)
            {
                if (entry.Tween is { } child && child.Id == entry.Id)
                {
                    KillSilently(child);
                }
            }
        }
    }

    /// <summary>Ends a tween at once; with complete, at its end value with its callback.</summary>
    internal void Kill(TweenCore core, bool complete)
    {
        if (!core.Active)
        {
            return;
        }

        if (!complete)
        {
            KillSilently(core);
            return;
        }

        if (core.Kind == TweenKind.Sequence)
        {
            for (int i = core.Current; i < core.Entries.Count; i++)
            {
                var entry = core.Entries[i];
                if (entry.Tween is { } child && child.Id == entry.Id)
                {
                    Kill(child, complete: true);
                }
            }

            core.Current = core.Entries.Count;
            core.Active = false;
            Complete(core);
            return;
        }

        if (core.TargetLost)
        {
            KillSilently(core);
            return;
        }

        Guard(core, static (c, s) => c.Finish(s));
    }

    /// <summary>Calls the completion callback of a tween that has just finished.</summary>
    internal void Complete(TweenCore core)
    {
        var callback = core.Completed;
        core.Completed = null;
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    protected internal override void Animate()
    {
        float scaled = Time.DeltaTime;
        float unscaled = Time.UnscaledDeltaTime;
        var running = _running;
        int count = _runningCount;
        bool ended = false;
        int i = 0;
        while (i < count)
        {
            // One guard around the whole pass: a setter that throws ends its own tween and the pass goes on after it.
            try
            {
                for (; i < count; i++)
                {
                    var core = running[i];
                    if (!core.Active)
                    {
                        ended = true;
                        continue;
                    }

                    float delta = core.Unscaled ? unscaled : scaled;
                    if (core.Simple)
                    {
                        // The common case, kept short: a number tween on its way.
                        float elapsed = core.Elapsed + delta;
                        if (elapsed < core.Duration)
                        {
                            core.Elapsed = elapsed;
                            core.FloatSet!(core.FloatFrom + (core.FloatTo - core.FloatFrom) * Easing.Evaluate(core.Ease, elapsed / core.Duration));
                            continue;
                        }
                    }
                    else if (core.Parent is not null)
                    {
                        continue;
                    }

                    core.Advance(delta, this);
                    ended |= !core.Active;
                }
            }
            catch (Exception e)
            {
                KillSilently(running[i]);
                Log.Exception(e);
                ended = true;
                i++;
            }
        }

        if (ended)
        {
            Recycle();
        }
    }

    private void Guard(TweenCore core, Action<TweenCore, TweenService> action)
    {
        try
        {
            action(core, this);
        }
        catch (Exception e)
        {
            KillSilently(core);
            Log.Exception(e);
        }
    }

    // Finished states go back to the pool; those still running keep their order.
    private void Recycle()
    {
        int w = 0;
        for (int r = 0; r < _runningCount; r++)
        {
            var core = _running[r];
            if (core.Active)
            {
                _running[w++] = core;
            }
            else
            {
                core.Reset();
                _free.Push(core);
            }
        }

        Array.Clear(_running, w, _runningCount - w);
        _runningCount = w;
    }

    internal Vector3 RandomDirection()
    {
        float z = NextFloat() * 2f - 1f;
        float angle = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    /// <summary>The reverse of a direction, turned by up to <paramref name="degrees"/> about a random axis across it.</summary>
    internal Vector3 TurnBack(Vector3 direction, float degrees)
    {
        Vector3 back = -direction;
        Vector3 across = Vector3.Cross(back, RandomDirection());
        if (across.LengthSquared() < 1e-8f)
        {
            across = Vector3.Cross(back, MathF.Abs(back.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }

        float turn = (NextFloat() * 2f - 1f) * degrees * (MathF.PI / 180f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(across), turn);
        return Vector3.Normalize(Vector3.Transform(back, rotation));
    }

    // xorshift32: shakes never draw from the game's shared generator.
    private float NextFloat()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
