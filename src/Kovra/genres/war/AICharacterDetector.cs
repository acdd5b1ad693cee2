using Engine;
using Engine.Physics;
using Kovra.AI;

namespace Kovra.War;

/// <summary>
/// A detector of war units: it registers the damagable targets of the team its mode asks for, each
/// with the version it was seen with, so a revived target goes stale. A unit whose team is outside
/// 0..31 is neither enemy nor friend: only <see cref="Mode.AnyCharacter"/> detects it.
/// </summary>
public partial class AICharacterDetector : AIObjectDetector<AICharacterDetector.Ref>
{
    private WarManagerComponent.IWarUnit? _character;

    public Mode mode;

    public override void OnAIEnable(bool enabled)
    {
        base.OnAIEnable(enabled);
        if (enabled)
        {
            _character = FindUnit();
        }
    }

    /// <summary>Invalid once the target was revived (or destroyed); temporarily invalid while it is dead or its collider is off.</summary>
    public override Validity IsValid(Ref value)
    {
        var d = value.damagable;
        if (d is null || d is EngineObject o && !o.Exists() || d.Version != value.version)
        {
            return Validity.Invalid;
        }

        var c = d.Collider;
        return !d.IsAlive || !c.Exists() || !c.Enabled ? Validity.TemporariInvalid : Validity.Valid;
    }

    /// <summary>Whether a unit of that team is one this detector's mode takes.</summary>
    public bool CheckMode(int team)
    {
        if (mode == Mode.AnyCharacter)
        {
            return true;
        }

        var own = _character ??= FindUnit();
        if (own?.WarManager is not { } manager || !WarManagerComponent.Data.IsTeam(team) || !WarManagerComponent.Data.IsTeam(own.Team))
        {
            return false;
        }

        bool hostile = manager.IsEnemy(own.Team, team);
        return mode == Mode.EnemyOnly ? hostile : !hostile;
    }

    protected override bool TryGetObject(Collider collider, out Ref value, out int priority)
    {
        priority = 0;
        if (collider.SceneObject.GetComponent<IDamagable>() is { } target)
        {
            value = new Ref(target, target.Version);
            return IsValid(value) == Validity.Valid && CheckMode(target.Team);
        }

        value = default;
        return false;
    }

    protected override void Awake() => _character = FindUnit();

    private WarManagerComponent.IWarUnit? FindUnit() => GetComponentInParent<WarManagerComponent.IWarUnit>(includeInactive: true);
}
