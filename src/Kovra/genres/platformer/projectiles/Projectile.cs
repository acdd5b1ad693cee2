/*
 * Runs a pooled shot through two phases told apart by Body.Simulated: on while flying, off once
 * stuck. OnPlay starts the clock, Initialize supplies shooter, velocity, gravity and damage, and
 * FixedUpdate keeps the rotation on the flight path. OnTriggerEnter2D ends the flight by dealing
 * damage, attaching to the object hit and restarting the clock, which IsActive then measures
 * against afterHitLife instead of life.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Platformer.Character;

/// <summary>
/// A pooled 2D projectile: it flies with its own gravity, turns along its path, damages the first enemy
/// of its shooter that it touches and sticks where it lands for <see cref="afterHitLife"/> seconds.
/// </summary>
public class Projectile : AReusableItem
{
    public float life = 5f;
    public float afterHitLife = 3f;
    private float _birth;
    private Character2D? _character;
    private float _damage;
    [SerializeField] private Rigidbody2D? _rb;
    private Vector3 _scale = Vector3.One;
    [NonSerialized] public CharacterEffectGroup damageEffect;

    public Rigidbody2D Body
    {
        get => _rb ??= SceneObject.GetComponent<Rigidbody2D>()!;
        set => _rb = value;
    }

    public Character2D? Shooter => _character;

    public float Damage => _damage;

    protected override void Awake()
    {
        _scale = Transform.LocalScale;
        SceneObject.SetActive(false);
    }

    protected override void OnPlay()
    {
        SceneObject.SetActive(true);
        Enabled = true;
        _birth = Time.FixedTime;
        Body.Simulated = true;
        Transform.LocalScale = _scale;
    }

    public void Initialize(Character2D? chr, Vector3 velocity, float gravity, float damage)
    {
        _character = chr;
        _damage = damage;
        var body = Body;
        body.Velocity = new Vector2(velocity.X, velocity.Y);
        float g = Physics2D.Gravity.Y;
        // The body takes gravity only as a multiple of the world's, so a wanted -20 under a world
        // gravity of -10 gives a scale of 2. With zero world gravity no ratio exists and the scale
        // stays as it was.
        if (g != 0f)
        {
            body.GravityScale = gravity / g;
        }
    }

    public Vector3 Velocity => new(Body.Velocity, 0f);

    public new float Age
    {
        get => Time.FixedTime - _birth;
        set => _birth = Time.FixedTime - value;
    }

    public override bool IsActive => Body.Simulated ? Age <= life : Age <= afterHitLife;

    public override void Stop()
    {
        SceneObject.SetActive(false);
        _character = null;
        damageEffect = default;
    }

    public override void StopImmediately() => Stop();

    protected override void FixedUpdate()
    {
        var body = Body;
        var v = body.Velocity;
        float heading = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
        // Closes the whole gap in one physics step: 10 degrees off at a 0.02 s step gives 500
        // degrees per second.
        body.AngularVelocity = (heading - body.Rotation) / Time.FixedDeltaTime;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.IsTrigger || !Body.Simulated)
        {
            return;
        }

        var target = Character2D.FromCollider(other);
        if (target is not null)
        {
            // Returning before the sticking code lets the shot fly on through non-enemies, and
            // through any character when no shooter is set.
            if (_character is null || !target.IsEnemy(_character))
            {
                return;
            }

            var data = new DamageData(_damage, new Vector3(Body.Position, 0f));
            if (damageEffect.effects is not null)
            {
                // Passed by ref, so an effect can alter the damage before TakeDamage gets it.
                damageEffect.ApplyEffect(_character, target, ref data);
            }

            target.TakeDamage(data);
        }

        Transform.SetParent(other.Transform, true);
        Enabled = false;
        _birth = Time.FixedTime;
        Body.Simulated = false;
    }
}
