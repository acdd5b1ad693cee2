namespace Engine.Animation;

/// <summary>
/// Code attached to an animator state. Not a component: each animator running the controller gets its
/// own shallow copy of the authored instance, and its callbacks run inside that animator's update.
/// </summary>
public abstract class StateBehaviour
{
    /// <summary>The layer started playing the state (at the start of a transition into it).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) { }

    /// <summary>Every update while the state plays, after its time advanced.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) { }

    /// <summary>The layer stopped playing the state (at the end of a transition out of it).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) { }

    /// <summary>Makes the copy an animator runs; override to deep-copy mutable fields.</summary>
    protected internal virtual StateBehaviour CreateInstance() => (StateBehaviour)MemberwiseClone();
}
