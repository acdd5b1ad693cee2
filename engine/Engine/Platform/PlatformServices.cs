namespace Engine.Platform;

/// <summary>
/// A world's analytics, attribution, social, remote-values, advertisement, store review and reachability
/// services: the desktop ones unless a test or host puts others in their place. The desktop analytics,
/// attribution and social share one event log.
/// </summary>
public sealed class PlatformServices : EngineService
{
    private IAnalytics? _analytics;
    private IAttribution? _attribution;
    private ISocial? _social;
    private IRemoteValues? _remoteValues;
    private IAdProvider? _ads;
    private IReviewService? _review;
    private IReachability? _reachability;
    private IWebClient? _web;

    /// <summary>The services of the current world.</summary>
    public static PlatformServices Current => World.Current.GetService<PlatformServices>();

    /// <summary>The desktop services' record of events.</summary>
    public PlatformEventLog EventLog { get; } = new();

    public IAnalytics Analytics
    {
        get => _analytics ??= new DesktopAnalytics(EventLog);
        set => _analytics = value;
    }

    public IAttribution Attribution
    {
        get => _attribution ??= new DesktopAttribution(EventLog);
        set => _attribution = value;
    }

    public ISocial Social
    {
        get => _social ??= new DesktopSocial(EventLog);
        set => _social = value;
    }

    public IRemoteValues RemoteValues
    {
        get => _remoteValues ??= new DesktopRemoteValues();
        set => _remoteValues = value;
    }

    public IAdProvider Ads
    {
        get => _ads ??= new DesktopAdProvider();
        set => _ads = value;
    }

    public IReviewService Review
    {
        get => _review ??= new DesktopReviewService();
        set => _review = value;
    }

    public IReachability Reachability
    {
        get => _reachability ??= new DesktopReachability();
        set => _reachability = value;
    }

    /// <summary>The web client: HTTP over the network unless a test puts a scripted one in its place.</summary>
    public IWebClient Web
    {
        get => _web ??= new HttpWebClient(World);
        set => _web = value;
    }

    protected internal override void Shutdown() => (_web as System.IDisposable)?.Dispose();
}
