using System;

namespace Kovra.Core.Components;

public partial class AnimationComponent
{
    /// <summary>Sequences by key.</summary>
    [Serializable]
    public class SequenceMap : AutoIndexedMap<Sequence>
    {
    }
}
