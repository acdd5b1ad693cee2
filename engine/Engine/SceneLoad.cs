using System;

namespace Engine;

/// <summary>
/// A scene loading in the background. Its progress stops at 0.9 until <see cref="AllowActivation"/> is set;
/// then, at the end of a frame, the scene replaces the active one, progress becomes 1 and
/// <see cref="Completed"/> is raised. A routine can wait on it.
/// </summary>
public sealed class SceneLoad : IRoutineWait
{
    internal SceneLoad(int index) => Index = index;

    /// <summary>Build index of the scene being loaded.</summary>
    public int Index { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Whether the loaded scene may replace the active one; true unless the caller holds it back.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool KeepWaiting => !IsDone;

    /// <summary>Raised once, at the end of the frame in which the scene became active (at once for a late subscriber).</summary>
    public event Action<SceneLoad>? Completed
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

    private Action<SceneLoad>? _completed;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        var done = _completed;
        _completed = null;
        done?.Invoke(this);
    }
}
