namespace Engine.Platform;

/// <summary>Reachability a test sets.</summary>
public sealed class ScriptedReachability : IReachability
{
    public NetworkReachability Current { get; set; } = NetworkReachability.ViaLocalNetwork;

    /// <summary>How many times the reachability was read.</summary>
    public int Reads { get; private set; }

    NetworkReachability IReachability.Current
    {
        get
        {
            Reads++;
            return Current;
        }
    }
}
