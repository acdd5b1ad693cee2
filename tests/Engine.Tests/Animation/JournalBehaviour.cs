/*
 * Appends labelled entries to a string list from a state's callbacks, so that states sharing one
 * list reveal the order of their callbacks. Assign Journal and Label before the animator's first
 * Update.
 */
using System.Collections.Generic;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Writes "Label.Enter", "Label.Update" (when asked) and "Label.Exit" into a shared journal.</summary>
internal sealed class JournalBehaviour : StateBehaviour
{
    public List<string> Journal = new();

    public string Label = string.Empty;

    /// <summary>
    /// Off by default, so tests of enter and exit order get no entries from updates.
    /// </summary>
    public bool RecordUpdates;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => Journal.Add(Label + ".Enter");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer)
    {
        if (RecordUpdates)
        {
            Journal.Add(Label + ".Update");
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => Journal.Add(Label + ".Exit");
}
