namespace Engine.Platform;

/// <summary>The install-attribution service: events named by the tokens it gave out.</summary>
public interface IAttribution
{
    void TrackEvent(string token);
}
