using System;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Assets;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;

namespace Bramblecast.Content.Debug;

/// <summary>Places the debug menu among a game context's start objects, in development builds only.</summary>
public static class DebugSetup
{
    public const string MenuAddress = "debug/menu";

    /// <summary>Registers the menu and adds it to the context's start objects; a release build gets nothing, so nothing can open it there.</summary>
    public static DebugMenu? Install(AGameContext context, ScreenKit kit, Action<DebugMenu>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!Application.IsDevelopmentBuild)
        {
            return null;
        }

        var menu = DebugMenuTemplate.Build(kit, LogViewerTemplate.Build(kit));
        configure?.Invoke(menu);
        Assets.Catalog.Register(MenuAddress, menu.SceneObject);
        var starts = context.instantiateOnAwake ?? Array.Empty<AssetRef>();
        var grown = new AssetRef[starts.Length + 1];
        starts.CopyTo(grown, 0);
        grown[^1] = new AssetRef(MenuAddress);
        context.instantiateOnAwake = grown;
        return menu;
    }
}
