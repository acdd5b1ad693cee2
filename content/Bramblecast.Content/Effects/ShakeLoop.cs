/*
 * Counts down in Update and starts a position shake tween on its own transform whenever the wait
 * runs out.
 */
using Engine;
using Engine.Tweening;

namespace Bramblecast.Content.Effects;

/// <summary>Shakes its object now and then, as a hit would.</summary>
public sealed class ShakeLoop : Behaviour
{
    public float every = 1.6f;
    public float duration = 0.45f;
    public float strength = 0.22f;

    private float _wait = 0.5f;

    protected override void Update()
    {
        _wait -= Time.DeltaTime;
        if (_wait <= 0f)
        {
            // Adding keeps the overshoot, so late frames don't stretch the average period.
            _wait += every;
            Tweens.ShakePosition(Transform, duration, strength, 40, 90f, false, true);
        }
    }
}
