namespace Kovra.Platformer.PropertyModifier;

/// <summary>A timed factor: multiply by <see cref="amount"/> for <see cref="duration"/> seconds.</summary>
public struct Modifier
{
    public float duration;
    public float amount;

    public Modifier(float duration, float amount)
    {
        this.duration = duration;
        this.amount = amount;
    }
}
