namespace Engine.Physics2D;

/// <summary>
/// Which 2D contacts and overlaps a query keeps: triggers, a layer mask, a depth (z) range and a window
/// of normal angles in degrees, each either inside or outside. The default keeps everything but triggers
/// only when asked; <see cref="NoFilter"/> keeps everything.
/// </summary>
public struct ContactFilter2D
{
    public bool UseTriggers;
    public bool UseLayerMask;
    public bool UseDepth;
    public bool UseOutsideDepth;
    public bool UseNormalAngle;
    public bool UseOutsideNormalAngle;
    public LayerMask LayerMask;
    public float MinDepth;
    public float MaxDepth;
    public float MinNormalAngle;
    public float MaxNormalAngle;

    /// <summary>A filter that lets everything pass, triggers included.</summary>
    public static ContactFilter2D NoFilter() => new() { UseTriggers = true, LayerMask = LayerMask.All };

    public void SetLayerMask(LayerMask mask)
    {
        LayerMask = mask;
        UseLayerMask = true;
    }

    public void ClearLayerMask()
    {
        LayerMask = LayerMask.All;
        UseLayerMask = false;
    }

    public void SetDepth(float minDepth, float maxDepth)
    {
        MinDepth = minDepth;
        MaxDepth = maxDepth;
        UseDepth = true;
    }

    public void ClearDepth()
    {
        MinDepth = float.NegativeInfinity;
        MaxDepth = float.PositiveInfinity;
        UseDepth = false;
    }

    /// <summary>Keeps normals whose angle (degrees, counter-clockwise from +x) lies in the window.</summary>
    public void SetNormalAngle(float minNormalAngle, float maxNormalAngle)
    {
        MinNormalAngle = minNormalAngle;
        MaxNormalAngle = maxNormalAngle;
        UseNormalAngle = true;
    }

    public void ClearNormalAngle()
    {
        MinNormalAngle = 0f;
        MaxNormalAngle = 0f;
        UseNormalAngle = false;
    }
}
