namespace Engine;

public struct GradientAlphaKey
{
    public float Alpha;

    /// <summary>Position of the key along the gradient, 0..1.</summary>
    public float Time;

    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }
}
