using System;

namespace Kovra.Platformer.Character;

public partial class AreaBasedAIData
{
    /// <summary>A script: actions played one a physics step, each until it is finished.</summary>
    [Serializable]
    public struct ActionSequence
    {
        public Action[]? actions;

        public ActionSequence(params Action[] actions) => this.actions = actions;

        public readonly int Length => actions?.Length ?? 0;
    }
}
