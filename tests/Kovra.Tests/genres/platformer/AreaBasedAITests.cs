/*
 * Tests a fighter driven by area rules: which rule is drawn, how its action sequence advances, and
 * when it is given up. Data and Rule build the script, and Pair places the AI at the origin with a
 * target two units to its right. FighterRig then steps the physics so the brain can sense the
 * target and act. The tests read the brain's current rule and next action index, where a rule of
 * -1 means none is running.
 */
using System.Numerics;
using Engine;
using Engine.Physics2D;
using Kovra.Platformer.Character;
using static Kovra.Platformer.Character.AreaBasedAIData;

namespace Kovra.Tests.Genres.Platformer;

public class AreaBasedAITests
{
    private static AreaBasedAIData Data(ActionSequence defaults, params Rule[] rules)
    {
        var data = DataAsset.Create<AreaBasedAIData>();
        data.rules = rules;
        data.defaultActions = defaults;
        return data;
    }

    /// <summary>
    /// The area spans -5 to 5 across and -3 to 3 up, so the target that Pair puts at (2, 0) starts
    /// inside it.
    /// </summary>
    private static Rule Rule(float weight, params Action[] actions) =>
        new() { area = new Rect(-5f, -3f, 10f, 6f), weight = weight, actions = new ActionSequence(actions) };

    private static (Character2D Ai, AreaBasedAI Brain, Character2D Target) Pair(AreaBasedAIData data, GameSetup setup, RecordingState? state = null)
    {
        // Without gravity, and with both bodies made kinematic below, the fighters stay where they
        // are placed, so a target leaves an area only when a test moves or removes it.
        Physics2D.Gravity = Vector2.Zero;
        AreaBasedAI? brain = null;
        var ai = FighterRig.Fighter(Vector2.Zero, (o, ch) =>
        {
            var mind = new SceneObject("mind", o.Transform);
            brain = mind.AddComponent<AreaBasedAI>();
            brain.data = data;
            brain.TriggerLayer = 9;
            ch.SetModules(null, null, new EngineObject?[] { brain });
            if (state is not null)
            {
                // Mapping a recording state to the fighter's input gives an action press something
                // to start.
                var s = o.AddComponent<RecordingState>();
                ch.States = new[] { new Character2D.InputMapping { module = s } };
            }
        }, setup, 1);
        var target = FighterRig.Fighter(new Vector2(2f, 0f), null, setup, 0);
        ai.Rigidbody.BodyType = RigidbodyType2D.Kinematic;
        target.Rigidbody.BodyType = RigidbodyType2D.Kinematic;
        return (ai, brain!, target);
    }

    /// <summary>
    /// The weights 1 and 3 add up to 4. A draw up to and including 1 falls to the first rule, and
    /// anything above it, such as 1.001, to the second.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 0)]
    [InlineData(1.001f, 1)]
    [InlineData(4f, 1)]
    public void TheDrawPicksAmongOverlappingRulesByRunningWeight(float r, int rule)
    {
        using var host = FighterRig.Host();
        var data = Data(default, Rule(1f, new Action(ActionType.WaitTime, 5f)), Rule(3f, new Action(ActionType.WaitTime, 5f)));
        var (ai, brain, target) = Pair(data, GameSetup.NewSetup(false));
        float total = -1f;
        // Replaces the random draw and records the total weight passed in, which shows that both
        // rules were candidates.
        brain.DrawOverride = t =>
        {
            total = t;
            return r;
        };
        Assert.True(FighterRig.StepUntil(host, () => brain.CurrentRuleId >= 0, 10));
        Assert.Equal(4f, total);
        Assert.Equal(rule, brain.CurrentRuleId);
        Assert.Same(target, ai.Input.Target);
    }

    [Fact]
    public void TheDefaultScriptWalksAheadWaitsAndStartsOver()
    {
        using var host = FighterRig.Host();
        var data = Data(new ActionSequence(new Action(ActionType.WalkInputX, 1f), new Action(ActionType.WaitTime, 2f)));
        var (ai, brain, _) = Pair(data, GameSetup.NewSetup(false));
        ai.Input.MoveInput = Vector2.Zero;
        FighterRig.Steps(host, 1);
        Assert.Equal(new Vector2(1f, 0f), ai.Input.MoveInput);
        Assert.Equal(1, brain.Sequence.NextAction);
        // A value the script does not produce. If it survives the wait, the walk action ran once
        // and is not being repeated at each step.
        ai.Input.MoveInput = new Vector2(0.5f, 0f);
        FighterRig.Steps(host, 99);
        Assert.Equal(new Vector2(0.5f, 0f), ai.Input.MoveInput);
        Assert.Equal(1, brain.Sequence.NextAction);
        // The wait was still running after the 99 steps above and must end within these 3. The
        // script then starts over and writes 1 again.
        FighterRig.Steps(host, 3);
        Assert.Equal(new Vector2(1f, 0f), ai.Input.MoveInput);
    }

    [Fact]
    public void ATargetOutsideTheReleaseAreaIsDroppedAndNoRuleRunsForIt()
    {
        using var host = FighterRig.Host();
        var data = Data(default, Rule(1f, new Action(ActionType.WaitTime, 5f)));
        // The rule's area is widened to reach 50 units each way, so the target at 40 is still
        // inside it. Only the release area can be the reason for dropping the target.
        data.rules[0].area = new Rect(-50f, -50f, 100f, 100f);
        var (_, brain, target) = Pair(data, GameSetup.NewSetup(false));
        brain.DrawOverride = _ => 99f;
        FighterRig.Steps(host, 1);
        target.Position = new Vector3(40f, 0f, 0f);
        FighterRig.Steps(host, 4);
        Assert.Empty(brain.Targets);
        Assert.Equal(-1, brain.CurrentRuleId);
    }

    [Fact]
    public void NoRuleIsChosenWhileAStateRunsAndWaitForActionEndsWithIt()
    {
        using var host = FighterRig.Host();
        var data = Data(default, Rule(1f, new Action(ActionType.ActionPress, 0f), new Action(ActionType.ActionRelease, 0f), new Action(ActionType.WaitForAction)));
        var (ai, brain, _) = Pair(data, GameSetup.NewSetup(false), new RecordingState());
        Assert.True(FighterRig.StepUntil(host, () => ai.CurrentState is not null, 10));
        // The state keeps running through these steps, so the sequence must hold at index 2, its
        // WaitForAction entry.
        FighterRig.Steps(host, 5);
        Assert.Equal(0, brain.CurrentRuleId);
        Assert.Equal(2, brain.Sequence.NextAction);
        ai.InterruptCurrentState();
        FighterRig.Steps(host, 1);
        // Interrupting the state ends the wait, and the index moves to 3, just past the last of
        // the three actions.
        Assert.Equal(3, brain.Sequence.NextAction);
    }

    [Theory]
    [InlineData("killed")]
    [InlineData("destroyed")]
    public void WaitingWhileTheTargetIsInsideEndsOnceTheTargetIsGone(string how)
    {
        using var host = FighterRig.Host();
        // Both waits last 100, far longer than the test runs, so a rule that ends within a few
        // steps can have ended only because the target is gone.
        var data = Data(new ActionSequence(new Action(ActionType.WaitTime, 100f)), Rule(1f, new Action(ActionType.WaitWhileTargetInside, 100f)));
        var (ai, brain, target) = Pair(data, GameSetup.NewSetup(false));
        Assert.True(FighterRig.StepUntil(host, () => brain.CurrentRuleId == 0, 10));
        FighterRig.Steps(host, 5);
        Assert.Equal(0, brain.CurrentRuleId);
        // A killed fighter and a destroyed object disappear in different ways, and the brain has
        // to let go of its rule in both cases.
        if (how == "killed")
        {
            target.TakeDamage(new DamageData(1000f, Vector3.Zero));
        }
        else
        {
            EngineObject.DestroyImmediate(target.SceneObject);
        }

        FighterRig.Steps(host, 3);
        Assert.Equal(-1, brain.CurrentRuleId);
        Assert.True(ai.Enabled);
    }
}
