/*
 * Turns platform outlines into meshes, with fill, walls and edges either joined in one mesh or
 * split into one per set material. CreatePolygonInstance sets up the object; DrawPolygons then
 * checks the sections, assigns materials, has the drawer modules fill the mesh builder and copies
 * the result into each section's mesh. Section 0 sits on the instance's own object and the others
 * on its children, so the two are placed and cleaned up differently. The builder is shared by the
 * instances drawn through one calculator, so one draw must end before another begins.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core.Components;

namespace Kovra;

/// <summary>
/// Makes polygon instances and draws outlines into them with one shared mesh builder and border pass,
/// so redrawing allocates nothing once their lists have grown.
/// </summary>
public class PolygonCalculator
{
    public const string InstanceName = "PolygonInstance";
    public const string ExtraRendererName = "extra renderer";

    // One calculator per thread: levels run on their world's thread, and tests run worlds side by side.
    [ThreadStatic] private static PolygonCalculator? t_instance;

    /// <summary>
    /// Holds one mesh at a time: Clear comes before its first outline, and Finish must copy it out
    /// before the next Clear.
    /// </summary>
    private readonly MeshBuilder _meshBuilder = new();
    private PolygonCalculatorEdgeCornerModule _polygonCalculatorEdgeCornerModule = PolygonCalculatorEdgeCornerModule.New();

    public static PolygonCalculator Instance => t_instance ??= new PolygonCalculator();

    /// <summary>
    /// A new instance: on <paramref name="existingTransform"/> when given, otherwise on a new object
    /// "PolygonInstance" under <paramref name="parent"/> at the local offset and rotation.
    /// </summary>
    public PolygonInstance CreatePolygonInstance(PolygonVisualizer visualizer, Transform? parent, Vector3 offset, Quaternion rotation,
        Transform? existingTransform, Color? color = null)
    {
        var instance = color is { } c ? new PolygonInstance(c) : new PolygonInstance();
        if (existingTransform is not null)
        {
            instance.Transform = existingTransform;
        }
        else
        {
            var o = new SceneObject(InstanceName);
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = offset;
            o.Transform.LocalRotation = rotation;
            instance.Transform = o.Transform;
        }

        // Needs the transform set above, since section 0 is placed on its object.
        EnsureRendererArray(visualizer, instance);
        return instance;
    }

    /// <summary>Builds every section's mesh; an array whose first outline has fewer than two corners draws nothing.</summary>
    public void DrawPolygons(ref Polygon[] polygons, PolygonVisualizer visualizer, PolygonInstance polygonInstance, Color color)
    {
        // Tested before any section is touched, so the instance keeps the meshes it had. Only the
        // first outline is looked at; later ones reach the drawer modules whatever their corner
        // count.
        if (polygons is not { Length: > 0 } || polygons[0].corners is not { Length: >= 2 })
        {
            return;
        }

        EnsureRendererArray(visualizer, polygonInstance);
        if (polygonInstance.meshRenderers is not { Length: > 0 } renderers)
        {
            return;
        }

        SetupMaterialsOfMeshRendererArray(visualizer, renderers);
        var mb = _meshBuilder;
        var filters = polygonInstance.meshFilters!;
        if (visualizer.joinInnerOuterAndWallMeshesIntoOneObject)
        {
            mb.Clear();
            for (int i = 0; i < polygons.Length; i++)
            {
                // Restarts for each outline, so all fills share one submesh, all walls the next
                // and all edges the last. An unset material takes no number: with walls and edges
                // only, walls go to submesh 0 and edges to 1.
                int sub = 0;
                if (visualizer.fillMaterial is not null)
                {
                    mb.MoveToSpecificSubMesh(sub++);
                    PolygonCalculatorInnerDrawerModule.DrawInnerPolygon(ref polygons[i], visualizer, mb);
                }

                if (visualizer.wallMaterial is not null)
                {
                    mb.MoveToSpecificSubMesh(sub++);
                    PolygonCalculatorWallDrawerModule.DrawWalls(ref polygons[i], visualizer, mb);
                }

                if (visualizer.edgeMaterial is not null)
                {
                    mb.MoveToSpecificSubMesh(sub);
                    _polygonCalculatorEdgeCornerModule.DrawEdgesAndCorners(ref polygons[i], visualizer, mb);
                }
            }

            Finish(visualizer, filters[0], color);
            return;
        }

        // Index of the next unused filter. With fill and edge set but no wall, fill takes filter 0
        // and edge filter 1.
        int section = 0;
        if (visualizer.fillMaterial is not null)
        {
            mb.Clear();
            for (int i = 0; i < polygons.Length; i++)
            {
                PolygonCalculatorInnerDrawerModule.DrawInnerPolygon(ref polygons[i], visualizer, mb);
            }

            Finish(visualizer, filters[section++], color);
        }

        if (visualizer.wallMaterial is not null)
        {
            mb.Clear();
            for (int i = 0; i < polygons.Length; i++)
            {
                PolygonCalculatorWallDrawerModule.DrawWalls(ref polygons[i], visualizer, mb);
            }

            Finish(visualizer, filters[section++], color);
        }

        if (visualizer.edgeMaterial is not null)
        {
            mb.Clear();
            for (int i = 0; i < polygons.Length; i++)
            {
                _polygonCalculatorEdgeCornerModule.DrawEdgesAndCorners(ref polygons[i], visualizer, mb);
            }

            // The edge is shifted in depth only when it has a child object of its own. As the sole
            // section it sits on the instance's object, whose local position is the instance's
            // placement and must not be overwritten.
            if (section > 0)
            {
                filters[section].Transform.LocalPosition = new Vector3(0f, 0f, visualizer.edgeZOffset);
            }

            Finish(visualizer, filters[section], color);
        }
    }

    private void Finish(PolygonVisualizer visualizer, MeshFilter filter, Color color)
    {
        var mb = _meshBuilder;
        // The mesh needs one colour per vertex, so the list is rebuilt from empty once all
        // outlines are in.
        mb.colors.Clear();
        for (int i = 0; i < mb.vertices.Count; i++)
        {
            mb.colors.Add(color);
        }

        var mesh = filter.SharedMesh ??= new Mesh();
        mb.BuildMesh(mesh);
        if (visualizer.calculateNormals)
        {
            mesh.RecalculateNormals();
        }

        // Follows the normals, because tangents are computed relative to them.
        if (visualizer.calculateTangents)
        {
            mesh.RecalculateTangents();
        }
    }

    /// <summary>Keeps the instance's sections when their count matches the skin's; otherwise builds them anew.</summary>
    public static void EnsureRendererArray(PolygonVisualizer visualizer, PolygonInstance polygonInstance)
    {
        int n = visualizer.SectionCount;
        // Only the count is compared. A skin with separate sections that goes from fill and edge
        // to wall and edge keeps its two, and SetupMaterialsOfMeshRendererArray swaps the
        // materials.
        if (polygonInstance.meshRenderers is not null && polygonInstance.meshRenderers.Length == n)
        {
            EnsureMeshes(polygonInstance);
            return;
        }

        // Nulls both arrays, and they stay null when the skin has no sections; DrawPolygons then
        // stops.
        Cleanup(polygonInstance);
        if (n <= 0)
        {
            return;
        }

        var renderers = new MeshRenderer[n];
        var filters = new MeshFilter[n];
        var root = polygonInstance.Transform;
        // Section k belongs to child k - 1: with three sections the root carries the first,
        // children 0 and 1 the others.
        for (int k = 0; k < n; k++)
        {
            SceneObject holder;
            if (k == 0)
            {
                holder = root.SceneObject;
            }
            else if (root.ChildCount >= k)
            {
                holder = root.GetChild(k - 1).SceneObject;
            }
            else
            {
                holder = new SceneObject(ExtraRendererName);
                holder.Transform.SetParent(root, false);
            }

            if (k > 0)
            {
                holder.Transform.LocalPosition = Vector3.Zero;
                holder.Transform.LocalRotation = Quaternion.Identity;
            }

            // An existing transform may already carry a renderer or filter; it is taken over
            // rather than doubled.
            renderers[k] = holder.GetComponent<MeshRenderer>() ?? holder.AddComponent<MeshRenderer>();
            filters[k] = holder.GetComponent<MeshFilter>() ?? holder.AddComponent<MeshFilter>();
        }

        polygonInstance.meshRenderers = renderers;
        polygonInstance.meshFilters = filters;
        EnsureMeshes(polygonInstance);
    }

    /// <summary>
    /// Meshes already present are kept, and the next draw rebuilds them in place.
    /// </summary>
    private static void EnsureMeshes(PolygonInstance polygonInstance)
    {
        var filters = polygonInstance.meshFilters!;
        for (int i = 0; i < filters.Length; i++)
        {
            filters[i].SharedMesh ??= new Mesh();
        }
    }

    /// <summary>
    /// Removes the sections and every child of the instance's object. At once rather than at the end of the
    /// frame: the sections are rebuilt right after, and must not find the old ones still in place.
    /// </summary>
    public static void Cleanup(PolygonInstance polygonInstance)
    {
        var root = polygonInstance.Transform;
        if (polygonInstance.meshRenderers is not null)
        {
            // Sections from 1 on have objects of their own, so the whole object goes, unless it
            // was destroyed before.
            for (int k = 1; k < polygonInstance.meshRenderers.Length; k++)
            {
                if (polygonInstance.meshRenderers[k].Exists())
                {
                    EngineObject.DestroyImmediate(polygonInstance.meshRenderers[k].SceneObject);
                }
            }

            if (polygonInstance.meshRenderers.Length > 0)
            {
                // Section 0 shares the instance's object, which must survive, so only its two
                // components are removed.
                EngineObject.DestroyImmediate(polygonInstance.meshRenderers[0]);
                EngineObject.DestroyImmediate(polygonInstance.meshFilters![0]);
            }

            polygonInstance.meshRenderers = null;
            polygonInstance.meshFilters = null;
        }

        if (root is null)
        {
            return;
        }

        // Runs from the last child to the first, because each immediate removal shrinks the list
        // and would shift the indexes still to come. Children that are not sections go too.
        for (int i = root.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(root.GetChild(i).SceneObject);
        }
    }

    /// <summary>Joined: one renderer with fill, wall and edge as set; separate: one set material per renderer in that order.</summary>
    public static void SetupMaterialsOfMeshRendererArray(PolygonVisualizer visualizer, MeshRenderer[] renderers)
    {
        var materials = visualizer.SetMaterials();
        if (visualizer.joinInnerOuterAndWallMeshesIntoOneObject)
        {
            var r = renderers[0];
            if (!SameMaterials(r, materials))
            {
                r.SharedMaterials = materials;
            }

            return;
        }

        // Stops at the shorter array, and writes only to a renderer whose material count or first
        // material differs.
        for (int i = 0; i < renderers.Length && i < materials.Length; i++)
        {
            if (renderers[i].MaterialCount != 1 || !ReferenceEquals(renderers[i].GetSharedMaterial(0), materials[i]))
            {
                renderers[i].SharedMaterial = materials[i];
            }
        }
    }

    /// <summary>
    /// Compares by reference and position: the same materials in another order count as different,
    /// since the position decides which submesh each one draws.
    /// </summary>
    private static bool SameMaterials(Renderer r, Material?[] materials)
    {
        if (r.MaterialCount != materials.Length)
        {
            return false;
        }

        for (int i = 0; i < materials.Length; i++)
        {
            if (!ReferenceEquals(r.GetSharedMaterial(i), materials[i]))
            {
                return false;
            }
        }

        return true;
    }
}
