using Engine;
using Engine.Platform;

namespace Kovra.HyperCasualSetup;

/// <summary>
/// Binds the game's analytics event names and remote keys to the context. Remote variables held here cache
/// their values until the asset is enabled again, which raises its version.
/// </summary>
public partial class AnalyticsReferences : DataAsset
{
    private byte _version;

    /// <summary>Whether the interstitial pop-up screen is used, for the other mobile platform.</summary>
    public StringRemoteVariable InterstitialPopupEnabledIOS;

    /// <summary>Whether the interstitial pop-up screen is used on this platform.</summary>
    public StringRemoteVariable InterstitialPopupEnabledDRD;

    public AGameContext? Context { get; set; }

    /// <summary>The remote values the variables read, taken when the asset is enabled.</summary>
    public IRemoteValues? RemoteConfig { get; private set; }

    public byte Version => _version;

    /// <summary>The remote values to read: the handle taken at enable, else the current world's.</summary>
    internal IRemoteValues Remote => RemoteConfig ?? PlatformServices.Current.RemoteValues;

    protected override void OnEnable()
    {
        base.OnEnable();
        RemoteConfig = PlatformServices.Current.RemoteValues;
        _version = unchecked((byte)(_version + 1));
    }
}
