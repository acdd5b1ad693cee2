/*
 * Checks the meshes that polygon skins produce, vertex by vertex where it matters. The lower-level
 * tests call the edge, fill and wall modules directly with a MeshBuilder and read its lists, or
 * the edge module's cached corners and runs. The later tests go through Visualize and
 * UpdateVisuals and read the renderers, child objects and meshes of the returned instance.
 * Expected numbers rest on the fixtures: sprites are 64 pixels at 100 pixels per unit, so 0.64
 * wide and 0.32 from middle to side. Tests that create scene objects or skins open a HeadlessHost
 * first and keep it until they end.
 */
using System;
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core.Components;
using static Kovra.Tests.Kit2D.Polygons.SkinFixtures;
using Kind = Kovra.PolygonCalculatorEdgeCornerModule.CornerEdgeType;

namespace Kovra.Tests.Kit2D.Polygons;

public class PolygonSkinTests
{
    /// <summary>
    /// Hands back the module along with the builder because the corner and run caches are read
    /// after drawing, next to the vertices they led to.
    /// </summary>
    private static (PolygonCalculatorEdgeCornerModule Module, MeshBuilder Builder) Border(Polygon outline, PolygonVisualizer skin)
    {
        var module = PolygonCalculatorEdgeCornerModule.New();
        var builder = new MeshBuilder();
        module.DrawEdgesAndCorners(ref outline, skin, builder);
        return (module, builder);
    }

    /// <summary>
    /// Writes each cached corner as "x,y:Kind", with "/outer" or "/inner" added only for real
    /// corners, so a dummy shows up as a missing suffix. Only the first Count entries of the array
    /// are read.
    /// </summary>
    private static string Corners(PolygonCalculatorEdgeCornerModule m) => string.Join(" ", Enumerable.Range(0, m._calculationDataCache.Count)
        .Select(i => m._calculationDataCache.array[i]).Select(p => p.position.X + "," + p.position.Y + ":" + p.cornerEdgeType + (p.isCorner && !p.isDummyCorner ? p.isOuterCorner ? "/outer" : "/inner" : "")));

    /// <summary>
    /// Writes each run as "Kind:length" in the order drawn, so one string comparison covers kind,
    /// length and order together.
    /// </summary>
    private static string Runs(PolygonCalculatorEdgeCornerModule m) => string.Join(" ", Enumerable.Range(0, m._calculatedLineSegments.Count)
        .Select(i => m._calculatedLineSegments.array[i]).Select(r => r.edgeCornerEdgeType + ":" + r.length));

    /// <summary>
    /// The second case lists the square counter-clockwise. Its corners are expected in reverse
    /// input order, so the walk starts at (0,4), the last corner given, and the first run is the
    /// top side instead of the left.
    /// </summary>
    [Theory]
    [InlineData(false, "0,0:BottomLeftCorner/outer 0,4:TopLeftCorner/outer 4,4:TopRightCorner/outer 4,0:BottomRightCorner/outer")]
    [InlineData(true, "0,4:TopLeftCorner/outer 4,4:TopRightCorner/outer 4,0:BottomRightCorner/outer 0,0:BottomLeftCorner/outer")]
    public void TheSquaresCornersGetTheirKindsAndItsRunsAreTheFourSidesWalkedClockwise(bool counterClockwise, string corners)
    {
        using var host = new HeadlessHost();
        var square = counterClockwise ? Outline(0, 0, 4, 0, 4, 4, 0, 4) : Square4;
        var (module, builder) = Border(square, Skin());
        Assert.Equal(corners, Corners(module));
        // The length is the full 4 from corner point to corner point, although the sprites only
        // cover the part between the corner quads.
        Assert.Equal(counterClockwise ? "TopEdge:4 RightEdge:4 BottomEdge:4 LeftEdge:4" : "LeftEdge:4 TopEdge:4 RightEdge:4 BottomEdge:4", Runs(module));

        // Four corner quads and four strips of six sprites (0.64 wide over 4 - 2 * 0.32), a pair at each end; every uv finite.
        Assert.Equal(builder.vertices.Count, builder.uvs.Count);
        // 16 corner vertices plus 96 strip vertices make 112. A strip has 3.36 to cover, which is
        // 5.25 sprite widths, so it takes six sprites.
        Assert.Equal(4 * 4 + 4 * 6 * 4, builder.vertices.Count);
        Assert.All(builder.uvs, uv => Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y)));
    }

    [Fact]
    public void TheCornerQuadOfASquareSitsOnItsCornerWithTheSpriteUpright()
    {
        using var host = new HeadlessHost();
        var (module, builder) = Border(Square4, Skin(edge: true));
        // Square4 starts at (0,0) and goes up, so index 1 is the corner at (0,4).
        var topLeft = module._calculationDataCache.array[1];
        // Half a sprite, 0.32, is added outwards on both axes: 0 - 0.32 and 4 + 0.32. The inner
        // point mirrors it through the corner.
        Assert.Equal(new Vector2(-0.32f, 4.32f), topLeft.outerIntersectVertex);
        Assert.Equal(new Vector2(0.32f, 3.68f), topLeft.innerIntersectVertex);
        // The top strip begins where the corner quad ends, 0.32 along the side, so the two meet
        // without overlap.
        Assert.Equal(0.32f, topLeft.nextEdgeStartDistance, 5);

        // Corners come after the strips; the top-left quad's uvs are the sprite's TL, TR, BL, BR.
        int quad = builder.vertices.Count - 4 * 4 + 4;
        // The index skips the bottom-left quad. The top-left sprite is cut at (0, 64) with 64
        // pixels a side, so its v runs from 64/256 to 128/256 and the top row comes first.
        Assert.Equal(new Vector2(0f, 128f / 256f), builder.uvs[quad]);
        Assert.Equal(new Vector2(64f / 256f, 128f / 256f), builder.uvs[quad + 1]);
        Assert.Equal(new Vector2(0f, 64f / 256f), builder.uvs[quad + 2]);
    }

    [Fact]
    public void AnLShapesInnerCornerTakesTheInnerSpritesAndTheInnerUvRows()
    {
        using var host = new HeadlessHost();
        // The fourth corner, (2,2), is the only one that turns the other way, and all the others
        // are convex.
        var l = Outline(0, 0, 0, 4, 2, 4, 2, 2, 4, 2, 4, 0);
        var skin = Skin();
        var (module, builder) = Border(l, skin);
        var inner = module._calculationDataCache.array[3];
        Assert.Equal((new Vector2(2, 2), false), (inner.position, inner.isOuterCorner));
        // The kind is the same as for a convex top-right corner, since a right side meets a top
        // side here too. Only isOuterCorner tells them apart and leads to the inner sprite array.
        Assert.Equal(Kind.TopRightCorner, inner.cornerEdgeType);
        Assert.Same(skin.topInnerRightCornerSprites[0], inner.cornerSprite);

        // The inner quad is the fourth of the six drawn after the strips: uvs BL, BR, TL, TR of its sprite.
        int quad = builder.vertices.Count - 6 * 4 + 3 * 4;
        var r = inner.cornerSprite!.Rect;
        // The sprite is cut at (64, 128), so this is (0.25, 0.5). The bottom row comes first here,
        // whereas an outer quad starts with its top row.
        Assert.Equal(new Vector2(r.XMin / 256f, r.YMin / 256f), builder.uvs[quad]);
        Assert.Equal(new Vector2(r.XMax / 256f, r.YMin / 256f), builder.uvs[quad + 1]);
        Assert.Equal(new Vector2(r.XMin / 256f, r.YMax / 256f), builder.uvs[quad + 2]);
    }

    [Fact]
    public void CornersOutsideTheAngleRangeAndCornersWithoutSpritesBecomeDummiesThatEndRunsAtTheirPoints()
    {
        using var host = new HeadlessHost();
        var skin = Skin();
        // A square's corners are all 90 degrees, so a maximum of 80 rules out each of them.
        skin.maximumCornerAngle = 80f;
        var (module, builder) = Border(Square4, skin);
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(module._calculationDataCache.array[i].isDummyCorner));
        Assert.Equal("LeftEdge:4 TopEdge:4 RightEdge:4 BottomEdge:4", Runs(module));
        // With no corner quads a strip covers the whole side: 4 / 0.64 is 6.25, so seven sprites.
        // The total of 112 equals that of a square with real corners, so the dummy flags checked
        // above are what tells the two cases apart.
        Assert.Equal(4 * 7 * 4, builder.vertices.Count);

        // The strip on the left side starts on the corner along the averaged normal, up and left.
        var first = new Vector2(builder.vertices[1].X, builder.vertices[1].Y) - new Vector2(builder.vertices[0].X, builder.vertices[0].Y);
        // The left side starts at (0,0), where the outward normals of the left and bottom sides
        // average to (-1,-1). Vertex 0 lies on the inner side of the strip and vertex 1 on the
        // outer, so their difference points outwards.
        Assert.True(Vector2.Distance(Vector2.Normalize(first), Vector2.Normalize(new Vector2(-1, -1))) < 1e-4f);

        var noCorners = Skin();
        noCorners.topLeftCornerSprites = Array.Empty<Sprite>();
        noCorners.topEdgeSprites = Array.Empty<Sprite>();
        var (m2, b2) = Border(Square4, noCorners);
        Assert.True(m2._calculationDataCache.array[1].isDummyCorner);
        // Three corner quads and three strips remain. The left strip now runs on to the dummy at
        // (0,4), which gives it 3.68 to cover, or 5.75 widths, and that still takes six sprites.
        Assert.Equal(3 * 4 + 3 * 6 * 4, b2.vertices.Count);
    }

    /// <summary>
    /// The fixed indexes pin the hash: the same position must give the same sprite on each redraw,
    /// and a changed hash would change how existing outlines look. The second and last cases have
    /// negative coordinates, which must still land inside the array.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f, 0)]
    [InlineData(0.15f, -0.15f, 0)]
    [InlineData(0.1f, 0.1f, 2)]
    [InlineData(-0.3f, 0f, 0)]
    public void SpritesArePickedByAHashOfThePositionAlone(float x, float y, int index)
    {
        using var host = new HeadlessHost();
        var texture = new Texture2D(256, 256);
        var sprites = new[] { Sprite(texture, 0, 0, "a"), Sprite(texture, 64, 0, "b"), Sprite(texture, 128, 0, "c") };
        Assert.Same(sprites[index], PolygonCalculatorEdgeCornerModule.GetRandomFromArray(sprites, new Vector2(x, y)));
        // An empty array gives null instead of an index out of range.
        Assert.Null(PolygonCalculatorEdgeCornerModule.GetRandomFromArray(Array.Empty<Sprite>(), Vector2.Zero));
    }

    [Fact]
    public void AShortRunIsMergedAwayAndItsCornersShareAveragedVertices()
    {
        using var host = new HeadlessHost();
        var skin = Skin();
        // The limit lies between the full side, 4, and the 3.36 left between the corner sprites.
        // All four runs vanish only because the shorter length is the one compared.
        skin.minimumEdgeDrawLength = 3.5f;
        var (module, _) = Border(Outline(0, 0, 0, 4, 4, 4, 4, 0), skin);
        Assert.Equal(0, module._calculatedLineSegments.Count);
        var bottomLeft = module._calculationDataCache.array[0];
        var topLeft = module._calculationDataCache.array[1];
        // With no strip between them, the two corners have to end on the same vertex, or a gap
        // would show along the side.
        Assert.Equal(bottomLeft.nextVertex, topLeft.prevVertex);
    }

    /// <summary>
    /// In the first case 4 / 4.48 is about 0.893, above the minimum of 0.5, so the second sprite
    /// starts at about 0.571. In the second case the minimum of 2 wins and it starts at 0.64 * 2 =
    /// 1.28.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.64f * 4f / 4.48f)]
    [InlineData(2f, 1.28f)]
    public void EdgeSpritesStretchToTheRunButNeverBelowTheMinimum(float minimum, float secondSpriteStart)
    {
        using var host = new HeadlessHost();
        var skin = Skin();
        skin.edgeSpriteMinimumStretchValue = minimum;
        // Without corner sprites the run covers the full side of 4, which keeps the expected
        // stretch simple.
        skin.topLeftCornerSprites = skin.topRightCornerSprites = skin.bottomLeftCornerSprites = skin.bottomRightCornerSprites = Array.Empty<Sprite>();
        var (_, builder) = Border(Square4, skin);

        // Seven sprites 0.64 wide cover the side of 4: stretched by 4 / 4.48, unless the minimum is larger.
        Assert.Equal(secondSpriteStart, builder.vertices[4].Y, 4);
        // Vertex 4 is the first of the second sprite. It lies on the inner side of the strip, half
        // a sprite width from the side at x = 0.
        Assert.Equal(0.32f, builder.vertices[4].X, 4);
    }

    [Fact]
    public void FillAndWallsFollowTheVerticesAlreadyThereAndScaleWithTheirTextures()
    {
        using var host = new HeadlessHost();
        var skin = Skin();
        var builder = new MeshBuilder();
        // One triangle is put in first, so fill indices that wrongly start at 0 instead of 3 would
        // be caught below.
        builder.AddTriangle(Vector3.Zero, Vector3.One, Vector3.UnitX);
        // Keeps the uv list as long as the vertex list, so the fill's uvs line up with its
        // vertices.
        builder.uvs.AddRange(new[] { Vector2.Zero, Vector2.Zero, Vector2.Zero });
        var square = Outline(0, 0, 0, 2, 2, 2, 2, 0);
        square.height = 1f;
        PolygonCalculatorInnerDrawerModule.DrawInnerPolygon(ref square, skin, builder);
        Assert.Equal(7, builder.vertices.Count);
        // Only the number of indices is compared here, 3 old and 6 new. The next check makes sure
        // the new ones point at the fill's own vertices, 3 to 6.
        Assert.Equal(new[] { 0, 1, 2 }.Concat(new[] { 3, 4, 5, 3, 5, 6 }.Select(i => i)).Count(), builder.triangles.Count);
        Assert.All(builder.triangles.Skip(3), i => Assert.InRange(i, 3, 6));

        var walls = new MeshBuilder();
        PolygonCalculatorWallDrawerModule.DrawWalls(ref square, skin, walls);
        Assert.Equal(8, walls.vertices.Count);
        Assert.Equal(8 * 3, walls.triangles.Count);
        // Each corner has a pair of vertices sharing one u. At height 1 the 64 by 32 texture is 2
        // units wide, so each side of 2 adds exactly one repeat.
        Assert.Equal(new[] { 0f, 0f, 1f, 1f, 2f, 2f, 3f, 3f }, walls.uvs.Select(uv => uv.X));
        Assert.Equal(1f, walls.vertices[1].Z);

        // Corner 0 closes the walls from the last corner's pair: that side runs its texture back from 3 to 0.
        Assert.Equal(new[] { 6, 7, 0, 7, 1, 0 }, walls.triangles.Take(6));

        // Without a texture the width is taken equal to the height, so the last corner, 6 units
        // along the walk, gets u = 6 instead of 3.
        skin.wallMaterial!.MainTexture = null;
        walls.Clear();
        PolygonCalculatorWallDrawerModule.DrawWalls(ref square, skin, walls);
        Assert.Equal(6f, walls.uvs[6].X);
    }

    /// <summary>
    /// A texture 64 by 32 pixels covers 0.64 by 0.32 units, so the point (1,0) gives u = 1 / 0.64,
    /// or v = 1 / 0.32 after a quarter turn. A global scale of 2 halves the result, and one close
    /// to zero counts as 1, so the division stays finite.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f / 0.64f, 0f)]
    [InlineData(90f, 1f, 0f, 1f / 0.32f)]
    [InlineData(0f, 2f, 0.5f / 0.64f, 0f)]
    [InlineData(0f, 0.00001f, 1f / 0.64f, 0f)]
    public void TheFillTextureIsFixedInTheLevelRotatedByItsAngle(float angle, float globalScale, float u, float v)
    {
        var builder = new MeshBuilder();
        float rad = angle * 0.017453292f;
        PolygonCalculatorInnerDrawerModule.MapInnerPolygonUV(builder, new Vector2(1, 0), MathF.Cos(rad), MathF.Sin(rad), 64, 32, 1f, globalScale);
        Assert.Equal(u, builder.uvs[0].X, 4);
        Assert.Equal(v, builder.uvs[0].Y, 4);
        PolygonCalculatorInnerDrawerModule.MapInnerPolygonUV(builder, new Vector2(1, 0), 1f, 0f, 1f, 1f, 1f, 1f);
        // The second call appends, hence index 1. A texture of one pixel covers 0.01 units, so a
        // distance of 1 gives 100 repeats.
        Assert.Equal(100f, builder.uvs[1].X, 4);
    }

    [Fact]
    public void AZeroTextureScaleOrWallHeightWarnsOnceNamingTheSkinAndDrawsAtScaleOne()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var skin = Skin();
        skin.innerTextureScale = 0f;
        // The height stays at 0 here, which is what sets off the wall warning.
        var square = Outline(0, 0, 0, 2, 2, 2, 2, 0);
        var parent = new SceneObject("parent").Transform;
        var instance = (PolygonInstance)skin.Visualize(new[] { square }, Vector3.Zero, Quaternion.Identity, false, parent, Color.White);
        skin.UpdateVisuals(instance, new[] { square });
        // Two draws, by Visualize and then UpdateVisuals, give two warnings in all: one per cause,
        // not one per draw.
        Assert.Equal(2, log.Count(LogKind.Warning));
        Assert.Equal(1, log.Entries.Count(e => e.Message.Contains("test skin") && e.Message.Contains("inner texture scale")));
        Assert.Equal(1, log.Entries.Count(e => e.Message.Contains("test skin") && e.Message.Contains("wall of height 0")));
        foreach (var filter in instance.meshFilters!)
        {
            foreach (var uv in filter.SharedMesh!.GetUVSpan(0))
            {
                Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y));
            }
        }

        // Corner 3 is at (2,0), and at scale 1 its u is 2 / 0.64 = 3.125.
        Assert.Equal(2f / 0.64f, instance.meshFilters![0].SharedMesh!.GetUVSpan(0)[3].X, 4);
    }

    [Fact]
    public void SeparateSectionsSitOnTheInstanceAndExtraRenderersWithTheEdgeChildInFront()
    {
        using var host = new HeadlessHost();
        var skin = Skin();
        var parent = new SceneObject("parent").Transform;
        var instance = (PolygonInstance)skin.Visualize(new[] { Square4 }, new Vector3(1, 2, 3), Quaternion.Identity, false, parent, Color.White);
        var root = instance.Transform;
        Assert.Equal((PolygonCalculator.InstanceName, new Vector3(1, 2, 3)), (root.Name, root.LocalPosition));
        Assert.Same(parent, root.Parent);
        // The fill uses the instance's own object, so three sections need only two children: the
        // wall first, then the edge.
        Assert.Equal(2, root.ChildCount);
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal(PolygonCalculator.ExtraRendererName, root.GetChild(i).Name));
        Assert.Equal(new Vector3(0, 0, -0.02f), root.GetChild(1).LocalPosition);
        Assert.Equal(new[] { "fill", "wall", "edge" }, instance.meshRenderers!.Select(r => r.SharedMaterial!.Name));
        Assert.Equal(4, instance.meshFilters![0].SharedMesh!.VertexCount);
        Assert.Equal(8, instance.meshFilters[1].SharedMesh!.VertexCount);
        // The depth offset sits on the child's transform, so the vertices themselves stay at z 0.
        // A joined mesh does it the other way round.
        Assert.All(instance.meshFilters[2].SharedMesh!.Vertices.ToArray(), v => Assert.Equal(0f, v.Z));
    }

    /// <summary>
    /// The last value is the number of sections before the edge, which is also its sub-mesh index.
    /// A section left out takes no empty slot, so the indexes close up.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, "fill wall edge", 2)]
    [InlineData(true, false, true, "fill edge", 1)]
    [InlineData(false, false, true, "edge", 0)]
    public void JoinedSectionsMakeOneMeshWithSubMeshesInTheOrderFillWallEdge(bool fill, bool wall, bool edge, string materials, int edgeSubMesh)
    {
        using var host = new HeadlessHost();
        var skin = Skin(fill, wall, edge, joined: true);
        var instance = (PolygonInstance)skin.Visualize(new[] { Square4 }, Vector3.Zero, Quaternion.Identity, false, new SceneObject("p").Transform, Color.White);
        Assert.Equal(0, instance.Transform.ChildCount);
        Assert.Equal(materials, string.Join(" ", instance.meshRenderers!.Single().SharedMaterials.Select(m => m!.Name)));
        var mesh = instance.meshFilters!.Single().SharedMesh!;
        Assert.Equal(edgeSubMesh + 1, mesh.SubMeshCount);
        var triangles = new System.Collections.Generic.List<int>();
        mesh.GetTriangles(triangles, edgeSubMesh);
        // One object cannot shift a single section, so the offset is written into the edge's
        // vertices, even when the edge is the only section.
        Assert.All(triangles, i => Assert.Equal(-0.02f, mesh.Vertices[i].Z));
        if (fill)
        {
            // The same list is used again, and expecting 6 relies on GetTriangles replacing its
            // contents. Two triangles fill the square.
            mesh.GetTriangles(triangles, 0);
            Assert.Equal(6, triangles.Count);
        }
    }

    /// <summary>
    /// With separate sections, an edge without fill or wall has nothing to be in front of, so
    /// neither the transform nor the vertices carry the offset that the joined mesh keeps.
    /// </summary>
    [Fact]
    public void AnEdgeAloneIsDrawnOnTheInstanceObjectWithoutDepthOffset()
    {
        using var host = new HeadlessHost();
        var skin = Skin(false, false, true);
        var instance = (PolygonInstance)skin.Visualize(new[] { Square4 }, Vector3.Zero, Quaternion.Identity, false, new SceneObject("p").Transform, Color.White);
        Assert.Equal(0, instance.Transform.ChildCount);
        Assert.Equal(Vector3.Zero, instance.Transform.LocalPosition);
        Assert.All(instance.meshFilters!.Single().SharedMesh!.Vertices.ToArray(), v => Assert.Equal(0f, v.Z));
    }

    [Fact]
    public void RecolouringRewritesVertexColoursUnlessTheColourIsTheOneInUse()
    {
        using var host = new HeadlessHost();
        var skin = Skin();
        var red = new Color(1, 0, 0, 1);
        var instance = (PolygonInstance)skin.Visualize(new[] { Square4 }, Vector3.Zero, Quaternion.Identity, false, new SceneObject("p").Transform, red);
        var meshes = instance.meshFilters!.Select(f => f.SharedMesh!).ToArray();
        Assert.All(meshes, m => Assert.Equal(red, m.Colors[0]));
        var versions = meshes.Select(m => m.Version).ToArray();
        // A new but equal value: the comparison is by value, and the unchanged mesh versions show
        // that nothing was written.
        instance.Color = new Color(1, 0, 0, 1);
        Assert.Equal(versions, meshes.Select(m => m.Version));
        var blue = new Color(0, 0, 1, 1);
        instance.Color = blue;
        Assert.All(meshes, m => Assert.All(m.Colors.ToArray(), c => Assert.Equal(blue, c)));

        // A redraw keeps the colour last set.
        skin.UpdateVisuals(instance, new[] { Square4 });
        Assert.All(meshes, m => Assert.Equal(blue, m.Colors[m.VertexCount - 1]));
    }

    [Fact]
    public void AnArrayWhoseFirstOutlineHasOneCornerDrawsNothingAndCornerlessOutlinesLaterAreSkipped()
    {
        using var host = new HeadlessHost();
        var skin = Skin();
        var parent = new SceneObject("p").Transform;
        // The first outline decides for the whole array, so the square after it is not drawn
        // either. The sections still exist, with empty meshes.
        var instance = (PolygonInstance)skin.Visualize(new[] { Outline(1, 1), Square4 }, Vector3.Zero, Quaternion.Identity, false, parent, Color.White);
        Assert.All(instance.meshFilters!, f => Assert.Equal(0, f.SharedMesh!.VertexCount));

        var joined = Skin(joined: true);
        var other = (PolygonInstance)joined.Visualize(new[] { Square4, Outline(), Outline(3, 3) }, Vector3.Zero, Quaternion.Identity, false, parent, Color.White);
        Assert.True(other.meshFilters!.Single().SharedMesh!.VertexCount > 0);
    }

    [Fact]
    public void ARedrawWithAnotherSectionCountRebuildsTheSectionsAtOnce()
    {
        using var host = new HeadlessHost();
        var skin = Skin();
        var instance = (PolygonInstance)skin.Visualize(new[] { Square4 }, Vector3.Zero, Quaternion.Identity, false, new SceneObject("p").Transform, Color.White);
        // Dropping the material takes the section count from three to two, so the existing
        // renderers no longer match and must be rebuilt.
        skin.wallMaterial = null;
        skin.UpdateVisuals(instance, new[] { Square4 });
        Assert.Equal(2, instance.meshRenderers!.Length);
        // No frame is run between the redraw and this check, so the old child must already be gone
        // when UpdateVisuals returns.
        Assert.Equal(1, instance.Transform.ChildCount);
        Assert.Equal(new[] { "fill", "edge" }, instance.meshRenderers.Select(r => r.SharedMaterial!.Name));
    }

    [Fact]
    public void ASceneBehaviourDrawsItsOutlinesOnItsOwnObjectWhenEnabled()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("drawn");
        // Kept inactive until the skin and outlines are set, so that enabling the behaviour finds
        // its data in place.
        o.SetActive(false);
        var behaviour = o.AddComponent<PolygonRenderer>();
        behaviour.data.visualizer = Skin(false, false, true);
        behaviour.data.polygons = new[] { Square4 };
        o.SetActive(true);
        Assert.Same(o.Transform, behaviour.Instance!.Transform);
        Assert.True(o.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount > 0);
    }
}
