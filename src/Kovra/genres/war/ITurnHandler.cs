using System.Numerics;

namespace Kovra.War;

/// <summary>Turns a turret or weapon toward a world direction in place of the whole unit.</summary>
public interface ITurnHandler
{
    void Turn(Vector3 direction);
}
