using System;
using Engine;
using Engine.UI;
using Kovra;
using Kovra.UI;

namespace Bramblecast.Content.Gallery;

/// <summary>A button that moves the first chip of a row to the end, animated; the row's order shows the result.</summary>
public sealed class ReorderDemo : Behaviour
{
    public UILayoutElementAnimation animation = new();
    public Button? button;
    public Action<string>? report;

    private readonly RoutineManager _routines = new();

    protected override void Start() => button?.OnClick.AddListener(Move);

    protected override void Update() => _routines.Update(Time.UnscaledDeltaTime);

    private void Move()
    {
        var row = animation.elementsParent;
        if (row is null || animation.IsAnimating || row.ChildCount < 2)
        {
            return;
        }

        var first = (RectTransform)row.GetChild(0);
        animation.ChangeOrder(_routines, first, row.ChildCount - 1, () => report?.Invoke("Reordered: " + first.SceneObject.Name + " moved to the end"), null);
    }
}
