using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Bramblecast.Content.Game;

/// <summary>
/// The look of the end of a level: target blocks whose colour warms row by row, each with its amount in big
/// dark digits on a white plate facing the runner; a golden chest on a pedestal behind the last row; and a
/// "BEST" arch over the road at the best row reached.
/// </summary>
public static class EndArt
{
    public const string AmountName = "Amount";

    /// <summary>Row colours, nearest first; later rows repeat the last.</summary>
    public static readonly Color[] Rows =
    {
        new(0.96f, 0.36f, 0.42f),
        new(0.98f, 0.52f, 0.30f),
        new(1.00f, 0.72f, 0.22f),
        new(0.62f, 0.82f, 0.28f),
        new(0.25f, 0.78f, 0.62f),
        new(0.28f, 0.62f, 0.98f),
        new(0.52f, 0.45f, 0.98f),
        new(0.82f, 0.38f, 0.92f),
    };

    /// <summary>A target block (root at the block's foot) with its amount text; the block faces local -z, the way the runner comes from once turned.</summary>
    public static SceneObject Target(Font font, Color color)
    {
        var root = SceneObject.CreateTemplate("Target");
        var block = Armory.Part("Block", root.Transform, PrimitiveMeshes.Cube, GamePalette.Lit("Target", color, 0.12f),
            new Vector3(0f, 0.8f, 0f), new Vector3(1.6f, 1.6f, 0.7f));
        block.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        Armory.Part("Base", root.Transform, PrimitiveMeshes.Cube, GamePalette.Lit("Target Base", Color.Lerp(color, GamePalette.Ink, 0.45f)),
            new Vector3(0f, 0.06f, 0f), new Vector3(1.75f, 0.12f, 0.85f));

        // The rows are turned about up to face the runner, so the readable side is the block's +z.
        Armory.Part("Plate", root.Transform, PrimitiveMeshes.Cube, GamePalette.Unlit("Plate", GamePalette.White),
            new Vector3(0f, 0.86f, 0.36f), new Vector3(1.25f, 0.95f, 0.02f));
        var text = new SceneObject(AmountName, root.Transform);
        text.Transform.LocalPosition = new Vector3(0f, 0.86f, 0.38f);
        text.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
        var mesh = text.AddComponent<TextMesh3D>();
        mesh.Font = font;
        mesh.FontSize = 96;
        mesh.CharacterSize = 0.085f;
        mesh.Anchor = TextAnchor.MiddleCenter;
        mesh.Alignment = TextAlignment.Center;
        mesh.Color = GamePalette.Ink;
        mesh.SharedMaterial = GamePalette.Unlit("Amount", GamePalette.White);
        mesh.Text = "20";
        return root;
    }

    /// <summary>A golden chest with a glowing lid seam on a stone pedestal.</summary>
    public static SceneObject Prize()
    {
        var root = SceneObject.CreateTemplate("Prize");
        Armory.Part("Pedestal", root.Transform, PrimitiveMeshes.Cylinder, GamePalette.Lit("Pedestal", new Color(0.85f, 0.84f, 0.8f)),
            new Vector3(0f, 0.25f, 0f), new Vector3(2.4f, 0.25f, 2.4f));
        var gold = GamePalette.Lit("Chest", GamePalette.Gold, 0.25f);
        var wood = GamePalette.Lit("Chest Wood", new Color(0.62f, 0.36f, 0.18f));
        Armory.Part("Chest", root.Transform, PrimitiveMeshes.Cube, wood, new Vector3(0f, 1.0f, 0f), new Vector3(1.6f, 1.0f, 1.0f));
        Armory.Part("Lid", root.Transform, PrimitiveMeshes.Cylinder, wood, new Vector3(0f, 1.5f, 0f), new Vector3(1.0f, 0.8f, 1.0f),
            Rotation.Euler(0f, 0f, 90f));
        Armory.Part("Band", root.Transform, PrimitiveMeshes.Cube, gold, new Vector3(0f, 1.15f, 0f), new Vector3(1.65f, 0.14f, 1.05f));
        Armory.Part("Lock", root.Transform, PrimitiveMeshes.Cube, gold, new Vector3(0f, 1.15f, -0.52f), new Vector3(0.3f, 0.34f, 0.08f));
        Armory.Part("Shine", root.Transform, PrimitiveMeshes.Sphere, GamePalette.Glow("Shine", new Color(1f, 0.85f, 0.4f) * 0.45f),
            new Vector3(0f, 1.3f, 0f), new Vector3(3.2f));
        return root;
    }

    /// <summary>An arch over the road with a banner reading "BEST".</summary>
    public static SceneObject HighScore(Font font, float width)
    {
        var root = SceneObject.CreateTemplate("Best Row");
        var post = GamePalette.Lit("Arch", new Color(0.98f, 0.98f, 1f));
        float half = width * 0.5f;
        Armory.Part("Post L", root.Transform, PrimitiveMeshes.Cylinder, post, new Vector3(-half, 1.6f, 0f), new Vector3(0.22f, 1.6f, 0.22f));
        Armory.Part("Post R", root.Transform, PrimitiveMeshes.Cylinder, post, new Vector3(half, 1.6f, 0f), new Vector3(0.22f, 1.6f, 0.22f));
        Armory.Part("Banner", root.Transform, PrimitiveMeshes.Cube, GamePalette.Lit("Banner", new Color(1f, 0.42f, 0.55f), 0.2f),
            new Vector3(0f, 3.2f, 0f), new Vector3(width + 0.4f, 0.7f, 0.12f));
        var text = new SceneObject("Label", root.Transform);
        text.Transform.LocalPosition = new Vector3(0f, 3.2f, -0.08f);
        var mesh = text.AddComponent<TextMesh3D>();
        mesh.Font = font;
        mesh.FontSize = 96;
        mesh.CharacterSize = 0.055f;
        mesh.Anchor = TextAnchor.MiddleCenter;
        mesh.Alignment = TextAlignment.Center;
        mesh.SharedMaterial = GamePalette.Unlit("Best", GamePalette.White);
        mesh.Text = "BEST";
        return root;
    }
}
