/*
 * Holds a collectable reference as serialized element data; starting the element does nothing with
 * it.
 */
using System;
using Kovra.Platformer.Character;

namespace Kovra.Core.Components;

public partial class CollectableDefinition
{
    [Serializable]
    public class Data : BaseComponent
    {
        public CollectableData? collectable;

        public override void Start(in InitArgs initData)
        {
        }
    }
}
