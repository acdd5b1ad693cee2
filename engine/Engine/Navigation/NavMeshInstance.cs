namespace Engine.Navigation;

/// <summary>The handle of a mesh added to the navigation system; <see cref="Valid"/> until it is removed.</summary>
public readonly struct NavMeshInstance
{
    private readonly NavigationService? _service;
    private readonly int _id;

    internal NavMeshInstance(NavigationService service, int id)
    {
        _service = service;
        _id = id;
    }

    public bool Valid => Record is not null;

    /// <summary>Whoever added the mesh, as they recorded it; null on an invalid handle.</summary>
    public object? Owner
    {
        get => Record?.Owner;
        set
        {
            var record = Record;
            if (record is not null)
            {
                record.Owner = value;
            }
        }
    }

    /// <summary>The data the instance shows; null on an invalid handle.</summary>
    public NavMeshData? Data => Record?.Data;

    private NavInstanceRecord? Record => _service?.Find(_id);

    /// <summary>Takes the mesh out of the navigation system; agents on it are left off the mesh. Nothing happens on an invalid handle.</summary>
    public void Remove() => _service?.Remove(_id);
}
