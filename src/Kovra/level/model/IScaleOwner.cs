/*
 * Lets callers read and replace a per-axis scale without knowing the implementing class.
 */
using System.Numerics;

namespace Kovra.Core;

public interface IScaleOwner
{
    Vector3 Scale { get; set; }
}
