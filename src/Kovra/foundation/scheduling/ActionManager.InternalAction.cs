namespace Kovra;

public partial class ActionManager
{
    /// <summary>One action slot; id 0 marks it free.</summary>
    private struct InternalAction
    {
        public int id;
        public float currentTime;
        public float time;
        public ActionUpdate? updateProgress;
        public ActionComplete? onFinish;
        public object? data;

        public readonly bool IsFinished => currentTime >= time;

        /// <summary>The id: the free-slot search reads a positive hash as a slot in use.</summary>
        public override readonly int GetHashCode() => id;
    }
}
