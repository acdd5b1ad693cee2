namespace Kovra.Core.Components;

public partial class Movement3DComponent
{
    public partial class Data
    {
        /// <summary>Advances one body by a physics step.</summary>
        public delegate void UpdateFunction(ref MovingBody3D body);
    }
}
