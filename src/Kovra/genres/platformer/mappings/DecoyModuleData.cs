using System.Numerics;

namespace Kovra.Platformer.Character;

/// <summary>A decoy ability: a cast spawns an AI-driven copy of the character for <see cref="duration"/> seconds and throws the character back.</summary>
public partial class DecoyModuleData : StateModuleData
{
    public float duration = 5f;
    public float defansMultiplayer = 1f;
    public float attackMultiplayer = 1f;
    public int aiControlModuleIndex;
    public ReusableReference _spawnEffect;
    public Vector2 spawnVelocity;
    public AnimationSplitDurations castDurations;

    public override IStateModule? GetModule(Character2D character, CharacterMappings? mappings)
    {
        var module = Create<Module>();
        module.mappings = mappings;
        module.data = this;
        return module;
    }
}
