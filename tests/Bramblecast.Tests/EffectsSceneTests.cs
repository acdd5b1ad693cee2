using System.Collections.Generic;
using Bramblecast.Content;
using Bramblecast.Content.Effects;
using Engine;
using Engine.Rendering;
using Kovra;

namespace Bramblecast.Tests;

/// <summary>Runs the effects stage headless for a while, as the window would, and checks what it shows.</summary>
public class EffectsSceneTests
{
    [Fact]
    public void TheStageRunsWithAFlatPoolALiveCounterAndNoErrors()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = SceneHarness.DefaultSeed });
        using var log = Log.Capture();
        Screen.SetSize(540, 960);
        EffectsScene.Build();

        host.Run(60 * 8, 1f / 60f);

        var spawner = Scene.FindFirst<HitSpawner>()!;
        Assert.InRange(spawner.Count, 7, 9);
        Assert.Equal("Coins " + spawner.Count, spawner.counter!.Text);

        // A hit lasts under a second and one comes every second: the pool never needs more than a few.
        var cache = spawner.SceneObject.Transform.Root.SceneObject.GetComponent<ReusableCache>()!;
        Assert.InRange(cache.ActiveCacheInfo.InstanceCount + cache.DeactiveCacheInfo.InstanceCount, 1, 3);

        var skin = Scene.FindFirst<SkinnedMeshRenderer>()!;
        Assert.True(skin.IsVisible);
        Assert.Equal(skin.SharedMesh!.VertexCount, skin.SkinnedVertices.Length);
        var firework = Scene.FindFirst<ParticleSystem>()!;
        Assert.True(firework.IsPlaying);
        var trails = new List<TrailRenderer>();
        Scene.FindAll(trails);
        Assert.Contains(trails, t => t.IsVisible && t.PositionCount > 3);

        var top = Scene.FindFirst<Engine.UI.RawImage>()!.Texture as RenderTexture;
        Assert.NotNull(top);
        Assert.Equal(0, top!.DrawCount);
        Assert.Equal(0, log.Count(LogKind.Error) + log.Count(LogKind.Exception));
    }
}
