/*
 * Checks the playback helpers and the visibility callback of an animation component through
 * ScriptedAnimation. That component records each operation as text, with the track before the
 * colon and the animation id after it, so the tests compare lists of calls instead of real
 * playback. Make creates one with a chosen default track. Every test opens a HeadlessHost before
 * it creates scene objects.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Tests.Level.Animation;

public class AAnimationTests
{
    private static ScriptedAnimation Make(int defaultTrack = 0)
    {
        var animation = new SceneObject("scripted").AddComponent<ScriptedAnimation>();
        animation.defaultTrack = defaultTrack;
        return animation;
    }

    /// <summary>
    /// The columns are first id, second id, loop flag, expected calls and returned id; -1 stands
    /// for no animation. Looping applies to the second animation only, so { 3, -1, true } plays 3
    /// without a loop. When both are given, the state of the first is returned.
    /// </summary>
    public static IEnumerable<object[]> OrderedCases => new[]
    {
        new object[] { -1, 5, true, new[] { "set 2:5 loop" }, 5 },
        new object[] { 3, -1, true, new[] { "set 2:3" }, 3 },
        new object[] { -1, -1, true, new string[0], -1 },
        new object[] { 3, 4, true, new[] { "set 2:3", "add 2:4 loop" }, 3 },
        new object[] { 3, 4, false, new[] { "set 2:3", "add 2:4" }, 3 },
    };

    [Theory]
    [MemberData(nameof(OrderedCases))]
    public void PlayOrderedPlaysTheFirstOnceAndQueuesTheSecond(int anim1, int anim2, bool loopLast, string[] calls, int returnedId)
    {
        using var host = new HeadlessHost();
        var animation = Make();

        var state = animation.PlayOrdered(2, anim1, anim2, loopLast);
        Assert.Equal(calls, animation.Calls);
        Assert.Equal(returnedId, state?.AnimationId ?? -1);
    }

    [Fact]
    public void PlayIfNotPlayingRestartsNothingThatAlreadyPlays()
    {
        using var host = new HeadlessHost();
        var animation = Make(defaultTrack: 1);

        var first = animation.PlayIfNotPlaying(4, true);
        // Asks for the same id with another loop flag and still gets the running state, so the
        // flag alone does not cause a restart.
        Assert.Same(first, animation.PlayIfNotPlaying(4, false));
        Assert.Equal(new[] { "set 1:4 loop" }, animation.Calls);

        var other = animation.PlayIfNotPlaying(5, false);
        Assert.NotSame(first, other);
        Assert.Equal("set 1:5", animation.Calls[^1]);
    }

    [Fact]
    public void TracklessOperationsUseTheDefaultTrack()
    {
        using var host = new HeadlessHost();
        var animation = Make(defaultTrack: 3);

        animation.PlayAnimation(1, false, 0.2f);
        Assert.Same(animation.Current(3), animation.GetCurrent());
        // This overload names its track, 3, itself; the calls around it leave the track out and
        // must end up on the same one.
        animation.QueueAnimation(3, 2, true);
        animation.QueueStop();
        animation.StopAnimation();

        Assert.Equal(new[] { "set 3:1 fade 0.2", "add 3:2 loop", "queue stop 3", "stop 3" }, animation.Calls);
        Assert.Null(animation.GetCurrent());
        Assert.True(animation.EnsureInit());
        Assert.Equal(0f, animation.GetTrackWeight(3));
    }

    [Fact]
    public void VisibilityChangesReachTheCallback()
    {
        using var host = new HeadlessHost();
        var cameraObject = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        var cube = Primitives.Create(PrimitiveKind.Cube);
        // The camera stays at the origin and looks along positive z, so z = 10 is in view and z =
        // -10 is behind it. A step follows each move because visibility is worked out while a
        // frame runs.
        cube.Transform.Position = new Vector3(0f, 0f, 10f);
        var animation = cube.AddComponent<ScriptedAnimation>();
        var seen = new List<bool>();
        animation.VisibilityChanged = seen.Add;

        host.Step();
        cube.Transform.Position = new Vector3(0f, 0f, -10f);
        host.Step();
        // Without a callback the cube's return into view must pass without an error and add no
        // third entry.
        animation.VisibilityChanged = null;
        cube.Transform.Position = new Vector3(0f, 0f, 10f);
        host.Step();

        Assert.Equal(new[] { true, false }, seen);
    }
}
