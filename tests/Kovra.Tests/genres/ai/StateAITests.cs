/*
 * Checks a state machine AI whose behaviour lives in animator states that refer to shared
 * components by their index in the AI's variable list. Machine builds a brain with a Dummy and an
 * Entry state, and two listeners as variables 0 and 1; tests add further variables or state
 * behaviours before enabling the AI. Enabling moves the animator from Dummy to Entry, and
 * disabling moves it back. Listeners and probe states write to one journal, so the order between
 * states and variables can be compared. Recording doubles stand in for movement and action
 * sources.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Animation;
using Kovra.AI;

namespace Kovra.Tests.Genres.AI;

public class StateAITests
{
    private static readonly int Dummy = Animator.StringToHash("Dummy");
    private static readonly int Entry = Animator.StringToHash("Entry");

    /// <summary>An AI variable that notes the switch in the shared journal.</summary>
    private sealed class Listener : Behaviour, IAIComponent
    {
        public List<string> Journal = null!;

        public void OnAIEnable(bool enabled) => Journal.Add(Name + (enabled ? " on" : " off"));
    }

    /// <summary>Resolves variable 0 as a listener and notes its state's entries and exits.</summary>
    private sealed class ProbeState : BaseAIState
    {
        public List<string> Journal = null!;
        public string Label = "";
        public AIComponentReference<Listener> listener;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer)
        {
            // Written before the base call, so the entry is in the journal whatever happens in
            // there.
            Journal.Add("enter " + Label);
            base.OnStateEnter(animator, info, layer);
        }

        public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => Journal.Add("exit " + Label);

        protected override void InitializeComponents(StateAI ai) => listener.Init(ai);
    }

    /// <summary>A move module that only notes what it is asked.</summary>
    private sealed class RecordingMove : AMoveModule
    {
        public readonly List<Vector3> Requests = new();
        public int Stops;

        public override float Radius => 0.5f;

        public override Vector3 CurrentVelocity => Vector3.Zero;

        public override bool IsNavigating => false;

        public override bool NavigationEnabled { get; set; } = true;

        public override float Speed { get; set; }

        /// <summary>
        /// Accepts each target without moving anything, so a test places the walker itself and
        /// knows exactly what was requested.
        /// </summary>
        public override bool Navigate(Vector3 target)
        {
            Requests.Add(target);
            return true;
        }

        public override void StopNavigating() => Stops++;
    }

    /// <summary>
    /// An action source that records which indices were started and answers each check with the
    /// same settable value. It also serves as a variable of the wrong type for a Listener
    /// reference.
    /// </summary>
    private sealed class Source : Behaviour, IAIActionSource
    {
        public bool Check;
        public readonly List<int> Started = new();

        public int ActionCount => 3;

        public string GetActionName(int index) => "action " + index;

        public bool StartAction(int index)
        {
            Started.Add(index);
            return true;
        }

        public bool CheckAction(int index) => Check;
    }

    /// <summary>
    /// Builds the brain without enabling the AI. The listeners take indices 0 and 1, so a variable
    /// added by a test gets index 2. The Entry state is handed out so that a test can attach more
    /// behaviours to it first.
    /// </summary>
    private static StateAI Machine(List<string> journal, out Listener a, out Listener b, out AnimatorState entry)
    {
        var controller = new AnimatorController("machine");
        controller.AddBool("ok");
        var layer = controller.AddLayer("Base");
        var dummy = layer.AddState("Dummy");
        entry = layer.AddState("Entry");
        var d = dummy.AddBehaviour<ProbeState>();
        d.Journal = journal;
        d.Label = "Dummy";
        var e = entry.AddBehaviour<ProbeState>();
        e.Journal = journal;
        e.Label = "Entry";
        var o = new SceneObject("brain");
        o.AddComponent<Animator>().Controller = controller;
        var ai = o.AddComponent<StateAI>();
        ai.dummyState = Dummy;
        ai.entryState = Entry;
        a = new SceneObject("a").AddComponent<Listener>();
        b = new SceneObject("b").AddComponent<Listener>();
        a.Journal = journal;
        b.Journal = journal;
        ai.componentVariables.Add(a);
        ai.componentVariables.Add(b);
        return ai;
    }

    [Fact]
    public void TheSwitchPlaysItsStatesAndTellsTheVariablesInListOrderOnlyOnAChange()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var ai = Machine(journal, out _, out _, out _);
        host.Run(3);
        Assert.Equal(AnimatorUpdateMode.Physics, ai.animator!.UpdateMode);
        // Drops what the first frames in Dummy wrote, so that only the switches below are
        // compared.
        journal.Clear();

        // The AI is still off here, so this is no change and nobody is told.
        ai.Enabled = false;
        Assert.Empty(journal);

        ai.Enabled = true;
        host.Run(3);
        // Switching on tells the variables first; the states follow when the animator runs.
        Assert.Equal(new[] { "a on", "b on", "exit Dummy", "enter Entry" }, journal);
        Assert.Equal(Entry, ai.animator.GetCurrentStateInfo(0).ShortNameHash);
        journal.Clear();

        ai.Enabled = true;
        Assert.Empty(journal);

        ai.Enabled = false;
        // Switching off has the reverse order, and no frame runs in between: both state changes
        // and both calls are done when the setter returns. States thus leave while their variables
        // are still on.
        Assert.Equal(new[] { "exit Entry", "enter Dummy", "a off", "b off" }, journal);
        Assert.False(ai.animator.Enabled);
        Assert.False(ai.animator.KeepStateOnDisable);
    }

    [Fact]
    public void RaisingTheVersionMakesAStateResolveAgainAtItsNextEntryOnly()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var ai = Machine(journal, out var a, out var b, out _);
        ai.Enabled = true;
        host.Run(3);
        var states = new List<ProbeState>();
        ai.animator!.GetBehaviours(states);
        var inEntry = states.Find(s => s.Label == "Entry")!;
        Assert.Same(a, inEntry.listener.component);

        // Both slots now hold b, but the version is unchanged, so entering the state again keeps
        // the reference already resolved to a.
        ai.SetVariable(b, 0);
        ReEnter(host, ai);
        Assert.Same(a, inEntry.listener.component);

        journal.Clear();
        ai.IncreaseVersion();
        // The variables are told once per slot, and b fills two. The state still holds a, because
        // it resolves only on entry.
        Assert.Equal(new[] { "b on", "b on" }, journal);
        Assert.Same(a, inEntry.listener.component);
        ReEnter(host, ai);
        Assert.Same(b, inEntry.listener.component);
    }

    /// <summary>
    /// Leaves Entry and enters it again, with frames after each Play so that the animator carries
    /// out the change before the next one.
    /// </summary>
    private static void ReEnter(HeadlessHost host, StateAI ai)
    {
        ai.animator!.Play(Dummy, 0, 0f);
        host.Run(2);
        ai.animator.Play(Entry, 0, 0f);
        host.Run(2);
    }

    /// <summary>
    /// With three variables in the list, index 5 is out of range, while index 2 exists but holds a
    /// Source.
    /// </summary>
    [Theory]
    [InlineData(5, "index 5")]
    [InlineData(2, "is a Source, not a Listener")]
    public void AReferenceThatDoesNotFitFailsTheEntryNamingTheStateAndTheLoopRunsOn(int index, string fragment)
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var journal = new List<string>();
        var ai = Machine(journal, out _, out _, out var entry);
        ai.componentVariables.Add(new SceneObject("source").AddComponent<Source>());
        var bad = entry.AddBehaviour<ProbeState>();
        bad.Journal = journal;
        bad.listener = new AIComponentReference<Listener>(index);
        ai.Enabled = true;
        host.Run(5);

        Assert.True(logs.Contains("AI state 'Base.Entry' of 'brain' cannot resolve its references"));
        Assert.True(logs.Contains(fragment));
        // The failed state stays current and the frames go on, so the error is logged rather than
        // thrown out of the loop.
        Assert.Equal(Entry, ai.animator!.GetCurrentStateInfo(0).ShortNameHash);
        host.Run(5);
        Assert.True(ai.animator.IsInitialized);
    }

    [Fact]
    public void TheMoveStateStopsShortOfItsTargetAndAsksAgainOnlyWhenTheGoalMovedFarEnough()
    {
        using var host = new HeadlessHost();
        var walker = new SceneObject("walker");
        var move = walker.AddComponent<RecordingMove>();
        var character = walker.AddComponent<BaseNavigationCharacter>();
        character.moveModule = move;
        var goal = new SceneObject("goal").AddComponent<TargetAIComponent>();
        goal.Transform.Position = new Vector3(0f, 0f, 3f);

        var controller = new AnimatorController("mover");
        var layer = controller.AddLayer("Base");
        layer.AddState("Dummy");
        var follow = layer.AddState("Entry").AddBehaviour<MoveAIState>();
        follow.target = new AIComponentReference<IAITarget>(0);
        follow.navigationCharacter = new AIComponentReference<BaseNavigationCharacter>(1);
        var brain = new SceneObject("brain", walker.Transform);
        brain.AddComponent<Animator>().Controller = controller;
        var ai = brain.AddComponent<StateAI>();
        ai.dummyState = Dummy;
        ai.entryState = Entry;
        ai.componentVariables.Add(goal);
        ai.componentVariables.Add(character);
        ai.Enabled = true;
        host.Run(3);
        // The goal is 3 away and the state stops 0.5 short of it, so it asks for z = 2.5.
        Assert.Equal(new[] { new Vector3(0f, 0f, 2.5f) }, move.Requests);

        // Within the follow distance the goal is where the walker stands, 0.1 from the last request.
        walker.Transform.Position = new Vector3(0f, 0f, 2.6f);
        // A leftover input lets the test see that the state clears it once the walker is close
        // enough.
        move.Input = Vector2.One;
        host.Run(3);
        Assert.Single(move.Requests);
        Assert.Equal(Vector2.Zero, move.Input);

        // Stopping 0.5 short of 3.2 gives 2.7, only 0.2 from the last request, so nothing is
        // asked.
        goal.Transform.Position = new Vector3(0f, 0f, 3.2f);
        host.Run(3);
        Assert.Single(move.Requests);

        // Now the stopping point is 3.5 - 0.5 = 3, which is 0.5 from the last request and far
        // enough to ask again.
        goal.Transform.Position = new Vector3(0f, 0f, 3.5f);
        host.Run(3);
        Assert.Equal(2, move.Requests.Count);
        Assert.Equal(3f, move.Requests[1].Z, 4);

        ai.Enabled = false;
        Assert.Equal(1, move.Stops);
    }

    [Fact]
    public void ATargetComponentAimsAtItsOwnObjectUntilGivenAnother()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("seeker");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        var target = o.AddComponent<TargetAIComponent>();
        Assert.Equal(new Vector3(1f, 2f, 3f), target.WorldTarget);

        var carrier = new SceneObject("carrier");
        carrier.Transform.Position = new Vector3(10f, 0f, 0f);
        carrier.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // The offset turns with the carrier: at a yaw of 90 degrees, 2 along z becomes 2 along x,
        // giving 10 + 2 = 12.
        target.SetTarget(carrier.Transform, new Vector3(0f, 0f, 2f));
        Assert.True(Vector3.Distance(new Vector3(12f, 0f, 0f), target.WorldTarget) < 1e-4f);

        target.SetTarget(new Vector3(-4f, 0f, 0f));
        // A fixed point replaces the carrier, so moving the carrier afterwards must not shift the
        // target.
        carrier.Transform.Position = Vector3.Zero;
        Assert.Equal(new Vector3(-4f, 0f, 0f), target.WorldTarget);
    }

    /// <summary>
    /// The written value is the check, inverted when reversed is set: a true check with reversed
    /// writes false.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void TheActionStateStartsItsActionAndWritesItsCheckReversedOrNot(bool reversed, bool check, bool written)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var ai = Machine(journal, out _, out _, out var entry);
        var source = new SceneObject("source").AddComponent<Source>();
        source.Check = check;
        ai.componentVariables.Add(source);
        var state = entry.AddBehaviour<AIActionState>();
        // This 2 is the source's place in the variable list, after the two listeners; actionIndex
        // below picks an action within that source.
        state.action = new AIComponentReference<IAIActionSource>(2);
        state.actionIndex = 2;
        state.conditionParameter = Animator.StringToHash("ok");
        state.isReversed = reversed;
        ai.Enabled = true;
        host.Run(4);

        // Four frames have run, yet the action was started once: on entering the state, not on
        // each update.
        Assert.Equal(new[] { 2 }, source.Started);
        Assert.Equal(written, ai.animator!.GetBool("ok"));
    }
}
