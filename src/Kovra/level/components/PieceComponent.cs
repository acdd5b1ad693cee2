using System;
using System.Numerics;

namespace Kovra.Core.Components;

/// <summary>
/// A piece placed inside a level as one element: its elements load with the level, start at the
/// element's pose, and its inputs and outputs join the outer wiring through the boundary id.
/// </summary>
public class PieceComponent : ComponentDefinition<PieceComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent, IRotationOwner
    {
        public Piece? piece;
        [NonSerialized] private ElementMap? _components;
        [Engine.SerializeField] private LogicConnections _connections = new();
        public Quaternion rotation = Quaternion.Identity;
        [NonSerialized] private InputListener? _listener;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public ElementMap? Components => _components;

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        public override void Load(in LevelPlayer.LoadArgs loadArgs)
        {
            _components = loadArgs.levelPlayer.LoadComponents(loadArgs.operationGroup, piece);
        }

        public override void Start(in InitArgs initData)
        {
            // An element without a piece behaves as an empty piece: its inputs answer nothing.
            _components ??= new ElementMap();
            _listener = new InputListener(initData, _connections);
            _components[Piece.InnerConnections.ID] = _listener;
            if (piece is not null)
            {
                initData.player.InitComponents(piece, position, rotation, _components);
            }
        }

        /// <summary>Input N of the piece feeds what the piece wired from its boundary output N.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            if (piece is null || _components is null)
            {
                return null;
            }

            return piece.Connections.InvokeSimple(sender, index, input, _components);
        }
    }

    /// <summary>Stands at the boundary inside the piece: a send to slot N fires the piece element's output N.</summary>
    public class InputListener : BaseComponent
    {
        private readonly LogicConnections? _con;

        public InputListener(in InitArgs initArgs, LogicConnections? connections)
        {
            Components = initArgs.components;
            _con = connections;
        }

        public ElementMap Components { get; }

        public override LogicConnections? Connections
        {
            get => _con;
            set { }
        }

        public override void Start(in InitArgs initData)
        {
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input) =>
            _con?.InvokeSimple(sender, index, input, Components);

        public LogicConnections.InvokeEnumerator<BaseComponent> Invoke(ILogicComponent? sender, int index, object? input) =>
            (_con ?? new LogicConnections()).Invoke(sender, index, input, Components);
    }
}
