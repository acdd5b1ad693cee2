/*
 * Checks that stepping a scene of a thousand behaviours allocates nothing once it has warmed up.
 */
namespace Engine.Tests;

[Collection("NonParallel")]
public class AllocationTests
{
    public sealed class Spinner : Behaviour
    {
        public float Angle;

        protected override void Update()
        {
            Angle += Time.DeltaTime;
            Transform.LocalRotation = Rotation.Euler(0, Angle, 0);
        }

        protected override void FixedUpdate() => Angle += 0.001f;

        protected override void LateUpdate() => _ = Transform.Position;
    }

    [Fact]
    public void SteadyFrameOfAThousandBehavioursAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        for (int i = 0; i < 1000; i++)
        {
            // Even indices hang under root and odd ones have no parent, so both kinds of transform
            // are measured.
            var o = new SceneObject("s" + i, i % 2 == 0 ? root.Transform : null);
            o.AddComponent<Spinner>();
        }

        // The 30 warm-up frames keep one-time costs, such as first-call setup, out of the 100
        // measured ones.
        Assert.Equal(0, AllocationProbe.Measure(() => host.Step(0.016f), warmUp: 30, runs: 100));
    }
}
