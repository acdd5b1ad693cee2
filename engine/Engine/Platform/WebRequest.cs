namespace Engine.Platform;

/// <summary>Web requests through the current world's client.</summary>
public static class WebRequest
{
    /// <summary>Starts a GET request; wait on the operation in a routine or subscribe to its completion.</summary>
    public static WebRequestOperation Get(string url) => PlatformServices.Current.Web.Get(url);
}
