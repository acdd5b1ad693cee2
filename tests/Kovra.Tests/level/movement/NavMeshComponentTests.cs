/*
 * Checks the level element that bakes a navigation mesh from the colliders under its player. Play
 * places the geometry first and then loads a level holding the element; Start steps until the
 * level has started and returns the element. The mesh is not there yet at that moment: a
 * synchronous build needs one more step, an asynchronous one an unknown number. The tests then
 * query the engine's navigation for paths, areas and instances, and compare the bounds of the
 * baked data.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Kovra.Core;
using Kovra.NavMesh;
using EngineNavMesh = Engine.Navigation.NavMesh;

namespace Kovra.Tests.Level.Movement;

public class NavMeshComponentTests
{
    /// <summary>A player loading a level of one navigation element over the geometry placed under it.</summary>
    private static LevelPlayer Play(bool isAsync, System.Action<Transform>? geometry = null)
    {
        var player = new SceneObject("player").AddComponent<LevelPlayer>();
        // The colliders have to exist before the level loads, since the element bakes what it
        // finds under the player.
        geometry?.Invoke(player.Transform);
        var b = new LevelBuilder();
        b.Add<NavMeshComponent>(new NavMeshComponent.Data { isAsync = isAsync });
        Assert.True(player.LoadLevel(b.BuildLevel("navigation"), null, true, null));
        return player;
    }

    private static BoxCollider Box(Transform parent, Vector3 center, Vector3 size, int layer = 0)
    {
        var o = new SceneObject("box", parent) { Layer = layer };
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>Steps until the level has started; returns its element.</summary>
    private static NavMeshComponent.Data Start(HeadlessHost host, LevelPlayer player)
    {
        // Stops at the first frame in which the level counts as started, before the mesh is baked;
        // callers step once more for it.
        Wait.ForFrames(10, () => player.IsLevelStarted, () => host.Step(0.02f));
        Assert.True(NavMeshComponent.TryGet(player, out var element));
        return element!;
    }

    [Fact]
    public void ALevelWithoutCollidersBakesAnEmptyMeshInBoundsOfATenthRoundTheOrigin()
    {
        using var host = new HeadlessHost();
        var player = Play(false);
        var element = Start(host, player);
        // Started but not baked: the data appears in the step that follows.
        Assert.Null(element.MeshData);

        host.Step(0.02f);
        var data = element.MeshData!;
        Assert.Equal(0, data.PolygonCount);
        // With no sources the bounds are nothing but the 0.1 margin that is added to any size.
        Assert.Equal(new Vector3(0.1f), data.SourceBounds.Size);
        Assert.Equal(Vector3.Zero, data.SourceBounds.Center);
        Assert.True(element.Instance.Valid);
        Assert.Same(player, element.Instance.Owner);
    }

    [Fact]
    public void OneFrameAfterStartTheMeshHasTheLevelsCollidersWithTheirAreasButNoTriggersOrOtherLayers()
    {
        using var host = new HeadlessHost();
        var player = Play(false, root =>
        {
            // A floor with its top at y 0, under a wall in the middle that covers x and z from -2
            // to 2.
            Box(root, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            Box(root, new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            // A trigger and a box on layer 1 stand across the lines z -6 and z 6. If either were
            // baked, the straight paths tested below would have to bend.
            Box(root, new Vector3(0, 1, -6), new Vector3(4, 2, 2)).IsTrigger = true;
            Box(root, new Vector3(0, 1, 6), new Vector3(4, 2, 2), layer: 1);
            // A thin strip over x -7 to -5 with its top at y 0.05, marked as area 3.
            var strip = Box(root, new Vector3(-6, 0.025f, 0), new Vector3(2, 0.05f, 12));
            strip.SceneObject.AddComponent<NavMeshArea>().areaType = 3;
        });
        Start(host, player);
        // The level has started, but before the bake no position can be sampled.
        Assert.False(EngineNavMesh.SamplePosition(new Vector3(5, 0, 5), 1f, EngineNavMesh.AllAreas, out _));

        host.Step(0.02f);
        var path = new NavPath();
        Assert.True(EngineNavMesh.CalculatePath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), EngineNavMesh.AllAreas, path));
        // Start and end lie on opposite sides of the wall, so the path needs at least one corner
        // between them.
        Assert.True(path.CornerCount >= 3, "round the wall");
        foreach (float z in new[] { -6f, 6f })
        {
            Assert.True(EngineNavMesh.CalculatePath(new Vector3(-4, 0, z), new Vector3(4, 0, z), EngineNavMesh.AllAreas, path));
            // Two corners are just the start and the end: the way is straight through the trigger
            // and through the box on the other layer.
            Assert.Equal(2, path.CornerCount);
        }

        Assert.True(EngineNavMesh.SamplePosition(new Vector3(-6, 0.05f, 0), 0.2f, EngineNavMesh.AllAreas, out var hit));
        // The mask has one bit per area: area 3 gives 8, and the plain floor below has area 0,
        // which gives 1.
        Assert.Equal(1 << 3, hit.Mask);
        Assert.True(EngineNavMesh.SamplePosition(new Vector3(4, 0, 0), 0.2f, EngineNavMesh.AllAreas, out hit));
        Assert.Equal(1 << 0, hit.Mask);

        // The bounds are the sources' in the player's frame, a tenth larger.
        var bounds = NavMeshComponent.TryGet(player, out var element) ? element!.MeshData!.SourceBounds : default;
        // The floor gives 20 by 20; in height the sources reach from the floor's underside at -1
        // to the wall's top at 2, so 3. The margin of 0.1 is added to each axis.
        Assert.Equal(new Vector3(20.1f, 3.1f, 20.1f), bounds.Size);
    }

    [Fact]
    public void EndingTheLevelRemovesItsMeshOnceAndLeavesOtherMeshes()
    {
        using var host = new HeadlessHost();
        var player = Play(false, root => Box(root, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)));
        var element = Start(host, player);
        host.Step(0.02f);
        // A second mesh that does not belong to the level, to show that clean-up removes the
        // level's own instance and no other.
        var other = EngineNavMesh.Add(new NavMeshData());
        var service = host.World.GetService<NavigationService>();
        Assert.Equal(2, service.InstanceCount);

        player.DestroyLevel();
        Assert.False(element.Instance.Valid);
        Assert.Equal(1, service.InstanceCount);
        // The level has already ended, so these repeated calls must find nothing left to remove;
        // the count stays at 1.
        element.End();
        element.RemoveData();
        Assert.True(other.Valid);
        Assert.Equal(1, service.InstanceCount);
    }

    [Fact]
    public void WithAnAsyncBuildAgentsFindNoMeshUntilTheBuildCompletes()
    {
        using var host = new HeadlessHost();
        var player = Play(true, root => Box(root, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)));
        // The agent stands at the origin, over the floor, before any mesh exists, and has to find
        // the mesh later without being added again.
        var walker = new SceneObject("walker");
        var agent = walker.AddComponent<NavAgent>();
        var element = Start(host, player);
        host.Step(0.02f);
        // The data object exists as soon as the build begins; whether the mesh can be used is told
        // by Instance.Valid.
        Assert.NotNull(element.MeshData);
        int frames = 0;
        Wait.Until(() => element.Instance.Valid, "the build on its worker thread", () =>
        {
            Assert.False(agent.IsOnNavMesh);
            Assert.False(agent.SetDestination(new Vector3(2, 0, 2)));
            host.Step(0.02f);
            frames++;
        });

        // Also proves that the assertions inside the wait ran at least once.
        Assert.True(frames > 0, "the async build completes in a later frame");
        Assert.True(element.MeshData!.PolygonCount > 0);
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(2, 0, 2)));
    }

    [Fact]
    public void WorldBoundsCarryABoxThroughAMatrix()
    {
        // Row vectors apply the factors from left to right: the centre (1, 0, 0) is scaled to (2,
        // 0, 0), turned to (0, 0, -2) and moved to (5, 0, -2). The size (1, 2, 3) is scaled to (2,
        // 2, 3), and the quarter turn swaps X and Z to give (3, 2, 2).
        var m = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(System.MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        var b = NavMeshComponent.GetWorldBounds(m, new Bounds(new Vector3(1, 0, 0), new Vector3(1, 2, 3)));
        // Compared with a tolerance, because the cosine of a float quarter turn is not exactly
        // zero.
        Assert.True(Vector3.Distance(new Vector3(5, 0, -2), b.Center) < 1e-5f, b.Center.ToString());
        Assert.True(Vector3.Distance(new Vector3(3, 2, 2), b.Size) < 1e-5f, b.Size.ToString());
        Assert.Equal(new Vector3(1, 2, 3), NavMeshComponent.Abs(new Vector3(-1, 2, -3)));
    }
}
