namespace Kovra.Core;

/// <summary>Marks an element that spawns a visual object of its own.</summary>
public interface IVisualSpawner
{
}
