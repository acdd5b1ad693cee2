using Engine;

namespace Kovra;

/// <summary>A renderer made from a visual.</summary>
public interface IDecorationRenderer
{
    Transform Transform { get; }
}
