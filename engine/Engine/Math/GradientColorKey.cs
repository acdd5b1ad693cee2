namespace Engine;

public struct GradientColorKey
{
    public Color Color;

    /// <summary>Position of the key along the gradient, 0..1.</summary>
    public float Time;

    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }
}
