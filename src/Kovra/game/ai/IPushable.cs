using System.Numerics;

namespace Kovra.Bramblecast;

/// <summary>Something that can be shoved along a direction.</summary>
public interface IPushable
{
    void PushBack(Vector3 direction, float amount);
}
