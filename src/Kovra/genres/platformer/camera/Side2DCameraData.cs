using System;
using System.Numerics;

namespace Kovra.Platformer.Character;

/// <summary>How the side camera frames its target: offsets in half-frame units, approach forces, distance and the ground hold.</summary>
[Serializable]
public partial class Side2DCameraData
{
    public float maxZOffset = 25f;
    public bool snapGround = true;
    public float snapBreakOffset = 0.7f;
    public float maxHorizonralOffsetRate = 0.2f;
    public Vector3 followForce = new(10f, 10f, 10f);
    public float zOffset = 15f;
    public Vector2 movementRate = new(1f, 1f);
    public float verticalOffset = -0.5f;
    public float horizontalOffset;
    public float verticalOffsetAir;
    [NonSerialized] public CenterData centerData;
    [NonSerialized] public Side2DCamera.Modifier[]? modifiers;

    public Side2DCameraData Clone() => (Side2DCameraData)MemberwiseClone();
}
