using System;
using System.Collections.Generic;
using Engine;
using Kovra.Core;

namespace Kovra.Tests.Level;

/// <summary>A level element that keeps every input it gets, with the physics clock at that moment.</summary>
public class InputLogKind : ComponentDefinition<InputLogKind.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        /// <summary>What the element answers to every input.</summary>
        public string answer = "logged";

        [NonSerialized] public List<(int Index, object? Value, float FixedTime)> Received = new();

        public override void Start(in InitArgs initData)
        {
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            (Received ??= new()).Add((index, input, Time.FixedTime));
            return answer;
        }

        public object?[] Values() => Received.ConvertAll(r => r.Value).ToArray();

        public int[] Inputs() => Received.ConvertAll(r => r.Index).ToArray();
    }
}
