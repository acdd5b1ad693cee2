using System;

namespace Kovra.Platformer.Character;

/// <summary>One effect of a group: its asset, parameters, chance and visual.</summary>
[Serializable]
public struct CharacterEffect
{
    public float[]? values;
    public float probability;
    public ACharacterEffect? effect;
    public ReusableReference visualEffect;

    public CharacterEffect(ACharacterEffect effect, float probability, params float[] values)
    {
        this.effect = effect;
        this.probability = probability;
        this.values = values;
        visualEffect = default;
    }

    /// <summary>Parameter i, 0 when missing.</summary>
    public readonly float Value(int index) => values is { } v && (uint)index < (uint)v.Length ? v[index] : 0f;
}
