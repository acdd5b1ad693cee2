using System;
using Engine;
using Engine.Animation;
using Kovra.Animation;

namespace Kovra.AI;

/// <summary>
/// A state behaviour of an AI's controller. On entering its state it finds the <see cref="StateAI"/>
/// beside the animator and resolves its component references, again only when the AI or its
/// <see cref="StateAI.Version"/> changed. A reference that does not fit fails the entry with an error
/// naming the state, and the state then does nothing until an entry resolves.
/// </summary>
public abstract class BaseAIState : StateBehaviour, IAnimatorControllerOwner
{
    private int _version;
    private StateAI? _ai;

    /// <summary>The resolved AI; null until an entry resolved it.</summary>
    public StateAI? ai => _ai;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer)
    {
        if (_ai.Exists() && ReferenceEquals(_ai.SceneObject, animator.SceneObject) && _version == _ai.Version)
        {
            return;
        }

        _ai = null;
        var found = animator.GetComponent<StateAI>()
                    ?? throw new InvalidOperationException(StateName(animator, info, layer) + " needs a StateAI on '" + animator.SceneObject.Name + "'.");
        try
        {
            InitializeComponents(found);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidCastException)
        {
            throw new InvalidOperationException(StateName(animator, info, layer) + " cannot resolve its references: " + e.Message, e);
        }

        _ai = found;
        _version = found.Version;
    }

    public virtual AnimatorController? GetAnimatorController() => null;

    /// <summary>Resolves the state's component references from the AI's variables.</summary>
    protected virtual void InitializeComponents(StateAI ai)
    {
    }

    /// <summary>"AI state 'Layer.State' of 'object'", for messages.</summary>
    protected static string StateName(Animator animator, AnimatorStateInfo info, int layer)
    {
        var controller = animator.Controller;
        var state = controller is not null && layer >= 0 && layer < controller.LayerCount
            ? controller.Layers[layer].FindState(info.FullPathHash) ?? controller.Layers[layer].FindState(info.ShortNameHash)
            : null;
        return "AI state '" + (state?.ToString() ?? info.ShortNameHash.ToString(System.Globalization.CultureInfo.InvariantCulture)) +
               "' of '" + animator.SceneObject.Name + "'";
    }
}
