/*
 * Sends the parent-relative place through output 0 once at start, and afterwards answers input 0
 * with a freshly computed one.
 */
using System;
using System.Numerics;
using Engine;
using Kovra.Core;

namespace Kovra;

public partial class PositionComponent
{
    [Serializable]
    public class Data : BaseComponent, IChild
    {
        [SerializeField] private ElementReference _parent = ElementReference.None;
        [NonSerialized] public Transform? parentTransform;
        [SerializeField] private LogicConnections? _connections;
        [NonSerialized] private ElementMap? _components;

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        /// <summary>
        /// A parent at (10, 0, 0) and a position of (1, 0, 0) give (11, 0, 0), however the parent
        /// is turned; without a live parent the position stands alone.
        /// </summary>
        public Vector3 Value => (parentTransform.Exists() ? parentTransform.Position : Vector3.Zero) + position;

        public override void Start(in InitArgs initData)
        {
            parentTransform = initData.parentTr;
            _components = initData.components;
            // Comes after the parent is stored, because Value reads it.
            _connections?.InvokeSimple(this, 0, Value, _components);
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input) => index == 0 ? Value : null;
    }
}
