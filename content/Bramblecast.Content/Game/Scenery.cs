using Bramblecast.Content.Road;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup.RoadGenerator;

namespace Bramblecast.Content.Game;

/// <summary>Joins a level and lines its road with trees and a finish gate once the level has started.</summary>
public sealed class Scenery : Behaviour, IComponentExtension
{
    /// <summary>The element id of the road to decorate.</summary>
    public int roadKey = 1;

    public void Start(in BaseComponent.InitArgs initData)
    {
        if (!initData.components.TryGetValue(roadKey, out var element) || element is not RoadGeneratorComponent.Data road)
        {
            Log.Warning("The scenery names element " + roadKey + ", which is no road.", this);
            return;
        }

        var decorator = new SceneObject("Roadside", initData.player.Transform).AddComponent<RoadsideDecorator>();
        decorator.player = initData.player;
        decorator.roadElement = initData.player.AllComponents.IndexOf(road);
    }
}
