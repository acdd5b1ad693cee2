namespace Engine;

/// <summary>The full state of <see cref="Rng"/>; saving and restoring it replays the same sequence.</summary>
public struct RngState
{
    public uint S0;
    public uint S1;
    public uint S2;
    public uint S3;

    public RngState(uint s0, uint s1, uint s2, uint s3)
    {
        S0 = s0;
        S1 = s1;
        S2 = s2;
        S3 = s3;
    }
}
