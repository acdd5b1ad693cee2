using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Bramblecast.Content;
using Engine;
using Engine.Physics;
using Engine.Physics2D;

namespace SceneReplayHelper;

/// <summary>
/// Plays a scene from its boot, with the engine's random numbers seeded and every frame as long as the
/// loop allows (what a busy machine gives), and folds the pose of every body and character, taken every fifth frame, into one hash: the same
/// scene, seed and frames must give the same hash in any run, in any process.
/// </summary>
public static class ScenePoses
{
    public const float Seconds = 15f;

    private const ulong Basis = 14695981039346656037ul;
    private const ulong Prime = 1099511628211ul;

    public static ulong Hash(string scene, int seed)
    {
        var entry = Bramblecast.Content.Scenes.Find(scene) ?? throw new ArgumentException("Unknown scene \"" + scene + "\".", nameof(scene));
        string data = Path.Combine(Path.GetTempPath(), "bramblecast-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { DataPath = data, Seed = seed });
            Boot(host, entry);

            float frame = Time.MaximumDeltaTime;
            var poses = new Poses();
            ulong hash = Basis;
            for (int i = 0; i * frame < Seconds; i++)
            {
                host.Step(frame);
                if (i % 5 == 0)
                {
                    hash = poses.Fold(hash);
                }
            }

            return hash;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Boots the scene in the host's world on a 540 × 960 screen with a scripted mouse and keyboard, the
    /// mouse off the screen; returns that input, for keys a run holds.
    /// </summary>
    public static ScriptedInputSource Boot(HeadlessHost host, SceneEntry scene)
    {
        ArgumentNullException.ThrowIfNull(host);
        Screen.SetSize(540, 960);
        var input = new ScriptedInputSource();
        input.SetScreenSize(540, 960);
        input.MoveMouse(-10f, -10f);
        host.World.GetService<InputService>().Source = input;
        GameBoot.Start(host.World, scene);
        return input;
    }

    private sealed class Poses
    {
        private readonly List<Rigidbody> _bodies = new();
        private readonly List<Rigidbody2D> _bodies2D = new();
        private readonly List<CharacterController> _characters = new();

        public ulong Fold(ulong hash)
        {
            Scene.FindAll(_bodies);
            foreach (var b in _bodies)
            {
                hash = Fold(hash, b.Position);
                hash = Fold(hash, b.Rotation);
            }

            Scene.FindAll(_bodies2D);
            foreach (var b in _bodies2D)
            {
                hash = Fold(hash, b.Transform.Position);
                hash = Fold(hash, b.Transform.Rotation);
            }

            Scene.FindAll(_characters);
            foreach (var c in _characters)
            {
                hash = Fold(hash, c.Transform.Position);
            }

            return hash;
        }

        private static ulong Fold(ulong hash, Vector3 v) => Fold(Fold(Fold(hash, v.X), v.Y), v.Z);

        private static ulong Fold(ulong hash, Quaternion q) => Fold(Fold(Fold(Fold(hash, q.X), q.Y), q.Z), q.W);

        private static ulong Fold(ulong hash, float f) => (hash ^ (uint)BitConverter.SingleToInt32Bits(f)) * Prime;
    }
}
