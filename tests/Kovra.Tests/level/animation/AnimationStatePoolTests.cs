/*
 * Checks the pool that hands out animation state handles, and the safe references that detect a
 * recycled handle. NewState puts a handle on the active list, and ReleaseState clears it, raises
 * its id and makes it available again. A safe reference keeps the id it was made with, so it no
 * longer matches once the handle has been returned.
 */
using Kovra.Animation;

namespace Kovra.Tests.Level.Animation;

public class AnimationStatePoolTests
{
    [Fact]
    public void HandlesAreReusedLastInFirstOutAndCountEveryReturn()
    {
        var pool = new AnimationStatePool<ScriptedState>();
        var real = new object();
        var a = pool.NewState(real, 2, 7);
        Assert.Same(real, a.RealState);
        Assert.Equal(2, a.Track);
        Assert.Equal(7, a.AnimationId);

        var safe = a.ToSafeReference();
        pool.ReleaseState(a);
        Assert.Equal(1, a.id);
        Assert.Null(a.RealState);
        Assert.Equal(0, pool.ActiveList.Count);

        // Released twice: the second release finds nothing and changes nothing.
        pool.ReleaseState(a);
        Assert.Equal(1, a.id);

        var b = pool.NewState(null, 0, 1);
        Assert.Same(a, b);
        Assert.NotEqual(safe.id, b.id);
        // Had the double release stored the handle twice, this second request would return the
        // same object as b.
        Assert.NotSame(b, pool.NewState(null, 0, 1));
    }

    [Fact]
    public void LookupsFindTheFirstActiveHandle()
    {
        var pool = new AnimationStatePool<ScriptedState>();
        var real = new object();
        var first = pool.NewState(real, 1, 0);
        var second = pool.NewState(real, 1, 1);
        var other = pool.NewState(null, 3, 2);

        Assert.True(pool.TryGetState(real, out var byReal));
        Assert.Same(first, byReal);
        Assert.True(pool.TryGetState(3, out var byTrack));
        Assert.Same(other, byTrack);
        Assert.False(pool.TryGetState(9, out _));
        Assert.False(pool.TryGetState(new object(), out _));

        // Releasing by real object frees only the first match, so the second handle sharing that
        // object is found next. An unknown object leaves the list as it was.
        pool.ReleaseState((object)real);
        Assert.True(pool.TryGetState(real, out byReal));
        Assert.Same(second, byReal);
        pool.ReleaseState((object)new object());
        Assert.Equal(new[] { second, other }, pool.ActiveList.ToArray());
    }

    [Fact]
    public void ASafeReferenceToNothingNeverPlays()
    {
        var safe = new AnimationStateSafe(null);
        // The null animation shows that an empty reference answers false without using its
        // argument.
        Assert.False(safe.IsPlaying(null!));
    }

    [Fact]
    public void PlayDurationIsTheDurationAtTheCurrentSpeed()
    {
        var state = new ScriptedState { Length = 2f };
        state.Speed = 4f;
        // A length of 2 at speed 4 plays for 0.5. Setting the play duration works backwards and
        // changes the speed: 2 / 8 = 0.25.
        Assert.Equal(0.5f, state.PlayDuration);
        state.PlayDuration = 8f;
        Assert.Equal(0.25f, state.Speed);
        Assert.Null(state.Animation);
    }
}
