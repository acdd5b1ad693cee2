using Engine;
using Engine.Platform;

namespace Kovra.HyperCasualSetup;

/// <summary>Starts the social service and reports the app as active, at start and at each return from pause; it survives scene changes.</summary>
public class FacebookSdkInitializer : Behaviour
{
    protected override void Awake()
    {
        Scene.KeepAcrossScenes(SceneObject);
        Activate(enableTracking: true);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            Activate(enableTracking: false);
        }
    }

    private static void Activate(bool enableTracking)
    {
        var social = PlatformServices.Current.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }

        social.Init(() =>
        {
            social.ActivateApp();
            if (enableTracking)
            {
                social.SetAdvertiserTracking(true);
            }
        });
    }
}
