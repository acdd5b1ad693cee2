namespace Engine.Platform;

/// <summary>How the device reaches the internet, if at all.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ViaCarrierNetwork = 1,
    ViaLocalNetwork = 2,
}
