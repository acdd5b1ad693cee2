using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics3D;

/// <summary>
/// A ground of triangles has no depth: a body that one step finds more than halfway through it, or past
/// it, is lost below the level unless the engine keeps it out. Each case drops bodies from a range of
/// heights, so that the last step before the ground falls at every point of a step's travel.
/// </summary>
public class TriangleGroundTests
{
    private const float Step = PhysicsScene.Step;

    private static SceneObject Ground()
    {
        var ground = Primitives.Create(PrimitiveKind.Plane, Vector3.Zero, Color.White, "ground");
        ground.Transform.LocalScale = new Vector3(1.3f, 1f, 2.4f);
        return ground;
    }

    // A 1 × 0.2 × 0.8 shelf of 2 kg, flat or tipped, dropped from 1 to 3 m (it lands at 4 to 7.7 m/s,
    // up to twice its half-thickness a step), alone or under a 6 kg ball riding down on it.
    [Theory]
    [InlineData(0f, false)]
    [InlineData(8f, false)]
    [InlineData(0f, true)]
    [InlineData(8f, true)]
    public void AThinShelfDroppedOntoTheGroundStaysOnIt(float tilt, bool load)
    {
        for (float height = 1f; height < 3f; height += 0.05f)
        {
            using var host = new HeadlessHost();
            Ground();
            var shelf = Primitives.Create(PrimitiveKind.Cube, new Vector3(-2.2f, height, 1.6f), Color.White, "shelf");
            shelf.Transform.LocalScale = new Vector3(1f, 0.2f, 0.8f);
            shelf.Transform.Rotation = Rotation.Euler(tilt, 0f, tilt * 0.5f);
            shelf.AddComponent<Rigidbody>().Mass = 2f;
            if (load)
            {
                var ball = Primitives.Create(PrimitiveKind.Sphere, new Vector3(-2.2f, height + 0.36f, 1.6f), Color.White, "ball");
                ball.Transform.LocalScale = new Vector3(0.5f);
                ball.AddComponent<Rigidbody>().Mass = 6f;
            }

            float lowest = float.PositiveInfinity;
            for (int i = 0; i < 150; i++)
            {
                host.Step(Step);
                lowest = System.MathF.Min(lowest, shelf.Transform.Position.Y);
            }

            string drop = "dropped from " + height.ToString("0.00") + " m: ";
            Assert.True(lowest > -0.2f, drop + "the shelf sank to " + lowest);
            Assert.InRange(shelf.Transform.Position.Y, 0f, 0.6f);
        }
    }

    // Small bodies thrown at the ground far faster than their size a step. The heights are uneven: the
    // solver's sweep takes a body that starts a step touching (to a tenth of a millimetre) as one its
    // contacts hold, and a round height can end a step exactly there.
    [Theory]
    [InlineData(PrimitiveKind.Sphere, 0.1f, 8f)]
    [InlineData(PrimitiveKind.Sphere, 0.1f, 60f)]
    [InlineData(PrimitiveKind.Sphere, 0.3f, 30f)]
    [InlineData(PrimitiveKind.Cube, 0.1f, 8f)]
    [InlineData(PrimitiveKind.Cube, 0.1f, 60f)]
    [InlineData(PrimitiveKind.Cube, 0.3f, 30f)]
    public void AFastBodyThrownAtTheGroundStaysOnIt(PrimitiveKind kind, float size, float speed)
    {
        for (float height = 0.5f; height < 1.5f; height += 0.113f)
        {
            using var host = new HeadlessHost();
            Ground();
            var thrown = Primitives.Create(kind, new Vector3(0.3f, height, 0.2f), Color.White, "thrown");
            thrown.Transform.LocalScale = kind == PrimitiveKind.Cube ? new Vector3(1f, size, 1f) : new Vector3(size);
            thrown.Transform.Rotation = Rotation.Euler(10f, 20f, 5f);
            thrown.AddComponent<Rigidbody>().Velocity = new Vector3(0.2f, -speed, 0.1f);
            host.Run(100, Step);

            Assert.True(thrown.Transform.Position.Y > 0f, kind + " " + size + " at " + speed + " m/s from " + height + " m ended at " + thrown.Transform.Position);
        }
    }
}
