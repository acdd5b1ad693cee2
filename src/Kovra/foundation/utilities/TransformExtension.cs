/*
 * Gives transforms one-call edits and flags UI layout work. The resets and setters keep no state
 * and write straight through the transform's own properties, in local and global versions, though
 * scale has only a local one. Reset chains the three local resets, while RebuildLayoutRecursive
 * hands its rect transform to a private recursive walk.
 */
using System.Numerics;
using Engine;

namespace Kovra;

/// <summary>Resets and single-component setters of a transform; each setter reads all three components and writes all three back.</summary>
public static class TransformExtension
{
    /// <summary>
    /// Switches the scene object that owns the transform, not the transform alone.
    /// </summary>
    public static void SetActive(this Transform transform, bool active) => transform.SceneObject.SetActive(active);

    /// <summary>Local position and rotation to zero, scale to one.</summary>
    public static void Reset(this Transform transform)
    {
        // These three steps are local, so a child returns to its parent's frame, not to the world
        // origin.
        transform.ResetLocalPos();
        transform.ResetLocalRot();
        transform.ResetScale();
    }

    public static void ResetLocalPos(this Transform transform) => transform.LocalPosition = Vector3.Zero;

    public static void ResetGlobalPos(this Transform transform) => transform.Position = Vector3.Zero;

    public static void ResetLocalRot(this Transform transform) => transform.LocalEulerAngles = Vector3.Zero;

    public static void ResetGlobalRot(this Transform transform) => transform.EulerAngles = Vector3.Zero;

    public static void ResetScale(this Transform transform) => transform.LocalScale = Vector3.One;

    /// <summary>
    /// Vector3 is a value type, so the with expression changes a copy and nothing reaches the
    /// transform until the assignment. From (1, 2, 3), x = 5 writes (5, 2, 3).
    /// </summary>
    public static void SetGlobalPosX(this Transform transform, float x) => transform.Position = transform.Position with { X = x };

    public static void SetGlobalPosY(this Transform transform, float y) => transform.Position = transform.Position with { Y = y };

    public static void SetGlobalPosZ(this Transform transform, float z) => transform.Position = transform.Position with { Z = z };

    public static void SetLocalPosX(this Transform transform, float x) => transform.LocalPosition = transform.LocalPosition with { X = x };

    public static void SetLocalPosY(this Transform transform, float y) => transform.LocalPosition = transform.LocalPosition with { Y = y };

    public static void SetLocalPosZ(this Transform transform, float z) => transform.LocalPosition = transform.LocalPosition with { Z = z };

    /// <summary>
    /// In a chain of angle setters, each call keeps the other two angles as the transform reports
    /// them at that moment, not as an earlier caller passed them.
    /// </summary>
    public static void SetGlobalEulerX(this Transform transform, float x) => transform.EulerAngles = transform.EulerAngles with { X = x };

    public static void SetGlobalEulerY(this Transform transform, float y) => transform.EulerAngles = transform.EulerAngles with { Y = y };

    public static void SetGlobalEulerZ(this Transform transform, float z) => transform.EulerAngles = transform.EulerAngles with { Z = z };

    public static void SetLocalEulerX(this Transform transform, float x) => transform.LocalEulerAngles = transform.LocalEulerAngles with { X = x };

    public static void SetLocalEulerY(this Transform transform, float y) => transform.LocalEulerAngles = transform.LocalEulerAngles with { Y = y };

    public static void SetLocalEulerZ(this Transform transform, float z) => transform.LocalEulerAngles = transform.LocalEulerAngles with { Z = z };

    public static void SetLocalScaleX(this Transform transform, float x) => transform.LocalScale = transform.LocalScale with { X = x };

    public static void SetLocalScaleY(this Transform transform, float y) => transform.LocalScale = transform.LocalScale with { Y = y };

    public static void SetLocalScaleZ(this Transform transform, float z) => transform.LocalScale = transform.LocalScale with { Z = z };

    /// <summary>Marks the whole UI subtree for a layout rebuild, children before their parents.</summary>
    public static void RebuildLayoutRecursive(this RectTransform rectTransform) => MarkSubtree(rectTransform);

    // Plain transforms inside a UI tree are walked through; only rect transforms take a mark.
    private static void MarkSubtree(Transform transform)
    {
        // Recursing before the type test puts children first. For a rect holding a plain transform
        // that holds another rect, the inner rect is marked, then the outer one.
        for (int i = 0; i < transform.ChildCount; i++)
        {
            MarkSubtree(transform.GetChild(i));
        }

        if (transform is RectTransform rect)
        {
            rect.MarkForLayoutRebuild();
        }
    }
}
