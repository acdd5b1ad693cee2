namespace Engine.Platform;

/// <summary>Sends web requests for the current world; completions come at a later frame's dispatch point.</summary>
public interface IWebClient
{
    WebRequestOperation Get(string url);
}
