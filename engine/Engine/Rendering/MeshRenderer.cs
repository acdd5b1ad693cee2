namespace Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object.</summary>
public class MeshRenderer : Renderer
{
    /// <summary>The filter's mesh when there is one, without copying it.</summary>
    public Mesh? SharedMesh => SceneObject.GetComponent<MeshFilter>()?.SharedMesh;

    /// <summary>The mesh bounds carried into the world; an empty box at the object's position without a mesh.</summary>
    public override Bounds Bounds
    {
        get
        {
            var mesh = SharedMesh;
            if (mesh is null || mesh.IsDestroyed)
            {
                return new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
            }

            return TransformBounds(mesh.Bounds, Transform.LocalToWorld);
        }
    }
}
