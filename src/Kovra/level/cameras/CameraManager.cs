namespace Kovra.Core.Components;

/// <summary>
/// The level's camera arbiter: camera elements register while active, the one of strictly highest
/// priority drives the engine camera, and the manager updates it once per frame.
/// </summary>
public partial class CameraManager
{
    public const string c_tag = "kvCmMng";

    private readonly AutoIndexedMap<ICamera> _activeDatas = new();
    private int _activeId = -1;

    /// <summary>The player's manager, made on first use with its per-frame update.</summary>
    public static CameraManager Get(LevelPlayer player)
    {
        if (player.TryGetExtra<CameraManager>(c_tag, out var manager) && manager is not null)
        {
            return manager;
        }

        manager = new CameraManager();
        player.SetExtra(c_tag, manager);
        player.RoutineManager.DoRoutine(manager.CameraUpdate, -1f);
        return manager;
    }

    public ICamera? ActiveCamera => _activeId >= 0 ? _activeDatas[_activeId] : null;

    public CameraData? ActiveData => ActiveCamera?.Data;

    public int ActivePriority => ActiveCamera?.Priority ?? -1;

    public void CameraUpdate(float progress, object? data)
    {
        if (_activeId >= 0)
        {
            _activeDatas[_activeId].UpdateCamera();
        }
    }

    /// <summary>Registers a camera; it drives only with a priority strictly above the driving one's.</summary>
    public void Activate(ICamera cam)
    {
        int previous = ActivePriority;
        int key = _activeDatas.AddElement(cam);
        if (cam.Priority <= previous)
        {
            return;
        }

        if (previous >= 0)
        {
            _activeDatas[_activeId].Deactivated();
        }

        _activeId = key;
        cam.Activated();
    }

    /// <summary>Unregisters a camera, handing the view to the best remaining one when it was driving; false when it was not registered.</summary>
    public bool Deactivate(ICamera cam)
    {
        int found = -1;
        int best = -1;
        int bestPriority = -1;
        var pairs = _activeDatas.GetPairEnumerator();
        while (pairs.MoveNext())
        {
            int key = pairs.Current.Key;
            var camera = pairs.Current.Value;
            if (found < 0 && ReferenceEquals(camera, cam))
            {
                found = key;
                continue;
            }

            if (camera.Priority > bestPriority)
            {
                bestPriority = camera.Priority;
                best = key;
            }
        }

        if (found < 0)
        {
            return false;
        }

        _activeDatas.RemoveElement(found);
        if (found != _activeId)
        {
            return true;
        }

        cam.Deactivated();
        _activeId = best;
        if (best >= 0)
        {
            _activeDatas[best].Activated();
        }

        return true;
    }
}
