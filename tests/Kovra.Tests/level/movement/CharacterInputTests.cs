/*
 * Pins how a character input holds its state between steps: growable slot arrays for actions and
 * axes, a press/release edge derived from a value and its previous value, and a target given as a
 * point or a character. An update writes the current value and Consumed closes the step, so the
 * edge tests always check before and after that call. The slot arrays grow on demand, which is why
 * their lengths are asserted as well.
 */
using System.Numerics;
using Engine;
using Kovra.Platformer.Character;

namespace Kovra.Tests.Level.Movement;

public class CharacterInputTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 6)]
    public void TheIndexerGrowsToOneAndAHalfTimesTheSize(int size, int length)
    {
        // A default indexer has no array yet, and reading it still gives the default value instead
        // of throwing.
        var indexer = default(CharacterInput.Indexer<bool>);
        Assert.False(indexer[0]);
        // Growth is size × 1.5 cut to a whole number: 3 gives 4.5, so 4. Asking again for a size
        // that already fits must not grow the array.
        indexer.ensureSize(size);
        Assert.Equal(length, indexer.elements!.Length);
        indexer.ensureSize(size);
        Assert.Equal(length, indexer.elements.Length);
    }

    [Fact]
    public void ANewInputHasThreeActionSlotsNoAxesAndNoTarget()
    {
        var input = new CharacterInput();
        Assert.Equal(3, input.Actions.elements!.Length);
        Assert.Empty(input.Axises.elements!);
        Assert.False(input.HasTargetPosition);
        // Reading an axis beyond the array gives zero.
        Assert.Equal(Vector2.Zero, input.Axises[5]);
    }

    [Fact]
    public void PressesAndReleasesShowInExactlyOneStep()
    {
        var input = new CharacterInput();
        input.UpdateAction(CharacterInput.JUMP_ACTION_ID, true);
        input.UpdateAction(4, true);
        Assert.True(input.Jump.Down);
        Assert.True(input.Jump);
        // Slot 4 needs five slots, and 5 × 1.5 = 7.5 is cut to 7, so slot 6 below is the last one.
        Assert.Equal(7, input.Actions.elements!.Length);
        Assert.True(input.Actions[4].Down);

        // Ends the step: a held action keeps its Value but loses Down.
        input.Consumed();
        Assert.False(input.Jump.Down);
        Assert.False(input.Actions[4].Down);
        Assert.True(input.Actions[4].Value);

        input.UpdateJump(false);
        input.UpdateActions(true, false, false, false);
        Assert.True(input.Jump.Up);
        Assert.True(input.Actions[0].Down);
        Assert.True(input.Actions[4].Value);
        input.Consumed();
        Assert.False(input.Jump.Up);
        Assert.True(input.Actions[6].Consumed().PreviousValue == false);
    }

    [Fact]
    public void ResetReleasesEverythingButTheAxes()
    {
        var input = new CharacterInput();
        input.UpdateActions(true, true, true);
        input.UpdateJump(true);
        input.Consumed();
        input.MoveInput = Vector2.One;
        input.UpdateAxis(1, new Vector2(2, 3));
        input.TargetPosition = new Vector3(1, 2, 3);
        input.Reset();

        Assert.False(input.Jump.Value || input.Jump.PreviousValue);
        Assert.False(input.Actions[2].Value || input.Actions[2].PreviousValue);
        Assert.Equal(Vector2.Zero, input.MoveInput);
        Assert.Equal(new Vector2(2, 3), input.Axises[1]);
        Assert.False(input.HasTargetPosition);
        // Reset marks the target as absent through a NaN in X alone; Y and Z keep their old
        // numbers.
        Assert.Equal(new Vector3(float.NaN, 2, 3), input.TargetPosition);
    }

    [Fact]
    public void ATargetCharacterTakesPrecedenceWhileItExists()
    {
        using var host = new HeadlessHost();
        var input = new CharacterInput { TargetPosition = new Vector3(1, 0, 0) };
        var target = new SceneObject("target").AddComponent<Character2D>();
        target.Transform.Position = new Vector3(5, 6, 0);
        input.Target = target;
        Assert.Equal(new Vector3(5, 6, 0), input.TargetPosition);

        // With the character destroyed, the point stored earlier shows again.
        EngineObject.DestroyImmediate(target.SceneObject);
        Assert.Equal(new Vector3(1, 0, 0), input.TargetPosition);
        Assert.True(input.HasTargetPosition);

        input.Target = new SceneObject("other").AddComponent<Character2D>();
        // Writing a point drops the target character, so the new point is not hidden behind it.
        input.TargetPosition = new Vector3(7, 7, 7);
        Assert.Null(input.Target);
        input.RemoveTarget();
        Assert.False(input.HasTargetPosition);
    }
}
