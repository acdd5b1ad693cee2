/*
 * Holds a serialized curve array that counts as ready once it is non-empty.
 */
using System;
using Kovra.Animation;

namespace Kovra.Core.Components;

public partial class Movement3D
{
    [Serializable]
    public class AnimationData
    {
        public Curve[]? curves;

        public bool isReady => curves is { Length: > 0 };
    }
}
