using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>The build list of a world's scenes and the loads in progress; loads advance at the end of each frame.</summary>
public sealed class SceneService : EngineService
{
    /// <summary>Progress gained per frame while a scene loads.</summary>
    public const float ProgressPerFrame = 0.3f;

    /// <summary>Where the progress of a held-back load stops.</summary>
    public const float HeldProgress = 0.9f;

    private readonly List<Action> _buildList = new();
    private readonly List<SceneLoad> _loads = new();

    public int ActiveIndex { get; private set; }

    public int Count => _buildList.Count;

    public void SetBuildList(IReadOnlyList<Action> builders, int activeIndex)
    {
        ArgumentNullException.ThrowIfNull(builders);
        _buildList.Clear();
        for (int i = 0; i < builders.Count; i++)
        {
            _buildList.Add(builders[i] ?? throw new ArgumentException("Scene " + i + " of the build list has no builder.", nameof(builders)));
        }

        ActiveIndex = activeIndex;
    }

    public SceneLoad LoadAsync(int index)
    {
        if (index < 0 || index >= _buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index,
                "There is no scene " + index + " in the build list (" + _buildList.Count + " scenes).");
        }

        var load = new SceneLoad(index);
        _loads.Add(load);
        return load;
    }

    protected internal override void EndOfFrame()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (load.Progress < HeldProgress)
            {
                load.Progress = MathF.Min(HeldProgress, load.Progress + ProgressPerFrame);
                continue;
            }

            if (!load.AllowActivation)
            {
                continue;
            }

            _loads.RemoveAt(i);
            Activate(load);
            return;
        }
    }

    private void Activate(SceneLoad load)
    {
        // The scene is replaced at once, so the new scene's objects never meet the old ones.
        var objects = World.Objects;
        var doomed = new List<SceneObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o is not null && !o.IsDestroyed && o.SceneIndex != -1 && !o.IsMarkedOutsideScene && o.Transform.Parent is null)
            {
                doomed.Add(o);
            }
        }

        for (int i = 0; i < doomed.Count; i++)
        {
            EngineObject.DestroyImmediate(doomed[i]);
        }

        ActiveIndex = load.Index;
        try
        {
            _buildList[load.Index]();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }

        load.Finish();
    }
}
