using Engine;
using Engine.Tweening;
using Kovra.IdleGame;

namespace Bramblecast.Content.Idle;

/// <summary>Gives a tap on an upgrader that cannot be paid a little shake, so no tap goes unanswered.</summary>
public class TapFeedback : Behaviour
{
    public OnClickUpgrader? upgrader;

    private System.Action<AClickable>? _tapped;
    private Tween _shake;

    protected override void Start()
    {
        if (upgrader.Exists())
        {
            _tapped ??= Tapped;
            upgrader.onClick += _tapped;
        }
    }

    private void Tapped(AClickable clickable)
    {
        if (upgrader.Exists() && !upgrader.HasEnoughMoney && !_shake.IsActive)
        {
            _shake = Tweens.ShakePosition(Transform, 0.35f, 0.12f, 24);
        }
    }
}
