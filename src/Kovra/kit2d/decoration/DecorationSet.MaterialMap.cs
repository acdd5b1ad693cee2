using System;
using Engine.Rendering;

namespace Kovra;

public partial class DecorationSet
{
    /// <summary>Materials by id.</summary>
    [Serializable]
    public class MaterialMap : AutoIndexedMap<Material>
    {
    }
}
