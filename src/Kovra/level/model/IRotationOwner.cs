using System.Numerics;

namespace Kovra.Core;

/// <summary>An element with an orientation, composed with the rotation of the piece it starts in.</summary>
public interface IRotationOwner
{
    Quaternion Rotation { get; set; }
}
