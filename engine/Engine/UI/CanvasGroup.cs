using System;

namespace Engine.UI;

/// <summary>
/// Settings for everything below it: its alpha multiplies into the descendants' colours (and nested groups'),
/// <see cref="Interactable"/> off disables the widgets below, <see cref="BlocksRaycasts"/> off lets hits through.
/// </summary>
public class CanvasGroup : Behaviour
{
    [SerializeField] private float _alpha = 1f;
    [SerializeField] private bool _interactable = true;
    [SerializeField] private bool _blocksRaycasts = true;
    [SerializeField] private bool _ignoreParentGroups;

    static CanvasGroup()
    {
        UiAnimationBindings.Register();
    }

    /// <summary>0..1; other values are clamped.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _owner?.World.NoteUiChange();
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            _owner?.World.NoteUiChange();
        }
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            _blocksRaycasts = value;
            _owner?.World.NoteUiChange();
        }
    }

    /// <summary>The groups above no longer apply (their alpha, interactable and raycast flags).</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            _ignoreParentGroups = value;
            _owner?.World.NoteUiChange();
        }
    }

    /// <summary>The alpha the groups on and above the object give it: the product up to the first group that ignores its parents.</summary>
    public static float GetEffectiveAlpha(Transform transform)
    {
        float alpha = 1f;
        Walk(transform, ref alpha, out _, out _);
        return alpha;
    }

    /// <summary>False when any group on or above the object (up to one ignoring its parents) is not interactable.</summary>
    public static bool IsInteractable(Transform transform)
    {
        float alpha = 1f;
        Walk(transform, ref alpha, out bool interactable, out _);
        return interactable;
    }

    /// <summary>False when any group on or above the object (up to one ignoring its parents) lets raycasts through.</summary>
    public static bool BlocksRaycastsAt(Transform transform)
    {
        float alpha = 1f;
        Walk(transform, ref alpha, out _, out bool blocks);
        return blocks;
    }

    private static void Walk(Transform transform, ref float alpha, out bool interactable, out bool blocks)
    {
        ArgumentNullException.ThrowIfNull(transform);
        interactable = true;
        blocks = true;
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            bool stop = false;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    alpha *= g._alpha;
                    interactable &= g._interactable;
                    blocks &= g._blocksRaycasts;
                    stop |= g._ignoreParentGroups;
                }
            }

            if (stop)
            {
                return;
            }
        }
    }
}
