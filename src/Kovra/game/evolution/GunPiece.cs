using System;
using Engine;
using Engine.Physics;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Bramblecast;

/// <summary>
/// A gun piece: it jumps out of a cork screw, lands on the road, and when the character touches it rides
/// the conveyor into a slot of the box, where its experience counts towards the next gun.
/// </summary>
public class GunPiece : Behaviour, IComponentExtension, ICollectable
{
    /// <summary>Weapon experience the piece is worth.</summary>
    public float experience = 2f;

    public Rigidbody? body;
    public GunPieceRef? pRef;

    /// <summary>The upward impulse at the piece's start.</summary>
    public float upForce = 2f;

    public VibrationModule softVibrationModule;
    public VibrationModule gunPieceCollectSound;

    [NonSerialized] private LevelPlayer? _player;
    [NonSerialized] public bool collected;

    public LevelPlayer? Player => _player;

    /// <summary>A reused piece flies again: its body is free, and the impulse throws it up and a little aside.</summary>
    public void Start(in BaseComponent.InitArgs initData)
    {
        _player = initData.player;
        collected = false;
        if (body is not null)
        {
            body.IsKinematic = false;
            body.AddForce(System.Numerics.Vector3.UnitY * upForce + Rng.InsideUnitSphere, ForceMode.Impulse);
        }
    }

    public void Collect()
    {
        if (collected)
        {
            return;
        }

        collected = true;
        AddConveyor();
        var feedbackParent = _player is not null ? _player.Transform : null;
        softVibrationModule.Vibrate(feedbackParent);
        gunPieceCollectSound.Vibrate(feedbackParent);
    }

    /// <summary>Hands the piece to the level's conveyor; from now on it rides, untouched by physics.</summary>
    public void AddConveyor()
    {
        if (_player is not null && Conveyor.Get(_player, out var conveyor) is not null)
        {
            conveyor!.AddItem(this);
        }
        else
        {
            Log.Warning("The gun piece " + SceneObject.Name + " was collected in a level without a conveyor; it stays where it is.", this);
        }

        if (body is not null)
        {
            body.IsKinematic = true;
        }
    }

    public void Move(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) => Transform.SetPositionAndRotation(position, rotation);
}
