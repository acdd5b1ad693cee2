using System;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Kovra.AI;
using Kovra.Platformer.Character;
using Kovra.UI;

namespace Kovra.War;

/// <summary>A static war target without AI: health with a bar, a team with team colours, a version. Its owner sets its team and revives it.</summary>
public class Building : Behaviour, WarManagerComponent.IWarUnit
{
    public Health health = new(1000f);

    public HealthBarModule healthBarModule;

    public TeamMaterialModule teamMaterialModule;

    public float damage = 10f;

    [NonSerialized] public Action<Building>? onDeath;

    private int _team = -1;

    public int Version { get; private set; }

    public Collider? Collider { get; private set; }

    public WarManagerComponent.Data? WarManager { get; private set; }

    /// <summary>−1 until set; setting another team stores it and refreshes the team colours.</summary>
    public int Team
    {
        get => _team;
        set
        {
            if (_team != value)
            {
                _team = value;
                RefreshTeamColours();
            }
        }
    }

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    public StateAI? Ai => null;

    public Animator? Animator => null;

    public bool AutoAnimationEnabled
    {
        get => false;
        set { }
    }

    public float Damage => damage;

    public bool IsAlive => health.Alive;

    public int Mask => 0;

    public void Turn(Vector3 direction)
    {
    }

    public virtual bool TakeDamage(DamageData data)
    {
        if (!health.Alive)
        {
            return false;
        }

        health.Current -= data.Damage;
        healthBarModule.UpdateHealth(health);
        if (!health.Alive)
        {
            HandleDeath();
        }

        return true;
    }

    /// <summary>Starts a life with the manager: team colours, full health and the bar shown, a new version.</summary>
    public virtual void Revive(WarManagerComponent.Data? warManager)
    {
        WarManager = warManager;
        RefreshTeamColours();
        health.Current = health.Max;
        if (warManager?.Player is { } player)
        {
            healthBarModule.SetEnabled(player, health);
        }

        Version++;
    }

    /// <summary>Once dead: hides the bar and reports the death.</summary>
    public virtual void HandleDeath()
    {
        if (health.Alive)
        {
            return;
        }

        healthBarModule.SetDisabled();
        onDeath?.Invoke(this);
    }

    public void Die()
    {
        health.Current = 0f;
        HandleDeath();
    }

    public virtual void DoDamage(int thisTeam, IDamagable target, DamageData damageData) => target.TakeDamage(damageData);

    protected override void Awake()
    {
        SceneObject.Tag = Character.c_tag;
        Collider = GetComponent<Collider>();
    }

    private void RefreshTeamColours()
    {
        if (WarManager is not null && _team >= 0)
        {
            teamMaterialModule.ApplyMaterial(_team, WarManager.teamMaterials.GetTeamMaterial(_team));
        }
    }
}
