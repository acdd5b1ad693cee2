using System.Numerics;
using Engine;

namespace Kovra.Platformer.Character;

/// <summary>The 2D platformer character; so far only what other kits read of it.</summary>
public class Character2D : Behaviour
{
    /// <summary>The world position of its transform.</summary>
    public Vector3 Position => Transform.Position;
}
