using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Fx;

/// <summary>
/// Sprite splats that fade in, stay and fade out, all rebuilt into one mesh whenever asked; each splat also
/// plays a pooled effect where it lands. Held as a field by the behaviour that uses it.
/// </summary>
[Serializable]
public partial struct SplatterParticles
{
    // One mesh update at a time per thread (each world runs on one).
    [ThreadStatic] private static MeshBuilder? t_builder;
    [ThreadStatic] private static float t_time;

    public Sprite[]? sprites;
    public float fadeInTime;
    public float fadeOutTime;
    public float size;
    public float lifeTime;
    public Color color;
    public MeshFilter? meshFilter;
    public ReusableReference? splatEffect;
    [NonSerialized] private ExposedList<Particle>? _particles;

    private static MeshBuilder Builder => t_builder ??= new MeshBuilder();

    /// <summary>The live splats.</summary>
    public readonly ExposedList<Particle>? Particles => _particles;

    public void Initialize()
    {
        _particles = new ExposedList<Particle>(16);
        if (meshFilter.Exists() && meshFilter.SharedMesh is { } mesh)
        {
            mesh.Clear(false);
        }
    }

    /// <summary>Adds one splat at a world position, kept in the parent's space when there is one.</summary>
    public void Emit(Vector3 position, Transform? parent)
    {
        _particles ??= new ExposedList<Particle>(16);
        var local = parent.Exists() ? parent.InverseTransformPoint(position) : position;
        float angle = Rng.Range(0f, 6.2831855f);
        var up = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        if (parent.Exists())
        {
            up = parent.InverseTransformDirection(up);
        }

        var sprite = sprites is { Length: > 0 } ? sprites[Rng.Range(0, sprites.Length)] : null;
        _particles.Add(new Particle { position = local, parent = parent, birthTime = Time.Elapsed, up = up, s = sprite });
        splatEffect?.SpawnItem(local, parent.Exists() ? parent : null);
    }

    /// <summary>Drops expired splats and rebuilds the mesh from the others.</summary>
    public void UpdateMesh()
    {
        t_time = Time.Elapsed;
        if (!meshFilter.Exists())
        {
            return;
        }

        var mesh = meshFilter.SharedMesh;
        if (!mesh.Exists())
        {
            mesh = new Mesh { Name = "splats" };
            meshFilter.SharedMesh = mesh;
        }

        var builder = Builder;
        var list = _particles;
        if (list is not null)
        {
            int i = 0;
            while (i < list.Count)
            {
                if (!UpdateParticle(builder, in list.array[i]))
                {
                    list.RemoveFast(i);
                }
                else
                {
                    i++;
                }
            }
        }

        builder.BuildMesh(mesh);
        builder.Clear();
    }

    /// <summary>The alpha of a splat of that age: fading in, holding, fading out; none past its life.</summary>
    public readonly float Fade(float age)
    {
        if (age < fadeInTime)
        {
            return age / fadeInTime;
        }

        float rest = lifeTime - age;
        return rest < fadeOutTime ? rest / fadeOutTime : 1f;
    }

    private readonly bool UpdateParticle(MeshBuilder builder, in Particle p)
    {
        float age = t_time - p.birthTime;
        if (age > lifeTime)
        {
            return false;
        }

        float fade = Fade(age);
        var at = p.parent.Exists() ? p.parent.TransformPoint(p.position) : p.position;
        var dir = p.parent.Exists() ? p.parent.TransformDirection(p.up) : p.up;
        var u = dir * size / 2f;
        var r = new Vector3(u.Y, -u.X, 0f);
        int e = builder.vertices.Count;
        builder.vertices.Add(at + r - u);
        builder.vertices.Add(at + r + u);
        builder.vertices.Add(at - r + u);
        builder.vertices.Add(at - r - u);
        var uv = p.s is { } sprite ? sprite.UvRect : new Rect(0f, 0f, 1f, 1f);
        builder.uvs.Add(new Vector2(uv.XMax, uv.YMax));
        builder.uvs.Add(new Vector2(uv.XMax, uv.YMin));
        builder.uvs.Add(new Vector2(uv.XMin, uv.YMin));
        builder.uvs.Add(new Vector2(uv.XMin, uv.YMax));
        var c = new Color(color.R, color.G, color.B, fade);
        builder.colors.Add(c);
        builder.colors.Add(c);
        builder.colors.Add(c);
        builder.colors.Add(c);
        builder.AddTriangle(e, e + 1, e + 2);
        builder.AddTriangle(e, e + 2, e + 3);
        return true;
    }
}
