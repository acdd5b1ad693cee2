using System;
using System.Numerics;

namespace Kovra.Core.Components;

/// <summary>Base of the kinds that move 2D bodies along an authored x/y/angle curve path placed at the element's pose.</summary>
public abstract partial class BaseMovementModule<T> : ComponentDefinition<T> where T : BaseComponent
{
    /// <summary>The angle in degrees of the rotation applied to +x.</summary>
    public static float ConvertToAngle(Quaternion q)
    {
        var v = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(v.Y, v.X) * 57.29578f;
    }
}
