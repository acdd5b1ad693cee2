using System;
using Engine;
using Engine.Rendering;

namespace Kovra.War;

public partial struct TeamMaterialModule
{
    /// <summary>One material slot of a renderer, with the renderer's material list fetched once and kept.</summary>
    [Serializable]
    public struct MaterialPointer
    {
        public Renderer? renderer;
        public int index;
        [NonSerialized] private Material?[]? _sharedMaterials;

        /// <summary>Puts the material into the slot of the kept list and gives the list back to the renderer.</summary>
        public void Apply(Material m)
        {
            if (!renderer.Exists())
            {
                return;
            }

            var kept = _sharedMaterials ??= renderer.SharedMaterials;
            if ((uint)index >= (uint)kept.Length)
            {
                return;
            }

            kept[index] = m;

            // The first slot has a setter of its own that copies nothing: a unit revived from a pool
            // recolours without allocating.
            if (index == 0 && renderer.MaterialCount == kept.Length)
            {
                renderer.SharedMaterial = m;
            }
            else
            {
                renderer.SharedMaterials = kept;
            }
        }
    }
}
