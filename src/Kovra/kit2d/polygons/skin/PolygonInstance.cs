using System;
using System.Collections.Generic;
using Engine;
using Engine.Rendering;
using Kovra.Core.Components;

namespace Kovra;

/// <summary>What the sprite skin drew: one mesh renderer and filter per section, and the tint in the vertex colours.</summary>
public class PolygonInstance : IPolygonRenderer
{
    // Recolouring scratch per thread: levels run on their world's thread.
    [ThreadStatic] private static List<Color>? t_colorCache;

    public MeshRenderer[]? meshRenderers;
    public MeshFilter[]? meshFilters;
    private Color _color;
    private Transform? _transform;

    public PolygonInstance()
    {
    }

    public PolygonInstance(Color color) => _color = color;

    public static List<Color> StaticColorCache => t_colorCache ??= new List<Color>();

    /// <summary>The object that carries the sections; set once.</summary>
    public virtual Transform Transform
    {
        get => _transform!;
        set
        {
            if (_transform is not null && !ReferenceEquals(_transform, value))
            {
                throw new InvalidOperationException("A polygon instance keeps the object it was made on.");
            }

            _transform = value;
        }
    }

    /// <summary>Setting a colour rewrites every section's vertex colours, unless it equals the one in use.</summary>
    public virtual Color Color
    {
        get => _color;
        set
        {
            if (Color.NearlyEquals(value, _color))
            {
                return;
            }

            _color = value;
            if (meshFilters is null)
            {
                return;
            }

            var cache = StaticColorCache;
            for (int i = 0; i < meshFilters.Length; i++)
            {
                var mesh = meshFilters[i].Exists() ? meshFilters[i].SharedMesh : null;
                if (mesh is null)
                {
                    continue;
                }

                cache.Clear();
                for (int k = 0; k < mesh.VertexCount; k++)
                {
                    cache.Add(value);
                }

                mesh.SetColors(cache);
            }
        }
    }
}
