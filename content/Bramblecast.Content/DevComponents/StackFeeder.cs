/*
 * Each Update carries at most one ball through two steps: dropped as a rigidbody, then handed to
 * the stack after 0.45 s. The next ball waits for both the interval and that handover, so at the
 * default 0.35 s the fall sets the pace. A pile at capacity is emptied just before the next drop.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Kovra.Drommet;

namespace Bramblecast.Content.DevComponents;

/// <summary>Drops a ball over the stack now and then and hands it to the stack once it has fallen a while; starts over when the pile is full.</summary>
public sealed class StackFeeder : Behaviour
{
    public ObjectStack? stack;
    public int capacity = 25;
    public float interval = 0.35f;
    public Color[] colors = { new(0.90f, 0.36f, 0.28f), new(0.29f, 0.52f, 0.90f), new(0.97f, 0.77f, 0.25f) };

    private float _next;
    private Rigidbody? _falling;
    private float _fallingSince;

    protected override void Update()
    {
        if (stack is null)
        {
            return;
        }

        float now = Time.Elapsed;
        if (_falling is not null && now - _fallingSince > 0.45f)
        {
            stack.AddObject(_falling);
            _falling = null;
        }

        if (now < _next || _falling is not null)
        {
            return;
        }

        _next = now + interval;
        if (stack.ItemCount >= capacity)
        {
            // The balls are destroyed before Clear, while ItemCount still marks the filled part of
            // the array.
            foreach (var item in stack.Items.array[..stack.ItemCount])
            {
                if (item.body.Exists())
                {
                    Destroy(item.body.SceneObject);
                }
            }

            stack.Clear();
        }

        var ball = Primitives.Create(PrimitiveKind.Sphere, stack.Transform.Position + new Vector3(0.4f, 3.2f, -0.6f), colors[stack.ItemCount % colors.Length], "Ball");
        ball.Transform.LocalScale = new Vector3(0.34f);
        _falling = ball.AddComponent<Rigidbody>();
        // Over 0.45 s this drifts the ball by (-0.27, 0.36) in X and Z, back towards the stack
        // from its (0.4, -0.6) offset.
        _falling.Velocity = new Vector3(-0.6f, 0f, 0.8f);
        _fallingSince = now;
    }
}
