using System.Collections.Generic;

namespace Engine.UI;

/// <summary>
/// The components of one UI object that the draw walk acts on, sorted by kind in their order on the object, so
/// the walk tests no types; taken again whenever a component is added to or removed from the object.
/// </summary>
internal sealed class UiNodeParts
{
    public readonly List<Canvas> Canvases = new(0);
    public readonly List<CanvasGroup> Groups = new(0);
    public readonly List<ViewportMask> Masks = new(0);
    public readonly List<Graphic> Graphics = new(1);

    private int _componentVersion = -1;

    public void EnsureCurrent(SceneObject owner)
    {
        if (owner.ComponentVersion == _componentVersion)
        {
            return;
        }

        _componentVersion = owner.ComponentVersion;
        Canvases.Clear();
        Groups.Clear();
        Masks.Clear();
        Graphics.Clear();
        var components = owner.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas:
                    Canvases.Add(canvas);
                    break;
                case CanvasGroup group:
                    Groups.Add(group);
                    break;
                case ViewportMask mask:
                    Masks.Add(mask);
                    break;
                case Graphic graphic:
                    Graphics.Add(graphic);
                    break;
            }
        }
    }
}
