using System.Collections.Generic;
using Engine;

namespace Kovra.Core.Components;

public partial class DecorationComponent
{
    /// <summary>The group object of a decoration element and its renderers in node order.</summary>
    public class RendererList
    {
        public RendererList(Transform transform) => Transform = transform;

        public Transform Transform { get; }

        public List<IDecorationRenderer?> renderers = new();
    }
}
