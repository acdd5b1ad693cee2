using System.Collections.Generic;
using System.Numerics;
using Bramblecast.Content;
using Engine;
using Engine.Physics;
using Engine.Physics2D;
using Engine.Rendering;

namespace Bramblecast.Tests;

/// <summary>
/// A busy machine gives every frame the longest delta the loop allows: the scenes with characters and
/// falling bodies must keep them in their level, and the camera on it.
/// </summary>
[Collection("NonParallel")]
public class LongFrameSceneTests
{
    private const float Seconds = 15f;

    private static readonly (string Scene, Key Held)[] s_runs =
    {
        (IdleShopScene.Name, Key.D), (IdleShopScene.Name, Key.None), (PlatformerScene.Name, Key.RightArrow), (WarScene.Name, Key.None),
        (NavigationScene.Name, Key.None), (PhysicsScene.Name, Key.None), (GameScene.Name, Key.None),
    };

    private static readonly int[] s_seeds = { 1, 2, 3 };

    /// <summary>Each scene from its boot, with the key held (Key.None for no hand on the keyboard), once for each seed.</summary>
    public static TheoryData<string, Key, int> Runs()
    {
        var runs = new TheoryData<string, Key, int>();
        foreach (var (scene, held) in s_runs)
        {
            foreach (int seed in s_seeds)
            {
                runs.Add(scene, held, seed);
            }
        }

        return runs;
    }

    /// <summary>Each scene runs from its boot with the engine's random numbers seeded; every message names the seed that plays it again.</summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void AtTheLongestFrameNothingLeavesTheLevelAndTheCameraKeepsItInView(string scene, Key held, int seed)
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost(new HeadlessOptions { DataPath = data.Path, Seed = seed });
        using var logs = Log.Capture();
        var input = SceneReplayHelper.ScenePoses.Boot(host, Content.Scenes.Find(scene)!);
        if (held != Key.None)
        {
            input.PressKey(held);
        }

        var movers = new Movers();
        int checkedFrames = 0;
        float longest = Time.MaximumDeltaTime;
        string run = scene + " (seed " + seed + ")";
        for (int frame = 0; frame * longest < Seconds; frame++)
        {
            host.Step(longest);
            if (!movers.Level(out var level, out bool flat))
            {
                continue;
            }

            string at = run + " at " + Time.Elapsed.ToString("0.00") + " s: ";
            string? lost = movers.FirstOutside(level, flat);
            Assert.True(lost is null, at + lost + " left the level " + level);
            var camera = Camera.Main;
            Assert.True(camera is not null, at + "no main camera");
            var view = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
            Assert.True(level.IntersectRay(view, out _), at + "the camera at " + camera.Transform.Position + " looks away from the level " + level);
            checkedFrames += movers.Count > 0 ? 1 : 0;
        }

        Assert.True(checkedFrames > Seconds / longest / 2f, run + " had its level and something moving in only " + checkedFrames + " frames");
        Assert.False(logs.Contains("Exception"), run + ": nothing threw");
    }

    /// <summary>What a scene can lose: character controllers and dynamic bodies, 3D and 2D, and the static geometry they move over.</summary>
    private sealed class Movers
    {
        private readonly List<Collider> _colliders = new();
        private readonly List<Collider2D> _colliders2D = new();
        private readonly List<CharacterController> _characters = new();
        private readonly List<Rigidbody> _bodies = new();
        private readonly List<Rigidbody2D> _bodies2D = new();

        public int Count { get; private set; }

        /// <summary>
        /// The bounds of the solid colliders that no body carries (in 2D those of static bodies): the
        /// ground, walls and ledges. Flat when the level is a 2D one, whose depth is no bound.
        /// </summary>
        public bool Level(out Bounds level, out bool flat)
        {
            level = Bounds.FromMinMax(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
            bool any3D = false, any2D = false;
            Scene.FindAll(_colliders);
            foreach (var c in _colliders)
            {
                if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.IsTrigger && c is not CharacterController && c.AttachedBody is null)
                {
                    level.Encapsulate(c.Bounds);
                    any3D = true;
                }
            }

            Scene.FindAll(_colliders2D);
            foreach (var c in _colliders2D)
            {
                if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.IsTrigger && c.AttachedBody is null or { BodyType: RigidbodyType2D.Static })
                {
                    level.Encapsulate(c.Bounds);
                    any2D = true;
                }
            }

            flat = any2D && !any3D;
            return any3D || any2D;
        }

        /// <summary>The first mover outside the level's footprint or below its lowest ground (the sky above is open); null when none is.</summary>
        public string? FirstOutside(Bounds level, bool flat)
        {
            Count = 0;
            Scene.FindAll(_characters);
            foreach (var c in _characters)
            {
                if (c.Enabled && c.SceneObject.ActiveInHierarchy && Outside(level, flat, c.Transform.Position))
                {
                    return "the character " + c.SceneObject.Name + " at " + c.Transform.Position;
                }
            }

            Scene.FindAll(_bodies);
            foreach (var b in _bodies)
            {
                if (!b.IsKinematic && b.SceneObject.ActiveInHierarchy && Outside(level, flat, b.Position))
                {
                    return "the body " + b.SceneObject.Name + " at " + b.Position;
                }
            }

            Scene.FindAll(_bodies2D);
            foreach (var b in _bodies2D)
            {
                if (b.BodyType == RigidbodyType2D.Dynamic && b.Simulated && b.SceneObject.ActiveInHierarchy && Outside(level, flat, b.Transform.Position))
                {
                    return "the 2D body " + b.SceneObject.Name + " at " + b.Transform.Position;
                }
            }

            return null;
        }

        private bool Outside(Bounds level, bool flat, Vector3 p)
        {
            Count++;
            var min = level.Min;
            var max = level.Max;
            bool across = flat ? p.X >= min.X && p.X <= max.X : p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z;
            return !across || p.Y < min.Y;
        }
    }
}
