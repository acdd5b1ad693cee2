namespace Kovra.Core.Components;

public partial class Movement3DComponent
{
    public partial class Data
    {
        /// <summary>Folds a time into the animation once.</summary>
        public delegate float RangeFunction(float time);
    }
}
