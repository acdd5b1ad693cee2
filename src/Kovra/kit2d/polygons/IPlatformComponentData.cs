using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

/// <summary>What an outline needs of a platform: its outlines, the object that shows it and its body.</summary>
public interface IPlatformComponentData
{
    Polygon[] GetPolygons();

    Transform? Transform { get; }

    Rigidbody2D? Rigidbody { get; }
}
