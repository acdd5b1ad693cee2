using System;
using Kovra.Core;

namespace Bramblecast.Content.Kit2D;

/// <summary>Counts the signals on any input (the scene shows how many joints broke).</summary>
public partial class BreakCounterComponent : ComponentDefinition<BreakCounterComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        [NonSerialized] private int _count;

        public int Count => _count;

        public override void Start(in InitArgs initData)
        {
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            _count++;
            return null;
        }
    }
}
