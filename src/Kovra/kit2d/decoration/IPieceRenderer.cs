using Engine;

namespace Kovra;

/// <summary>The renderer of one tile id of a tile layer.</summary>
public interface IPieceRenderer
{
    Transform Transform { get; }
}
