using System.Collections.Generic;
using Engine;

namespace Kovra.Core.Components;

public partial class TilemapComponent
{
    /// <summary>The "renderer" object of a tile layer and its tile renderers by id.</summary>
    public class RendererList
    {
        public RendererList(Transform transform) => Transform = transform;

        public Transform Transform { get; }

        public Dictionary<int, IPieceRenderer> Data { get; } = new();
    }
}
