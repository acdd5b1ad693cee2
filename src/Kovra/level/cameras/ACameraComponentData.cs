using System;
using System.Numerics;
using Engine.Rendering;
using Kovra.Platformer.Character;

namespace Kovra.Core.Components;

/// <summary>Base of every camera element: it takes turns on the engine camera through the level's <see cref="CameraManager"/>.</summary>
[Serializable]
public abstract class ACameraComponentData : BaseComponent, IRotationOwner, CameraManager.ICamera
{
    public Quaternion rotation = Quaternion.Identity;
    public string title = "Camera\nTarget";
    public int priority;
    public CameraManager.CameraData? data;
    public LogicConnections? connections;
    [NonSerialized] private bool _activated;

    public LevelPlayer? LevelPlayer { get; private set; }

    public ElementMap? Components { get; private set; }

    public override LogicConnections? Connections
    {
        get => connections;
        set => connections = value;
    }

    public Quaternion Rotation
    {
        get => rotation;
        set => rotation = value;
    }

    public string Title => title;

    public int Priority => priority;

    /// <summary>The approach settings; a level that stored none gets the defaults.</summary>
    public CameraManager.CameraData Data => data ??= new CameraManager.CameraData();

    /// <summary>Registered with the level's camera manager exactly while true.</summary>
    public bool Active
    {
        get => _activated;
        set
        {
            if (value == _activated)
            {
                return;
            }

            _activated = value;
            var manager = CameraManager.Get(LevelPlayer ?? throw new InvalidOperationException("A camera element is activated only after its start."));
            if (value)
            {
                manager.Activate(this);
            }
            else
            {
                manager.Deactivate(this);
            }
        }
    }

    public abstract Camera? CameraToUpdate { get; set; }

    public override void Start(in InitArgs initData)
    {
        Components = initData.components;
        LevelPlayer = initData.player;
    }

    public abstract void Activated();

    public abstract void Deactivated();

    public abstract void UpdateCamera();

    public abstract void TeleportToTarget();

    /// <summary>The heading of a rotation: the look rotation along its forward with the vertical part removed.</summary>
    public static Quaternion FlattenRotation(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        forward.Y = 0f;
        return Engine.Rotation.LookRotation(forward, Vector3.UnitY);
    }

    public static void ToComponents(Quaternion q, out Vector3 forward, out Vector3 up)
    {
        forward = Vector3.Transform(Vector3.UnitZ, q);
        up = Vector3.Transform(Vector3.UnitY, q);
    }

    /// <summary>Approaches the forward and the up vector separately with the position approach, then looks along the result.</summary>
    public static Quaternion ApproachRotation(Quaternion target, Quaternion current, float amount, Quaternion prev, float dt)
    {
        ToComponents(target, out var targetForward, out var targetUp);
        ToComponents(current, out var currentForward, out var currentUp);
        ToComponents(prev, out var prevForward, out var prevUp);
        var force = new Vector3(amount);
        var forward = Side2DCamera.CameraApproach(targetForward, currentForward, force, prevForward, dt);
        var up = Side2DCamera.CameraApproach(targetUp, currentUp, force, prevUp, dt);
        return Engine.Rotation.LookRotation(forward, up);
    }
}
