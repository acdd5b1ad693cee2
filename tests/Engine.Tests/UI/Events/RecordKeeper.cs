using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Events;

/// <summary>Keeps the record of its press and reads it in Update, as the swipe control does.</summary>
internal sealed class RecordKeeper : Behaviour, IPointerDown, IPointerUp
{
    public PointerEvent? Kept { get; private set; }

    public Vector2 SeenInUpdate { get; private set; }

    public int UpdatesWhilePressed { get; private set; }

    public void OnPointerDown(PointerEvent pointer) => Kept = pointer;

    public void OnPointerUp(PointerEvent pointer) => Kept = null;

    protected override void Update()
    {
        if (Kept is not null)
        {
            SeenInUpdate = Kept.Position;
            UpdatesWhilePressed++;
        }
    }
}
