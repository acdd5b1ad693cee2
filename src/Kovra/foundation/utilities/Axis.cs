using System.Numerics;

namespace Kovra;

/// <summary>A frame of three direction vectors, kept consistent by its operations but never normalised.</summary>
public struct Axis
{
    public Vector3 up;
    public Vector3 right;
    public Vector3 forward;

    /// <summary>right = cross(forward, up).</summary>
    public Axis(Vector3 forward, Vector3 up)
    {
        this.up = up;
        this.forward = forward;
        right = Vector3.Cross(forward, up);
    }

    /// <summary>New forward; up becomes perpendicular to it in its vertical plane (a vertical or zero forward gives a fixed frame).</summary>
    public void Update(Vector3 forward)
    {
        this.forward = forward;
        float h2 = forward.X * forward.X + forward.Z * forward.Z;
        if (h2 != 0f)
        {
            float h = System.MathF.Sqrt(h2);
            up = new Vector3(-forward.X * forward.Y / h, h, -forward.Z * forward.Y / h);
            right = Vector3.Cross(forward, up);
        }
        else
        {
            up = new Vector3(0f, 0f, -1f);
            right = new Vector3(1f, 0f, 0f);
        }
    }

    /// <summary>up = cross(right, forward).</summary>
    public void Update(Vector3 forward, Vector3 right)
    {
        this.forward = forward;
        this.right = right;
        up = Vector3.Cross(right, forward);
    }

    public readonly Vector3 WorldToLocal(Vector3 v) => new(Vector3.Dot(v, right), Vector3.Dot(v, up), Vector3.Dot(v, forward));

    public readonly Vector3 LocalToWorld(Vector3 local) => right * local.X + up * local.Y + forward * local.Z;

    /// <summary>A 2D offset in the right–up plane.</summary>
    public readonly Vector3 Convert(Vector2 offset) => right * offset.X + up * offset.Y;
}
