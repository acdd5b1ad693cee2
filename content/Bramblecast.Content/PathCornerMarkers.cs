/*
 * Marks an agent's current path with shapes made once and reused. Start fills two pools of hidden
 * objects, and each LateUpdate places as many as the path needs from the front of each pool, then
 * hides the rest. With no agent or no path both counts stay 0 and everything is hidden.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Rendering;

namespace Bramblecast.Content;

/// <summary>Shows an agent's path: a disc at every corner and small dots along the legs, from pooled shapes.</summary>
public sealed class PathCornerMarkers : Behaviour
{
    /// <summary>
    /// Corners past this number, and the legs leading to them, are not drawn.
    /// </summary>
    private const int MaxCorners = 16;
    private const int MaxDots = 90;
    private const float DotSpacing = 0.7f;

    public NavAgent? agent;
    public Color color = Color.White;

    private SceneObject[] _corners = System.Array.Empty<SceneObject>();
    private SceneObject[] _dots = System.Array.Empty<SceneObject>();

    protected override void Start()
    {
        // Both pools share this material, and the colour is read once here, so it must be set
        // before the component starts.
        var material = new Material(Material.LitShader) { Name = "path", Color = color };
        _corners = Pool(MaxCorners, new Vector3(0.45f, 0.06f, 0.45f), material, "corner");
        _dots = Pool(MaxDots, new Vector3(0.16f, 0.04f, 0.16f), material, "dot");
    }

    protected override void LateUpdate()
    {
        int corners = 0, dots = 0;
        if (agent is not null && agent.HasPath)
        {
            var path = agent.Path.Corners;
            for (int i = 0; i < path.Length && corners < MaxCorners; i++)
            {
                Place(_corners[corners++], path[i]);
                if (i == 0)
                {
                    continue;
                }

                var a = path[i - 1];
                var b = path[i];
                float length = Vector3.Distance(a, b);
                // Stops half a spacing short of the corner disc: a leg of 2 gets dots at 0.7 and
                // 1.4, a leg of 1 gets none. A leg of zero length skips the loop, so the division
                // is never reached.
                for (float d = DotSpacing; d < length - DotSpacing * 0.5f && dots < MaxDots; d += DotSpacing)
                {
                    Place(_dots[dots++], Vector3.Lerp(a, b, d / length));
                }
            }
        }

        Hide(_corners, corners);
        Hide(_dots, dots);
    }

    private static void Place(SceneObject marker, Vector3 at)
    {
        // Lifts the marker slightly off the surface the path runs on.
        marker.Transform.Position = at + new Vector3(0f, 0.04f, 0f);
        if (!marker.ActiveSelf)
        {
            marker.SetActive(true);
        }
    }

    private static void Hide(SceneObject[] pool, int from)
    {
        for (int i = from; i < pool.Length; i++)
        {
            if (pool[i].ActiveSelf)
            {
                pool[i].SetActive(false);
            }
        }
    }

    private static SceneObject[] Pool(int count, Vector3 scale, Material material, string name)
    {
        var pool = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var o = Primitives.Create(PrimitiveKind.Sphere, name);
            Destroy(o.GetComponent<Engine.Physics.Collider>());
            o.GetComponent<MeshRenderer>()!.SharedMaterial = material;
            o.Transform.LocalScale = scale;
            o.SetActive(false);
            pool[i] = o;
        }

        return pool;
    }
}
