using System.Numerics;
using Engine;

namespace Kovra;

/// <summary>Destruction valid in and out of play, child and component searches, and matrix and ray helpers.</summary>
public static class EngineExtensions
{
    /// <summary>Deferred to the end of the frame while the game runs; immediate outside play.</summary>
    public static void DestroyObj(this EngineObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        if (Application.IsPlaying)
        {
            EngineObject.Destroy(obj);
        }
        else
        {
            EngineObject.DestroyImmediate(obj);
        }
    }

    /// <summary>The same as <see cref="DestroyObj(EngineObject?)"/>; the context is only there for callers that have one.</summary>
    public static void DestroyObj(object? context, EngineObject? obj) => DestroyObj(obj);

    public static void DestroySelf(this EngineObject? obj) => DestroyObj(obj);

    /// <summary>Destroys every child object, the last child first; a null transform does nothing.</summary>
    public static void DestroyAllChildren(this Transform? transform)
    {
        if (transform is null)
        {
            return;
        }

        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            DestroyObj(transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>Faces a 2D object right or left by the sign of its local x scale.</summary>
    public static void Look2D(this Transform transform, bool right)
    {
        var scale = transform.LocalScale;
        if ((scale.X > 0f) != right)
        {
            transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
        }
    }

    /// <summary>The translation (m03, m13, m23).</summary>
    public static Vector3 GetPosition(ref this Matrix4x4 matrix) => new(matrix.M41, matrix.M42, matrix.M43);

    public static void SetPosition(ref this Matrix4x4 matrix, Vector3 position)
    {
        matrix.M41 = position.X;
        matrix.M42 = position.Y;
        matrix.M43 = position.Z;
    }

    /// <summary>Where the ray's line crosses the plane of constant z; non-finite for a ray parallel to it.</summary>
    public static Vector3 PositionOnZ(ref this Ray ray, float z)
    {
        var direction = ray.Direction;
        var origin = ray.Origin;
        float t = (z - origin.Z) / direction.Z;
        return origin + t * direction;
    }

    /// <summary>The first T depth first (the object, then each child's whole subtree in order), inactive objects included.</summary>
    public static T? GetComponentInChildren<T>(Transform? transform) where T : class
    {
        if (transform is null)
        {
            return null;
        }

        var own = transform.SceneObject.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < transform.ChildCount; i++)
        {
            var found = GetComponentInChildren<T>(transform.GetChild(i));
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The object's own T, else the nearest ancestor's; inactive objects count. Null when none.</summary>
    public static T? GetComponentInParent<T>(Transform? transform) where T : class
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The object's live T, or a newly added one.</summary>
    public static T GetOrAddComponent<T>(SceneObject obj) where T : Component => obj.GetComponent<T>() ?? obj.AddComponent<T>();

    /// <summary>The same on the object of a component.</summary>
    public static T GetOrAddComponent<T>(Component component) where T : Component => GetOrAddComponent<T>(component.SceneObject);
}
