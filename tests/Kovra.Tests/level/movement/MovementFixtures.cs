using System.Collections.Generic;
using System.Linq;
using Engine;
using Engine.Physics2D;
using Kovra.Animation;
using Kovra.Core.Components;
using Keyframe = Kovra.Animation.Keyframe;

namespace Kovra.Tests.Level.Movement;

public static class MovementFixtures
{
    public const float Step = 0.02f;

    /// <summary>x from 0 to 10 at constant speed over the duration, y 0.</summary>
    public static BaseMovementModule<MovementModule.Data>.PoseCurve Ramp(float duration)
    {
        float slope = 10f / duration;
        return new BaseMovementModule<MovementModule.Data>.PoseCurve
        {
            x = new Curve(new[] { new Keyframe(0f, 0f, slope, slope), new Keyframe(duration, 10f, slope, slope) }),
            y = new Curve(new[] { new Keyframe(0f, 0f, 0f, 0f) }),
            angle = new Curve(new[] { new Keyframe(0f, 350f, 0f, 0f) }),
            duration = duration,
        };
    }

    /// <summary>
    /// A body out of the 2D simulation: nothing but the mover places it, and what the mover writes stays
    /// to be read (the solver would also carry it, and clamp a step's travel to 2 units).
    /// </summary>
    public static Rigidbody2D Body(string name = "body")
    {
        var body = new SceneObject(name).AddComponent<Rigidbody2D>();
        body.Simulated = false;
        return body;
    }

    /// <summary>The inputs the receiver labelled <paramref name="label"/> got, as "index:value".</summary>
    public static List<string> Received(string label = "receiver") =>
        Journal.Lines.Where(l => l.StartsWith(label + " got ")).Select(l => l.Substring(label.Length + 5)).ToList();

    /// <summary>Steps whole physics steps, one a frame.</summary>
    public static void Steps(HeadlessHost host, int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.Step(Step);
        }
    }
}
