using System;
using Engine;
using Kovra.Core;

namespace Kovra.Bramblecast;

/// <summary>The level's camera shake: the run's camera is jolted by a random offset while a shake lasts.</summary>
public class CameraShake
{
    public const string c_key = "c_shake";

    public readonly LevelPlayer player;
    public readonly GameComponentBasicRunner.Data? gc;

    private float _shakeEndTime = float.NegativeInfinity;
    private float _magnitude;

    public CameraShake(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        this.player = player;
        gc = GameComponentBasicRunner.GetForPlayer(player);
        player.FixedRoutineManager.DoRoutine(NUpdate, -1f);
    }

    public static CameraShake Get(LevelPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!player.TryGetExtra(c_key, out CameraShake? shake) || shake is null)
        {
            shake = new CameraShake(player);
            player.SetExtra(c_key, shake);
        }

        return shake;
    }

    /// <summary>A new shake replaces the running one, also a weaker or shorter one.</summary>
    public void Add(float magnitude, float time, int cameraIndex)
    {
        _magnitude = magnitude;
        _shakeEndTime = Time.Elapsed + time;
    }

    private void NUpdate(float progress, object? data)
    {
        if (Time.Elapsed > _shakeEndTime || gc?.MainCamera is not { } camera)
        {
            return;
        }

        var pose = camera.CurrentCameraPose;
        camera.CurrentCameraPose = new Pose(pose.Position + Rng.InsideUnitSphere * _magnitude, pose.Rotation);
        camera.UpdateCamera();
    }
}
