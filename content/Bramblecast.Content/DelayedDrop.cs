using Engine;
using Engine.Physics;

namespace Bramblecast.Content;

/// <summary>Holds its body still (kinematic) until the delay has passed, then lets it fall.</summary>
public sealed class DelayedDrop : Behaviour
{
    public float Delay = 2.5f;
    private float _time;

    protected override void FixedUpdate()
    {
        _time += Time.DeltaTime;
        if (_time >= Delay)
        {
            var body = GetComponent<Rigidbody>()!;
            body.IsKinematic = false;
            body.WakeUp();
            Enabled = false;
        }
    }
}
