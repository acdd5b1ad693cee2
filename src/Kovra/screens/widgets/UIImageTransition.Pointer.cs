using Engine.Rendering;

namespace Kovra.UI;

public partial class UIImageTransition
{
    /// <summary>A transition object: the parameters of the transition it runs and its sprite renderer.</summary>
    public sealed class Pointer
    {
        public TransitionParameters value;

        /// <summary>The renderer on the child object "-", inactive while the pointer is idle.</summary>
        public readonly SpriteRenderer instance;

        internal Pointer(SpriteRenderer instance)
        {
            this.instance = instance;
        }
    }
}
