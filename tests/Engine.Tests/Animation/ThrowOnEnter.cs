/*
 * Throws from the enter callback, giving tests a state behaviour that fails the moment its state
 * is entered.
 */
using System;
using Engine.Animation;

namespace Engine.Tests.Animation;

internal sealed class ThrowOnEnter : StateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => throw new InvalidOperationException("enter failed");
}
