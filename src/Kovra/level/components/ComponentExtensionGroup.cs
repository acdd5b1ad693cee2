using Engine;

namespace Kovra.Core.Components;

/// <summary>Passes the level hook of a spawned object on to a list of behaviours, in order.</summary>
public class ComponentExtensionGroup : Behaviour, IComponentExtension
{
    public Behaviour[]? componentExtensions;

    public void Start(in BaseComponent.InitArgs initData)
    {
        if (componentExtensions is null)
        {
            return;
        }

        foreach (var extension in componentExtensions)
        {
            // An entry that cannot join the level is an authoring error: the cast names it.
            ((IComponentExtension)extension).Start(initData);
        }
    }
}
