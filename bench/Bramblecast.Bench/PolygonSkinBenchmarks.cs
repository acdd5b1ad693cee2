/*
 * Times how long a polygon skin takes to update visuals that already exist. Setup builds the skin
 * from blank textures and sprites, subdivides one outline and visualises it once; Redraw then
 * passes that same instance and those same polygons to UpdateVisuals on each call, so creating the
 * instance and subdividing stay outside the measurement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Kovra;
using Kovra.Core.Components;

namespace Bramblecast.Bench;

/// <summary>Redrawing a rounded platform of about 60 outline points with the sprite skin: fill, walls, edges and corners into their meshes.</summary>
[MemoryDiagnoser]
public class PolygonSkinBenchmarks
{
    private HeadlessHost _host = null!;
    private PolygonVisualizer _skin = null!;
    private PolygonInstance _instance = null!;
    private Polygon[] _polygons = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var atlas = new Texture2D(128, 64);
        Sprite Cut(int x, int y) => Sprite.Create(atlas, new Rect(x, y, 32, 32), new Vector2(0.5f, 0.5f));
        _skin = DataAsset.Create<PolygonVisualizer>();
        _skin.fillMaterial = new Material { MainTexture = new Texture2D(64, 64) };
        _skin.wallMaterial = new Material { MainTexture = new Texture2D(64, 32) };
        _skin.edgeMaterial = new Material { MainTexture = atlas };
        _skin.topEdgeSprites = new[] { Cut(0, 0), Cut(32, 0) };
        // The left, right and bottom edges share one array instance, so changing an element
        // through one of them changes all three; the four corner sets below are shared likewise.
        _skin.leftEdgeSprites = _skin.rightEdgeSprites = _skin.bottomEdgeSprites = new[] { Cut(64, 0) };
        _skin.topLeftCornerSprites = _skin.topRightCornerSprites = _skin.bottomLeftCornerSprites = _skin.bottomRightCornerSprites = new[] { Cut(0, 32) };
        _skin.maximumCornerAngle = 165f;
        // Listed clockwise with y up: the top climbs from 1 to 1.4 and falls to 0.9, and the flat
        // bottom closes the shape.
        var corners = new[] { new Corner(-4, -2), new Corner(-4, 1), new Corner(0.5f, 1.4f), new Corner(4, 0.9f), new Corner(4, -2) };
        var outline = new Polygon(corners, 1f, false, false, false, 0.8f);
        _polygons = PolygonUtilities.GetSubdividedPolygon(new[] { outline }, 12, 0.12f);
        _instance = (PolygonInstance)_skin.Visualize(_polygons, Vector3.Zero, Quaternion.Identity, false, new SceneObject("parent").Transform, Color.White);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Redraw()
    {
        // UpdateVisuals needs the concrete PolygonInstance, hence the cast in Setup. Returning the
        // mesh filter count hands the benchmark a result to consume.
        _skin.UpdateVisuals(_instance, _polygons);
        return _instance.meshFilters!.Length;
    }
}
