/*
 * Notes the slot and fixed time of each input an element receives, so that a test can wire it into
 * a level and read the list afterwards.
 */
using System;
using System.Collections.Generic;
using Engine;
using Kovra.Core;

namespace Kovra.Tests.Level.Movement;

/// <summary>An element that writes down every input it gets, with the physics time.</summary>
public class OutputLog : ComponentDefinition<OutputLog.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        [NonSerialized] public List<(int Slot, float Time)> Inputs = new();

        public override void Start(in InitArgs initData)
        {
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            // Recreates the list when it is null, so an input can be recorded even then.
            Inputs ??= new List<(int, float)>();
            Inputs.Add((index, Time.FixedTime));
            return null;
        }
    }
}
