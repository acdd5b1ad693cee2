/*
 * Checks how decoration data turns into sprite renderers: which visual set supplies the pictures,
 * what shows when one is missing, and what an update keeps or replaces. The tests that play a
 * level fill a catalogue or an own set, register it under an address, run a one-element level
 * through Play and read the renderers back with Pictures. The update and empty-group tests skip
 * the level and call CreateRenderers and UpdateRenderer on the data directly. Registrations go
 * into the static Assets.Catalog, so each one uses a different address.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.Tests.Kit2D.Tiles;

namespace Kovra.Tests.Kit2D.Decoration;

public class DecorationTests
{
    /// <summary>
    /// The name is set on the texture and later read from Sprite.Name, which is how a test tells
    /// which picture a renderer received.
    /// </summary>
    private static Sprite Picture(string name) =>
        Sprite.Create(new Texture2D(32, 32) { Name = name }, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Argument order fixes the ids: with Set(bush, rock), a node whose decorId is 1 shows the
    /// rock. The one material lands at index 0, where materialId 0 finds it.
    /// </summary>
    private static VisualSet Set(params Sprite[] sprites)
    {
        var set = DataAsset.Create<VisualSet>();
        foreach (var s in sprites)
        {
            set.visuals.AddElement(new Visual(s));
        }

        set.materials.AddElement(new Material(Material.SpriteShader) { Name = "tinted" });
        return set;
    }

    /// <summary>
    /// Alpha 0 counts as "no colour given" and becomes opaque white, which covers the default
    /// argument. A fully transparent colour therefore can't be requested through this helper.
    /// </summary>
    private static DecorationComponent.Node Node(int decorId, Vector3 at, Color32 color = default) => new()
    {
        decorId = decorId,
        transformInfo = new DecorationComponent.TransformInfo { position = at, rotation = Quaternion.Identity, scale = Vector3.One },
        color = color.A == 0 ? new Color32(255, 255, 255, 255) : color,
    };

    /// <summary>
    /// A null catalogue leaves level.decorationSet untouched. The id handed out by the builder is
    /// the key that finds the element again in the player's AllComponents.
    /// </summary>
    private static (LevelPlayer Player, DecorationComponent.Data Data) Play(HeadlessHost host, DecorationComponent.Data data, DecorationSet? catalogue, string address)
    {
        var b = new LevelBuilder();
        int id = b.Add<DecorationComponent>(data);
        var level = b.BuildLevel("decor");
        if (catalogue is not null)
        {
            // The level's reference is built from the address alone, so the catalogue is
            // registered before the level plays.
            Assets.Catalog.Register(address, catalogue);
            level.decorationSet = new AssetReferenceDecorSet(address);
        }

        var player = LevelRun.Play(host, level);
        return (player, (DecorationComponent.Data)player.AllComponents[id]);
    }

    /// <summary>
    /// The group may hang under the player or under its DecorationRoot, so both are searched.
    /// Single throws unless exactly one group exists. The pictures come back in child order, which
    /// callers index as node order.
    /// </summary>
    private static List<SpriteRenderer> Pictures(LevelPlayer player)
    {
        var group = TileLayerTests.Kids(player.Transform).Concat(TileLayerTests.Kids(player.DecorationRoot))
            .Single(o => o.Name == "_decorRenderer");
        return TileLayerTests.Kids(group.Transform).Select(o => o.GetComponent<SpriteRenderer>()!).ToList();
    }

    public static IEnumerable<object?[]> Catalogues() => new[]
    {
        new object?[] { "no catalogue", false, 0 },
        new object?[] { "no set under the id", true, 7 },
    };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void WithoutAVisualSetEveryNodeShowsTheMissingSpriteFromItsBottomLeft(string why, bool withCatalogue, int setId)
    {
        using var host = new HeadlessHost();
        DecorationSet? catalogue = null;
        if (withCatalogue)
        {
            catalogue = DataAsset.Create<DecorationSet>();
            // The lone set answers to id 0, so the case with setId 7 has a catalogue but finds no
            // set in it.
            catalogue.VisualSets.AddElement(Set(Picture("bush")));
        }

        var (player, _) = Play(host, new DecorationComponent.Data { name = why, setId = setId, nodes = new[] { Node(0, new Vector3(2f, 1f, 0f)), Node(1, Vector3.Zero) } },
            catalogue, "decor/" + setId);
        var pictures = Pictures(player);
        Assert.Equal(2, pictures.Count);
        var missing = pictures[0].Sprite!;
        Assert.Equal(" --  Error -- Missing", missing.Name);
        Assert.Equal((64, 64), (missing.Texture.Width, missing.Texture.Height));
        Assert.All(missing.Texture.Pixels.ToArray(), p => Assert.Equal(new Color32(255, 0, 255, 255), p));
        // A zero pivot puts the sprite's lower left corner on the node, so Bounds.Min has to equal
        // the node position (2, 1, 0).
        Assert.Equal(Vector2.Zero, missing.Pivot);
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 0f), pictures[0].Bounds.Min) < 1e-5f);
        Assert.Same(missing, pictures[1].Sprite);
    }

    [Fact]
    public void NodesShowTheirVisualsTintedAndMirroredAndAMissingIdAloneShowsMagenta()
    {
        using var host = new HeadlessHost();
        var catalogue = DataAsset.Create<DecorationSet>();
        var set = Set(Picture("bush"), Picture("rock"));
        catalogue.VisualSets.AddElement(set);
        var orange = Node(1, new Vector3(3f, 0f, 0f), new Color32(255, 128, 0, 255));
        orange.flipX = true;
        orange.materialId = 0;
        var data = new DecorationComponent.Data
        {
            name = "garden", position = new Vector3(1f, 2f, 0f), scale = new Vector3(2f, 2f, 1f),
            nodes = new[] { Node(0, Vector3.Zero), orange, Node(9, Vector3.Zero) },
        };
        var (player, _) = Play(host, data, catalogue, "decor/garden");
        var pictures = Pictures(player);

        // Id 9 lies past the two visuals of the set, so that node alone falls back while its
        // neighbours keep their pictures.
        Assert.Equal(new[] { "bush", "rock", " --  Error -- Missing" }, pictures.Select(p => p.Sprite!.Name));
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 1f), pictures[1].Color);
        Assert.True(pictures[1].FlipX);
        Assert.Same(set.GetMaterial(0), pictures[1].SharedMaterial);
        // The element's scale applies to the node offset before its position is added: x = 1 + 3 *
        // 2 = 7 and y = 2 + 0 * 2 = 2.
        Assert.Equal(new Vector3(1f + 6f, 2f, 0f), pictures[1].Transform.Position);
        Assert.Equal("garden", data.ToString());
    }

    [Fact]
    public void AnOwnVisualSetWinsOverTheCatalogueAndIsOneResource()
    {
        using var host = new HeadlessHost();
        var own = Set(Picture("fern"));
        Assets.Catalog.Register("decor/own", own);
        var catalogue = DataAsset.Create<DecorationSet>();
        catalogue.VisualSets.AddElement(Set(Picture("bush")));
        var data = new DecorationComponent.Data { visualSet = new DecorationComponent.AssetReferenceVisualSet("decor/own"), nodes = new[] { Node(0, Vector3.Zero) } };
        Assert.Equal(1, data.ResourceCount);
        // Index 5 is beyond the count of 1 and still returns the own set's reference, so the index
        // doesn't select anything here.
        Assert.Same(data.visualSet, data.GetResource(5));
        Assert.Equal(0, new DecorationComponent.Data().ResourceCount);

        var (player, _) = Play(host, data, catalogue, "decor/with-own");
        Assert.Equal("fern", Assert.Single(Pictures(player)).Sprite!.Name);
    }

    [Fact]
    public void UpdatingRefreshesSpriteRenderersInPlaceAndReplacesOtherRenderersInTheirSlot()
    {
        using var host = new HeadlessHost();
        var set = Set(Picture("bush"));
        // Nothing is registered under this address, so the own set can't be resolved and both
        // nodes start with the missing sprite.
        var data = new DecorationComponent.Data { visualSet = new DecorationComponent.AssetReferenceVisualSet("decor/none"), nodes = new[] { Node(0, Vector3.Zero), Node(0, Vector3.One) } };
        var parent = new SceneObject("level").Transform;
        var list = data.CreateRenderers(null, Vector3.Zero, parent);
        Assert.Equal(" --  Error -- Missing", ((SpriteRendererAdapter)list.renderers[0]!).spriteRenderer!.Sprite!.Name);

        var kept = list.renderers[0];
        var stranger = new SceneObject("stranger").AddComponent<Stranger>();
        stranger.Transform.SetParent(list.Transform, false);
        // Slot 1 now holds a renderer that is not a SpriteRendererAdapter, while slot 0 keeps its
        // adapter. One update thus meets both the refresh path and the replace path.
        list.renderers[1] = stranger;
        data.nodes[0].color = new Color32(0, 0, 255, 255);
        data.UpdateRenderer(null, list);

        Assert.Same(kept, list.renderers[0]);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), ((SpriteRendererAdapter)kept!).spriteRenderer!.Color);
        Assert.True(stranger.SceneObject.IsDestroyed);
        Assert.IsType<SpriteRendererAdapter>(list.renderers[1]);
        // The replacement takes its place from node 1, not from the renderer it displaced.
        Assert.Equal(Vector3.One, list.renderers[1]!.Transform.LocalPosition);
        Assert.NotNull(set);
    }

    [Fact]
    public void ZeroNodesStillMakeTheEmptyGroupAtTheElementPosition()
    {
        using var host = new HeadlessHost();
        var data = new DecorationComponent.Data();
        var list = data.CreateRenderers(null, new Vector3(4f, 5f, 0f), new SceneObject("level").Transform);
        Assert.Equal("_decorRenderer", list.Transform.SceneObject.Name);
        Assert.Equal(new Vector3(4f, 5f, 0f), list.Transform.LocalPosition);
        Assert.Empty(list.renderers);
    }

    [Fact]
    public void TheAdapterRegistryKnowsSpritesByExactTypeAndRefusesASecondEntry()
    {
        var adapters = VisualSet.Adapters;
        Assert.IsType<SpriteAdapter>(adapters.GetAdapter(typeof(Sprite)));
        // An unregistered type yields null instead of throwing, whereas registering a known type
        // again throws.
        Assert.Null(adapters.GetAdapter(typeof(Texture2D)));
        Assert.Throws<System.ArgumentException>(() => adapters.RegisterAdapter(typeof(Sprite), new SpriteAdapter()));
        Assert.Equal("null", new Visual(null).ToString());
        Assert.Equal("null", default(DecorationSet.PieceVisualizerReference).ToString());
    }

    /// <summary>
    /// Implements just enough of IDecorationRenderer to occupy a slot without being a sprite
    /// adapter.
    /// </summary>
    private sealed class Stranger : Behaviour, IDecorationRenderer
    {
        Transform IDecorationRenderer.Transform => Transform;
    }
}
