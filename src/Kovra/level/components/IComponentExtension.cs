namespace Kovra.Core.Components;

/// <summary>A behaviour on an object spawned by an element; the element calls it so that the object joins the level.</summary>
public interface IComponentExtension
{
    void Start(in BaseComponent.InitArgs initData);
}
