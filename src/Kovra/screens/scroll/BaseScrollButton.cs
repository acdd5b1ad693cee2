/*
 * Turns a click into a snap to the index the subclass computes, and asks the subclass again
 * whether to show the button when a snap completes. Awake creates both delegates, so it must run
 * before OnEnable adds the click one.
 */
using System;
using Engine;
using Engine.UI;

namespace Kovra.UI;

/// <summary>An arrow button that steps a snapping list by one cell; with <see cref="hideOnEdge"/> it hides at its end of the list.</summary>
[RequireComponent(typeof(Button))]
public abstract class BaseScrollButton : Behaviour
{
    public ScrollRectSnap? snapper;
    public bool hideOnEdge;

    private Button? _button;
    private Action<int>? _snapComplete;
    private Action? _click;

    protected Button Button => _button ??= GetComponent<Button>() ?? throw new InvalidOperationException(Name + " needs a button on its object.");

    public abstract bool GetVisible();

    public abstract int GetSnapIndex();

    public void OnClick()
    {
        if (snapper is not null)
        {
            snapper.Snap(GetSnapIndex());
        }
    }

    protected override void Awake()
    {
        // Kept in a field so that OnDestroy removes the same delegate; it is added here, not in
        // OnEnable, because hiding deactivates this object and the button must still hear the snap
        // that shows it again.
        _snapComplete = _ => UpdateVisibility();
        _click = OnClick;
        snapper?.OnSnapCompleteEvent.AddListener(_snapComplete);
    }

    protected override void Start()
    {
        if (hideOnEdge && snapper is not null)
        {
            // Builds the layout first, because the subclasses judge visibility by the closest
            // cell's index.
            snapper.ForceContentLayoutBuild();
            UpdateVisibility();
        }
    }

    protected override void OnEnable() => Button.OnClick.AddListener(_click!);

    protected override void OnDisable() => Button.OnClick.RemoveListener(_click!);

    protected override void OnDestroy()
    {
        if (snapper.Exists() && _snapComplete is not null)
        {
            snapper.OnSnapCompleteEvent.RemoveListener(_snapComplete);
        }
    }

    private void UpdateVisibility()
    {
        if (hideOnEdge && snapper is not null)
        {
            bool visible = GetVisible();
            if (SceneObject.ActiveSelf != visible)
            {
                SceneObject.SetActive(visible);
            }
        }
    }
}
