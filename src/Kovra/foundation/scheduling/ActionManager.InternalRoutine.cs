namespace Kovra;

public partial class ActionManager
{
    /// <summary>One routine slot; id 0 marks it free.</summary>
    private struct InternalRoutine
    {
        public int id;
        public float currentTime;
        public System.Action<float>? updateProgress;

        /// <summary>The id: the free-slot search reads a positive hash as a slot in use.</summary>
        public override readonly int GetHashCode() => id;
    }
}
