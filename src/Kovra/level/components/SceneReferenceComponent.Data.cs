using System;
using Engine;

namespace Kovra.Core.Components;

public partial class SceneReferenceComponent
{
    [Serializable]
    public class Data : BaseComponent
    {
        /// <summary>The object (a transform, a body, any component) this element answers with.</summary>
        public EngineObject? target;

        public override void Start(in InitArgs initData)
        {
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input) => target;
    }
}
