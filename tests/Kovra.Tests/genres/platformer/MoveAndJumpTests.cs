/*
 * Checks how a 2D character keeps its ground contact, is pushed while walking, jumps and climbs a
 * ledge, by running the physics and reading velocity, position and contact. Walker builds a
 * fighter whose input comes from a ScriptedControl; a test assigns Script and then steps the host,
 * so input reaches the character through its modules. Tests on the ground wait for OnGround before
 * they measure, because the fighter is placed slightly above the floor. The jump and climb tests
 * hand Walker a callback that replaces the module lists while the fighter is being built.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Platformer.Character;

namespace Kovra.Tests.Genres.Platformer;

public class MoveAndJumpTests
{
    /// <summary>
    /// The callback runs inside FighterRig.Fighter, so control is filled before that call returns.
    /// more comes last, when Side2DMove and the control are already on the object, so a SetModules
    /// call in it can fetch them and replace the lists.
    /// </summary>
    private static (Character2D C, ScriptedControl Control) Walker(Vector2 feet, System.Action<SceneObject, Character2D>? more = null)
    {
        ScriptedControl? control = null;
        var c = FighterRig.Fighter(feet, (o, ch) =>
        {
            control = o.AddComponent<ScriptedControl>();
            FighterRig.Walker(o, ch, control);
            more?.Invoke(o, ch);
        });
        return (c, control!);
    }

    [Fact]
    public void GroundLostForLessThanTheToleranceStillCounts()
    {
        using var host = FighterRig.Host();
        FighterRig.Box(new Vector2(-5f, -1f), new Vector2(5f, 0f));
        var (c, control) = Walker(new Vector2(0f, 0.02f));
        control.Script = ch => ch.Input.MoveInput = new Vector2(0.01f, 0f);
        Assert.True(FighterRig.StepUntil(host, () => c.OnGround));
        FighterRig.Steps(host, 5);
        // Lifts the body off the floor without a jump. Two steps later the contact must still
        // count and two more must end it, so the tolerance runs out between the second and the
        // fourth step.
        c.Rigidbody.Position = new Vector2(0f, 1.5f);
        FighterRig.Steps(host, 1);
        FighterRig.Steps(host, 1);
        Assert.True(c.OnGround, "the contact went at once");
        FighterRig.Steps(host, 2);
        Assert.False(c.OnGround, "the contact outlived the tolerance");
    }

    /// <summary>
    /// On the ground at speed 10, input against the motion or no input brakes with 60. Input along
    /// the motion pushes with 30 from rest but with 5 at 9.9. In the air the push is 15, and no
    /// input gives no braking.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, -1f, -60f)]
    [InlineData(true, 10f, 0f, -60f)]
    [InlineData(true, 0f, 1f, 30f)]
    [InlineData(true, 9.9f, 1f, 5f)]
    [InlineData(false, 0f, 1f, 15f)]
    [InlineData(false, 4f, 0f, 0f)]
    public void TheWalkForceIsLimitedOnGroundAndInTheAir(bool onGround, float vx, float input, float force)
    {
        using var host = FighterRig.Host();
        FighterRig.Box(new Vector2(-50f, -1f), new Vector2(50f, 0f));
        var (c, control) = Walker(new Vector2(0f, onGround ? 0.01f : 20f));
        if (onGround)
        {
            Assert.True(FighterRig.StepUntil(host, () => c.OnGround));
            FighterRig.Steps(host, 3);
        }

        // With gravity gone and the speed set by hand, the single step below changes X by the walk
        // force alone, hence vx + force * step / mass.
        Physics2D.Gravity = Vector2.Zero;
        c.CurrentVelocity = new Vector3(vx, 0f, 0f);
        control.Script = ch => ch.Input.MoveInput = new Vector2(input, 0f);
        FighterRig.Steps(host, 1);
        Assert.Equal(vx + force * FighterRig.Step / c.Mass, c.CurrentVelocity.X, 3);
    }

    [Fact]
    public void HoldingJumpKeepsItPushingFor03SecondsFromSixDownToOne()
    {
        using var host = FighterRig.Host();
        FighterRig.Box(new Vector2(-5f, -1f), new Vector2(5f, 0f));
        Side2DJump? jump = null;
        var (c, control) = Walker(new Vector2(0f, 0.01f), (o, ch) =>
        {
            jump = o.AddComponent<Side2DJump>();
            ch.SetModules(new EngineObject?[] { o.GetComponent<Side2DMove>() }, new EngineObject?[] { jump }, new EngineObject?[] { o.GetComponent<ScriptedControl>() });
        });
        Assert.True(FighterRig.StepUntil(host, () => c.OnGround));
        FighterRig.Steps(host, 3);
        float g = Physics2D.Gravity.Y;
        control.Script = ch => ch.Input.UpdateJump(true);
        FighterRig.Steps(host, 1);
        // The jump sets the speed to 6 and gravity takes one step's worth off it, as g is
        // negative.
        Assert.Equal(6f + g * FighterRig.Step, c.CurrentVelocity.Y, 2);
        Assert.True(jump!.IsJumping);
        // The jump began in the step already run, so its clock starts one step back.
        float start = Time.FixedTime - FighterRig.Step;
        while (Time.FixedTime - start < 0.3f - 1e-3f)
        {
            FighterRig.Steps(host, 1);
            float t = Time.FixedTime - start;
            // Falls in a line from 6 to 1 over 0.3 s: at 0.15 s it is 6 - 5 * 0.5 = 3.5. The check
            // is a lower bound, less one step of gravity and 0.05 of slack.
            float wanted = 6f - 5f * System.MathF.Min(t / 0.3f, 1f);
            Assert.True(c.CurrentVelocity.Y >= wanted + g * FighterRig.Step - 0.05f, "at " + t + " s the jump fell below " + wanted);
        }

        FighterRig.Steps(host, 2);
        Assert.False(jump.IsJumping);
    }

    [Fact]
    public void OneAirJumpIsAllowedUntilTheCharacterStandsAgain()
    {
        using var host = FighterRig.Host();
        FighterRig.Box(new Vector2(-5f, -1f), new Vector2(5f, 0f));
        var (c, control) = Walker(new Vector2(0f, 0.01f), (o, ch) =>
            ch.SetModules(new EngineObject?[] { o.GetComponent<Side2DMove>() }, new EngineObject?[] { o.AddComponent<Side2DJump>() }, new EngineObject?[] { o.GetComponent<ScriptedControl>() }));
        Assert.True(FighterRig.StepUntil(host, () => c.OnGround));
        FighterRig.Steps(host, 2);
        bool held = false;
        // The lambda reads held when it runs, so Press can change the input without replacing the
        // script.
        control.Script = ch => ch.Input.UpdateJump(held);

        // Holds jump for one step and releases it for 15, which makes the next call a fresh press.
        // The lift is measured over the first step alone, so without a jump it is negative from
        // gravity.
        float Press()
        {
            float before = c.CurrentVelocity.Y;
            held = true;
            FighterRig.Steps(host, 1);
            held = false;
            float lift = c.CurrentVelocity.Y - before;
            FighterRig.Steps(host, 15);
            return lift;
        }

        Assert.True(Press() > 5f, "the ground jump did not go off");
        Assert.False(c.OnGround);
        Assert.True(Press() > 1f, "the air jump did not lift");
        Assert.Equal(1, c.CurrentAirJumpCount);
        Assert.True(Press() < 0f, "a third jump went off");
        Assert.True(FighterRig.StepUntil(host, () => c.OnGround && c.CurrentAirJumpCount == 0));
    }

    [Fact]
    public void AClimbTakesTheLowestSetupThatReachesAndAMovingLedgeCarriesTheClimber()
    {
        using var host = FighterRig.Host();
        FighterRig.Box(new Vector2(-20f, -1f), new Vector2(20f, 0f));
        var ledge = FighterRig.Box(new Vector2(1.2f, 0f), new Vector2(3.2f, 1.6f), RigidbodyType2D.Kinematic);
        ClimbFromCorner? climb = null;
        var (c, control) = Walker(new Vector2(0f, 0.01f), (o, ch) =>
        {
            climb = o.AddComponent<ClimbFromCorner>();
            climb.setups = new[]
            {
                new ClimbFromCorner.ClimbSetup { maxHeight = 2.5f, climbedOffset = new Vector2(0.9f, 1f), duration = 0.5f },
                new ClimbFromCorner.ClimbSetup { maxHeight = 0.8f, climbedOffset = new Vector2(0.9f, 0.4f), duration = 0.5f },
            };
            ch.SetModules(new EngineObject?[] { o.GetComponent<Side2DMove>(), climb }, null, new EngineObject?[] { o.GetComponent<ScriptedControl>() });
        });
        // Given as 2.5 then 0.8, the setups are read back in rising maxHeight, so the first one
        // that is high enough is also the lowest.
        Assert.Equal(new[] { 0.8f, 2.5f }, new[] { climb!.setups[0].maxHeight, climb.setups[1].maxHeight });
        control.Script = ch => ch.Input.MoveInput = new Vector2(1f, 0f);
        Assert.True(FighterRig.StepUntil(host, () => climb.CurrentMode == ClimbFromCorner.Mode.Climbing));
        ledge.Velocity = new Vector2(0.5f, 0.4f);
        float offsetX = c.Position.X - ledge.Position.X;
        float offsetY = c.Position.Y - ledge.Position.Y;
        // The ledge spans 0 to 1.6, so its centre is at 0.8. The 0.6 is the top at 1.6 less the 1
        // in the 2.5 setup's climbedOffset; the 0.8 setup would give 1.6 - 0.4 = 1.2.
        Assert.Equal(0.6f - 0.8f, offsetY, 1);
        // The ledge now moves along both axes, so offsets that stay constant show the climber
        // being carried with it.
        for (int i = 0; i < 10; i++)
        {
            FighterRig.Steps(host, 1);
            Assert.Equal(offsetX, c.Position.X - ledge.Position.X, 1);
            Assert.Equal(offsetY, c.Position.Y - ledge.Position.Y, 1);
        }

        Assert.True(FighterRig.StepUntil(host, () => climb.CurrentMode != ClimbFromCorner.Mode.Climbing, 40));
        // The climb ends with the feet on the ledge top, half its height above its centre.
        Assert.Equal(ledge.Position.Y + 0.8f, c.Position.Y, 1);
        Assert.Same(ledge, c.GroundContact.ground);
    }
}
