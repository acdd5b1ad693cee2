using System;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.Bramblecast;

/// <summary>
/// A track object that punishes the runner at every touch: the camera shakes, the runner is pushed back
/// and its guns pause. The touch numbered <see cref="triggerCount"/> breaks it.
/// </summary>
public class Obstacle : Behaviour, IComponentExtension
{
    public const float PushBackTime = 1f;

    public Animator? animator;
    public int hitAnim;
    public int destroyAnim;
    public AReusableItem? destroyEffect;
    public AReusableItem? collideEffect;
    public int triggerCount = 2;
    public float stunTime = 1f;
    public float cameraShakeTime = 0.2f;
    public float shakeMagnitude = 0.15f;
    public VibrationModule softVibrationModule;

    [NonSerialized] private int _current;
    [NonSerialized] private LevelPlayer? _player;

    /// <summary>Touches so far.</summary>
    public int Touches => _current;

    public void Start(in BaseComponent.InitArgs initData)
    {
        _current = 0;
        _player = initData.player;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!MainCharacter.TryGetCharacter(other, out var character))
        {
            return;
        }

        _current++;
        Punish(_player, character!, shakeMagnitude, cameraShakeTime, stunTime);
        softVibrationModule.Vibrate(_player is not null ? _player.Transform : null);
        if (_current < triggerCount)
        {
            if (animator is not null && hitAnim != 0)
            {
                animator.Play(hitAnim, 0, 0f);
            }

            collideEffect?.Play();
            return;
        }

        if (destroyEffect is not null)
        {
            destroyEffect.Transform.SetParent(Transform.Parent, true);
            destroyEffect.Play();
        }

        if (animator is null || destroyAnim == 0)
        {
            SceneObject.SetActive(false);
        }
        else
        {
            animator.Play(destroyAnim, 0, 0f);
        }
    }

    /// <summary>The touch of a track object: camera shake, a push-back of 1 s, the stunned effect and a pause of the guns.</summary>
    internal static void Punish(LevelPlayer? player, MainCharacter character, float magnitude, float shakeTime, float stunTime)
    {
        if (player is not null)
        {
            CameraShake.Get(player).Add(magnitude, shakeTime, 0);
            GameComponentBasicRunner.GetForPlayer(player)?.GetStunnedEffect();
        }

        character.pushBackModule?.AddPushBack(PushBackTime);
        character.stunModule?.AddStun(stunTime);
    }
}
