using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.Platformer.Character;

namespace Kovra.Bramblecast;

/// <summary>
/// A money crate on the track: an enemy target whose health shows on it and which pays its money when
/// shot to pieces. Running into it stuns the runner briefly, shakes the camera and removes it unpaid.
/// </summary>
public class Destructible : Behaviour, IComponentExtension, IDamagable
{
    public Health health = new(10f);
    public float money = 10f;

    /// <summary>Carried for the template's sake; hits play the projectile's own effect.</summary>
    public ReusableGroup? bulletHitEffects;

    public ReusableGroup? destroyEffects;
    public Collider? col;
    public Text? text;
    [SerializeField] private float _stunnedDuration = 0.3f;
    public float shakeTime = 0.15f;
    public float shakeMagnitude = 0.1f;
    public VibrationModule hardVibrationModule;
    public VibrationModule generalHitSound;
    public VibrationModule destructibleDeathSound;

    public BaseLevelPlayer? Player { get; private set; }

    public int Team => 1;

    public bool IsAlive => health.Alive;

    public Vector3 Position => Transform.Position;

    public Collider? Collider => col;

    public Renderer? Renderer => null;

    public WeaponOwner? WeaponOwner => null;

    public float StunnedDuration
    {
        get => _stunnedDuration;
        set => _stunnedDuration = value;
    }

    public void Start(in BaseComponent.InitArgs initData)
    {
        Player = initData.player as BaseLevelPlayer;
        health.Current = health.Max;
        UpdateText();
        DestructibleManager.Get(initData.player).Add(this);
    }

    /// <summary>The level AI's health.</summary>
    public void SetMaxHealth(float value)
    {
        health = new Health(value);
        NumberTexts.WarmWholes(0f, value);
        UpdateText();
    }

    /// <summary>The health without its fraction.</summary>
    public void UpdateText()
    {
        if (text is not null)
        {
            text.Text = NumberTexts.Whole((int)health.Current);
        }
    }

    /// <summary>Health left below 1 breaks it; answers whether it is still alive.</summary>
    public bool TakeDamage(ref DamageData data)
    {
        health.Current -= data.damage;
        var feedbackParent = Player is not null ? Player.Transform : null;
        generalHitSound.Vibrate(feedbackParent);
        PlaceHitEffect(data.projectile);
        if (health.Current < 1f)
        {
            health.Current = 0f;
            destructibleDeathSound.Vibrate(feedbackParent);
            if (destroyEffects is not null)
            {
                destroyEffects.Play();
                if (Player is not null)
                {
                    destroyEffects.Transform.SetParent(Player.Transform, true);
                }
            }

            GameComponentBasicRunner.GetForPlayer(Player)?.AddMoney(money, 0);
            SceneObject.SetActive(false);
        }
        else
        {
            hardVibrationModule.Vibrate(feedbackParent);
            Tweens.ShakePosition(Transform, 0.1f, 0.18f, 100, 90f, false, true);
        }

        UpdateText();
        return IsAlive;
    }

    /// <summary>The vertex of the mesh nearest a world point, in world space; nothing in the run calls it.</summary>
    public Vector3 NearestVertexTo(Vector3 point)
    {
        var mesh = SceneObject.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh is null || mesh.Vertices.Length == 0)
        {
            return Transform.TransformPoint(Vector3.Zero);
        }

        var vertices = mesh.Vertices;
        var local = Transform.InverseTransformPoint(point);
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < vertices.Length; i++)
        {
            float d = Vector3.DistanceSquared(vertices[i], local);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return Transform.TransformPoint(vertices[best]);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!MainCharacter.TryGetCharacter(other, out var character))
        {
            return;
        }

        character!.stunModule?.AddStun(_stunnedDuration);
        if (Player is not null)
        {
            CameraShake.Get(Player).Add(shakeMagnitude, shakeTime, 0);
        }

        GameComponentBasicRunner.GetForPlayer(Player)?.GetStunnedEffect();
        SceneObject.SetActive(false);
    }

    // The effect sits on the crate's surface; a projectile whose effect spawns nothing places none.
    private void PlaceHitEffect(AProjectile? projectile)
    {
        if (projectile is null || projectile.PlayHitEffect() is not { } spark)
        {
            return;
        }

        var t = spark.Transform;
        t.SetParent(Transform, true);
        var from = t.Position - Vector3.UnitZ * Time.DeltaTime;
        t.Position = col is not null ? col.ClosestPoint(from) : from;
    }
}
