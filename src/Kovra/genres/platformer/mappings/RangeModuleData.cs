namespace Kovra.Platformer.Character;

/// <summary>A ranged-weapon description; it supplies no module of its own.</summary>
public class RangeModuleData : StateModuleData
{
    public int rangeModule;
    public ReusableReference projectile;
    public float damage;
    public ProjectileShootData shootData;
    public float gravity = -10f;
    public CharacterEffectGroup attackEffect;

    public override IStateModule? GetModule(Character2D character, CharacterMappings? mappings) => null;
}
