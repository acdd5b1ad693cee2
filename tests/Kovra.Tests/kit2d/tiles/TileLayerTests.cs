/*
 * Covers how tile layers become meshes and colliders, from a single RuleTile drawing one id up to
 * whole levels with several layers. Play builds a level from layer data, publishes the decoration
 * set under a catalog key and runs the level; the tests then inspect the objects left under the
 * decoration and physics roots. Kids and Boxes do that reading. Tests that create scene objects
 * first open a HeadlessHost and keep it until they end. The last two tests check plain data and
 * need no host.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Physics2D;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Tests.Kit2D.Tiles;

public class TileLayerTests
{
    /// <summary>
    /// Lists direct children only, in child index order, which the tests rely on when they match
    /// renderers to layers.
    /// </summary>
    internal static List<SceneObject> Kids(Transform t) => Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).SceneObject).ToList();

    private static List<BoxCollider2D> Boxes(Transform t)
    {
        var list = new List<BoxCollider2D>();
        t.SceneObject.GetComponents(list);
        return list;
    }

    private static Piece.Atom Atom(int x, int y, int w, int h, int id) => new() { rectangle = new Piece.RectInt(x, y, w, h), decorationID = id };

    /// <summary>A rule tile whose default sprite is one unit square with a centred pivot.</summary>
    private static RuleTile Skin(string name)
    {
        var skin = DataAsset.Create<RuleTile>();
        skin.Name = name;
        // The 100 pixel texture spans one unit, and the centred pivot puts the corners at plus and
        // minus 0.5 around a cell's position. The vertex assertions depend on this.
        skin.m_DefaultSprite = Sprite.Create(new Texture2D(100, 100) { Name = name + " texture" }, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f));
        skin.material = new Material(Material.UnlitShader);
        return skin;
    }

    /// <summary>
    /// Layers are added in argument order, which gives the layer index used in messages. With a
    /// null set the level keeps the decoration reference it was built with.
    /// </summary>
    private static LevelPlayer Play(HeadlessHost host, DecorationSet? set, params TilemapComponent.Data[] layers)
    {
        var b = new LevelBuilder();
        foreach (var layer in layers)
        {
            b.Add<TilemapComponent>(layer);
        }

        var level = b.BuildLevel("tiles");
        if (set is not null)
        {
            // The key must equal the one in the reference below, and the set must be registered
            // before the level is played, or the layers would find no skins.
            Assets.Catalog.Register("tiles/decor", set);
            level.decorationSet = new AssetReferenceDecorSet("tiles/decor");
        }

        return LevelRun.Play(host, level);
    }

    [Fact]
    public void ATileMeshHoldsOneSpriteCopyPerCellOfItsId()
    {
        using var host = new HeadlessHost();
        var grid = new GridInfo();
        // Id 2 covers two cells and id 5 one. Drawing id 2 must give 2 * 4 = 8 vertices, with the
        // cell of id 5 left out.
        grid.Init(new[] { Atom(0, 0, 1, 1, 2), Atom(3, 1, 1, 1, 2), Atom(1, 0, 1, 1, 5) });
        var skin = Skin("grass");
        var parent = new SceneObject("parent").Transform;
        var tile = (Tilemesh)skin.Visualize(grid, new Vector3(4f, 1f, 0f), 2, true, parent);
        var mesh = tile.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;

        Assert.Equal("tile", tile.SceneObject.Name);
        Assert.Same(parent, tile.Transform.Parent);
        // The position goes to the transform, while the vertices stay relative to the grid's own
        // origin, as the corner at (-0.5, -0.5) below shows.
        Assert.Equal(new Vector3(4f, 1f, 0f), tile.Transform.LocalPosition);
        Assert.Equal(8, mesh.VertexCount);
        // Vertex 4 is the first corner of the second quad, so it differs from vertex 0 by the
        // distance between the cells (0,0) and (3,1).
        Assert.Equal(mesh.Vertices[0] + new Vector3(3f, 1f, 0f), mesh.Vertices[4]);
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0f), mesh.Vertices[0]);
        var indices = mesh.GetTriangleSpan(0).ToArray();
        Assert.Equal(12, indices.Length);
        // Each quad takes six indices. The second quad repeats the first one's pattern raised by
        // 4, because its vertices start at 4.
        Assert.Equal(indices[..6].Select(i => i + 4), indices[6..]);
        var block = new MaterialPropertyBlock();
        tile.SceneObject.GetComponent<MeshRenderer>()!.GetPropertyBlock(block);
        Assert.Same(skin.m_DefaultSprite!.Texture, block.GetTexture("_MainTex"));

        // An id that no cell uses still yields a tile object with a mesh, only with no vertices.
        Assert.Equal(0, ((Tilemesh)skin.Visualize(grid, Vector3.Zero, 9, true, parent)).SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
        Assert.Throws<System.NotImplementedException>(() => skin.UpdateVisuals(tile, grid, 2));
    }

    [Fact]
    public void ALayerDrawsEachIdOnceAndMakesOneBoxPerAtomOnThePhysicsRoot()
    {
        using var host = new HeadlessHost();
        var set = DataAsset.Create<DecorationSet>();
        // The position in TileSets is the tile id, so the empty entries at 0 and 2 put stone at id
        // 1 and grass at id 3.
        set.TileSets.AddElement(default);
        set.TileSets.AddElement(new DecorationSet.PieceVisualizerReference(Skin("stone")));
        set.TileSets.AddElement(default);
        set.TileSets.AddElement(new DecorationSet.PieceVisualizerReference(Skin("grass")));
        var player = Play(host, set,
            new TilemapComponent.Data { position = new Vector3(10f, 2f, 0f), atoms = new[] { Atom(0, 0, 3, 1, 3), Atom(0, 1, 1, 1, 1) } },
            new TilemapComponent.Data { position = new Vector3(0f, -4f, 0f), atoms = new[] { Atom(0, 0, 2, 1, 1) } });

        var renderers = Kids(player.DecorationRoot).Where(c => c.Name == "renderer").ToList();
        Assert.Equal(2, renderers.Count);
        var first = Kids(renderers[0].Transform).Select(c => c.GetComponent<Tilemesh>()!).ToList();
        // Tiles come out by ascending id although the atom of id 3 is listed first. The cut to
        // five characters works because both skin names have exactly five letters.
        Assert.Equal(new[] { "stone", "grass" }, first.Select(t => t.Sprite!.Name[..5]));
        Assert.Equal(4, first[0].SceneObject.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
        var second = Assert.Single(Kids(renderers[1].Transform));
        // The second layer's only atom covers 2 by 1 cells, hence 2 * 4 vertices.
        Assert.Equal(8, second.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);

        var boxes = Boxes(player.PhysicsRoot!);
        Assert.Equal(new Vector2(3f, 1f), boxes[0].Size);
        // The offset is the middle of the atom in layer space plus the layer position: cells 10,
        // 11 and 12 are centred on 11, and the single row stays at 2.
        Assert.Equal(new Vector2(11f, 2f), boxes[0].Offset);
        // Two atoms in the first layer and one in the second all put their boxes on the same
        // physics root.
        Assert.Equal(3, boxes.Count);
    }

    [Fact]
    public void ATileIdWithoutASkinIsReportedOnceAndItsCollidersAreStillBuilt()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        // Two atoms share the missing id 4, so one error must cover both, while each atom still
        // gets its own box.
        var player = Play(host, null, new TilemapComponent.Data { atoms = new[] { Atom(0, 0, 2, 1, 4), Atom(5, 0, 1, 1, 4) } });

        Assert.Equal(1, logs.Count(LogKind.Error));
        Assert.Contains(logs.Entries, e => e.Message.Contains("tile 4") && e.Message.Contains("The tile layer 0"));
        Assert.Equal(2, Boxes(player.PhysicsRoot!).Count);
        var renderer = Assert.Single(Kids(player.DecorationRoot), c => c.Name == "renderer");
        Assert.Empty(Kids(renderer.Transform));
    }

    [Fact]
    public void TheLayerRectangleSpansEveryAtom()
    {
        var data = new TilemapComponent.Data { atoms = new[] { Atom(0, 0, 2, 1, 1), Atom(-1, 3, 1, 2, 1) } };
        var r = data.SelfRect;
        // x runs from -1 to 2 and y from 0 to 3 + 2 = 5, which gives a width of 3 and a height of
        // 5.
        Assert.Equal((-1, 0, 3, 5), (r.x, r.y, r.m_Width, r.m_Height));
        Assert.Equal((0, 0, 0, 0), (new TilemapComponent.Data().SelfRect.x, 0, new TilemapComponent.Data().SelfRect.m_Width, 0));
    }

    [Fact]
    public void NewRulesAndMeshSettingsHaveTheirDefaults()
    {
        var rule = new RuleTile.Rule();
        Assert.Equal(new int[8], rule.neighbors);
        Assert.Single(rule.sprites);
        var settings = new TileMeshSettings(4, 2);
        Assert.Equal((16, 1f, TileTextureFormat.RGBA32), (settings.TileResolution, settings.TileSize, settings.TextureFormat));
        var other = new TileMeshSettings(4, 2) { TextureFilterMode = FilterMode.Bilinear };
        // Settings stay equal, with equal hash codes, after the filter mode is set, whereas a tile
        // resolution of 32 in place of the default 16 makes them differ.
        Assert.Equal(settings, other);
        Assert.Equal(settings.GetHashCode(), other.GetHashCode());
        Assert.NotEqual(settings, new TileMeshSettings(4, 2, 32));
    }
}
