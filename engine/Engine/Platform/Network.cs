namespace Engine.Platform;

/// <summary>The current world's network facts.</summary>
public static class Network
{
    public static NetworkReachability InternetReachability => PlatformServices.Current.Reachability.Current;
}
