namespace Engine.Platform;

/// <summary>The device's internet reachability, asked whenever it is needed.</summary>
public interface IReachability
{
    NetworkReachability Current { get; }
}
