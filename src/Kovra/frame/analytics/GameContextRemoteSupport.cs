using System;
using Engine;
using Engine.Platform;

namespace Kovra.HyperCasualSetup;

/// <summary>Installs the platform's remote values as the remote configuration of the context on its object.</summary>
public partial class GameContextRemoteSupport : Behaviour
{
    protected override void Awake()
    {
        var context = GetComponent<AGameContext>() ?? throw new InvalidOperationException(
            "GameContextRemoteSupport on " + Name + " needs a casual game context on the same object.");
        context.RemoteConfig = new PlindorRemoteConfig(PlatformServices.Current.RemoteValues);
    }
}
