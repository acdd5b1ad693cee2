using System.Numerics;
using Engine;
using Kovra.Fx;

/// <summary>Bends a procedural strip along an elastic band model: each bone on one mass, the last on the start point.</summary>
public class ElasticBandGraphics : Behaviour
{
    private SkinnedProcedural? _proceduralSkin;

    public AElasticBandData? Data { get; set; }

    public SkinnedProcedural Skin => Ensure();

    public void ReConstruct(Engine.Rendering.Material? material)
    {
        var skin = Ensure();
        skin.Material = material;
        skin.ReConstruct();
    }

    public void ReConstruct() => Ensure().ReConstruct();

    public void Paint()
    {
        var data = Data;
        var bones = Ensure().ControlTransforms;
        int n = bones.Length;
        if (data is null || n == 0)
        {
            return;
        }

        var points = data.Points;
        var last = bones[n - 1]!;
        var towardLast = n >= 2 ? GetDirection(bones[0]!.Position, bones[n - 2]!.Position) : Vector3.Zero;
        last.Position = new Vector3(data.StartPoint, 0f);
        Turn(last, towardLast);
        if (n >= 2)
        {
            Turn(bones[0]!, GetDirection(bones[0]!.Position, bones[1]!.Position));
        }

        for (int i = 0; i < n - 1 && i < points.Length; i++)
        {
            if (!(n == 2 && i == 0))
            {
                bones[i]!.Position = new Vector3(points[i], 0f);
            }

            Turn(bones[i]!, GetDirection(bones[i]!.Position, bones[i + 1]!.Position));
        }
    }

    public void SnapBack(bool isToAnchor)
    {
        foreach (var bone in Ensure().ControlTransforms)
        {
            if (bone is not null && Data is { } data)
            {
                bone.Position = new Vector3(isToAnchor ? data.StartPoint : data.EndPoint, 0f);
            }
        }
    }

    /// <summary>The unit direction from one point to another; zero when they coincide.</summary>
    public static Vector3 GetDirection(Vector3 pos1, Vector3 pos2)
    {
        var d = pos2 - pos1;
        float length = d.Length();
        return length > 1e-6f ? d / length : Vector3.Zero;
    }

    // A bone whose neighbour lies on the same point keeps its rotation: there is no direction to turn to.
    private static void Turn(Transform bone, Vector3 direction)
    {
        if (direction != Vector3.Zero)
        {
            bone.LocalRotation = Rotation.LookRotation(Vector3.UnitZ, direction);
        }
    }

    private SkinnedProcedural Ensure() => _proceduralSkin ??= SceneObject.GetComponent<SkinnedProcedural>() ?? SceneObject.AddComponent<SkinnedProcedural>();
}
