using System.Collections.Generic;
using Engine;
using Engine.UI;

namespace Kovra.HyperCasualSetup;

/// <summary>Keeps one UI event system: its own object goes when another one already lives in the scene that survives scene changes.</summary>
[RequireComponent(typeof(EventSystem))]
public class DeleteOtherEventSystemsThatAreInDoNotDestroyOnLoadScene : Behaviour
{
    protected override void Awake()
    {
        var own = GetComponent<EventSystem>();
        var all = new List<EventSystem>();
        Scene.FindAll(all);
        foreach (var system in all)
        {
            if (!ReferenceEquals(system, own) && system.SceneObject.SceneIndex == -1)
            {
                Destroy(SceneObject);
                return;
            }
        }
    }
}
