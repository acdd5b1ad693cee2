namespace Kovra.UI;

public partial class UIEditorTools
{
    /// <summary>The tool in use and the pointer it is bound to.</summary>
    public struct ActiveTool
    {
        public int Id;
        public int PointerId;

        public readonly bool IsValid => Id >= 0;

        public void Set(int id, int pointerId)
        {
            Id = id;
            PointerId = pointerId;
        }

        public void Reset() => Id = -1;
    }
}
