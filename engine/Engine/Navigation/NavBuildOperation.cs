using System;
using System.Threading.Tasks;

namespace Engine.Navigation;

/// <summary>
/// A bake running on a worker thread. It completes in an end-of-frame phase after the frame that started
/// it, once the worker has finished: the new content goes into the data then, and <see cref="Completed"/>
/// is raised there, never inside the call that started the bake.
/// </summary>
public sealed class NavBuildOperation : IRoutineWait
{
    private readonly NavBuildSettings _settings;
    private readonly Bounds _bounds;
    private volatile NavMeshContent? _result;
    private volatile Exception? _failure;
    private volatile bool _workDone;
    private Action<NavBuildOperation>? _completed;

    internal NavBuildOperation(NavMeshData data, NavGeometryBuffer geometry, in NavBuildSettings settings, Bounds bounds, int startFrame)
    {
        Data = data;
        _settings = settings;
        _bounds = bounds;
        StartFrame = startFrame;
        var copy = settings;
        Task.Run(() =>
        {
            try
            {
                _result = NavBaker.Bake(geometry, copy, bounds);
            }
            catch (Exception e)
            {
                _failure = e;
            }
            finally
            {
                _workDone = true;
            }
        });
    }

    public NavMeshData Data { get; }

    /// <summary>True once the bake succeeded and its content is in <see cref="Data"/>.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True once the operation ended, done or failed.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Why the bake failed; null otherwise.</summary>
    public Exception? Error { get; private set; }

    public float Progress => IsFinished ? 1f : 0f;

    /// <summary>Raised once when the operation ends; a handler added afterwards is called at once.</summary>
    public event Action<NavBuildOperation>? Completed
    {
        add
        {
            if (value is null)
            {
                return;
            }

            if (IsFinished)
            {
                value(this);
                return;
            }

            _completed += value;
        }

        remove => _completed -= value;
    }

    bool IRoutineWait.KeepWaiting => !IsFinished;

    internal int StartFrame { get; }

    internal bool WorkDone => _workDone;

    /// <summary>Puts the result in place and raises the event; on the main thread, in the end-of-frame phase.</summary>
    internal void Finish()
    {
        if (_failure is { } failure)
        {
            Error = failure;
            Log.Exception(failure);
        }
        else if (_result is { } result)
        {
            Data.SetContent(result, _settings, _bounds);
            if (result.Warning is { } warning)
            {
                Log.Warning(warning);
            }

            IsDone = true;
        }

        IsFinished = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null)
        {
            return;
        }

        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<NavBuildOperation>)d)(this);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
