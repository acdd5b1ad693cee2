using System;
using System.Numerics;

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

    /// <summary>A filter of the layers only: triggers are left out.</summary>
    public static ContactFilter2D FromLayerMask(int layerMask)
    {
        var filter = new ContactFilter2D();
        filter.SetLayerMask(new LayerMask(layerMask));
        return filter;
    }

    /// <summary>Whether a collider passes the trigger, layer and depth tests (the normal is tested apart).</summary>
    public readonly bool Passes(Collider2D collider)
    {
        if (!UseTriggers && collider.IsTrigger)
        {
            return false;
        }

        if (UseLayerMask && !LayerMask.Contains(collider.SceneObject.Layer))
        {
            return false;
        }

        if (UseDepth)
        {
            float z = collider.Transform.Position.Z;
            bool inside = z >= MinDepth && z <= MaxDepth;
            if (inside == UseOutsideDepth)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether a normal passes the angle test: its angle counter-clockwise from +x lies in the window
    /// (taken modulo 360), or outside it in the outside mode. A window of 360 degrees or more holds every angle.
    /// </summary>
    public readonly bool PassesNormal(Vector2 normal)
    {
        if (!UseNormalAngle)
        {
            return true;
        }

        float span = MaxNormalAngle - MinNormalAngle;
        bool inside;
        if (span >= 360f)
        {
            inside = true;
        }
        else if (span < 0f)
        {
            inside = false;
        }
        else
        {
            float angle = MathF.Atan2(normal.Y, normal.X) * 57.29578f;
            float d = angle - MinNormalAngle;
            d -= 360f * MathF.Floor(d / 360f);
            inside = d <= span + 1e-4f;
        }

        return inside != UseOutsideNormalAngle;
    }
}
