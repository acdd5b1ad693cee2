using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Tests.Level.Lines;

/// <summary>A line with a skin, a textured material and a middle sprite over the whole texture.</summary>
internal static class LineFixture
{
    public static LineRendererPlus Make(string name = "line", bool template = false)
    {
        var o = template ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        var skin = o.AddComponent<SkinnedMeshRenderer>();
        var texture = new Texture2D(64, 64) { Name = "rope" };
        skin.SharedMaterial = new Material(Material.SpriteShader) { MainTexture = texture };
        var line = o.AddComponent<LineRendererPlus>();
        line.Skin = skin;
        line.SpriteSet = new LineRendererPlus.Sprites { middle = Sprite.Create(texture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f)) };
        return line;
    }
}
