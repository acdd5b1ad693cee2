namespace Engine;

/// <summary>Reports nothing: no mouse, no keys, no touches. The default source of a headless world.</summary>
public sealed class NullInputSource : IInputSource
{
    public static readonly NullInputSource Instance = new();

    private NullInputSource()
    {
    }

    public void Sample(InputFrame frame)
    {
    }
}
