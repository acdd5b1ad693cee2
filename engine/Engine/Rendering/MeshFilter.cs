namespace Engine.Rendering;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public class MeshFilter : Component
{
    [SerializeField] private Mesh? _sharedMesh;

    // Not persisted: a clone shares the copy as its shared mesh and makes its own on its first Mesh read.
    private bool _ownsMesh;

    /// <summary>The mesh as assigned, possibly shared with other filters.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>This filter's own mesh: the first read copies the shared mesh (or makes an empty one), so edits stay here.</summary>
    public Mesh Mesh
    {
        get
        {
            if (!_ownsMesh || _sharedMesh is null || _sharedMesh.IsDestroyed)
            {
                Mesh copy = _sharedMesh is { IsDestroyed: false } shared ? shared.Clone() : new Mesh();
                copy.Name = (_sharedMesh?.Name ?? "Mesh") + " (Instance)";
                _sharedMesh = copy;
                _ownsMesh = true;
            }

            return _sharedMesh;
        }
        set
        {
            _sharedMesh = value;
            _ownsMesh = value is not null;
        }
    }
}
