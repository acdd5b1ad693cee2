using System.Numerics;

namespace Kovra.AI;

/// <summary>Something that names a world point for an AI to go to.</summary>
public interface IAITarget
{
    Vector3 WorldTarget { get; }
}
