/*
 * Builds a rope from serialized points and ties its ends to other bodies. Start instantiates the
 * line template, shapes it, gives its pieces physics and then hands Connect to the player's fixed
 * routine manager. Connect asks the logic connections for a body at each end and hinges the
 * matching end piece to it. Line and Pieces stay null until Start has filled them.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class Rope2DComponent
{
    [Serializable]
    public class Data : BaseComponent, IVisualSpawner
    {
        [SerializeField] private LogicConnections _connections = new();
        public Vector2[] positions = Array.Empty<Vector2>();
        public int layer;
        public LineRendererPlus? lineRes;
        public LineRendererPlus.PhysicalProperties physics;

        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private LineRendererPlus? _line;
        [NonSerialized] private LineRendererPlus.PiecePhysics[]? _pieces;

        public override LogicConnections? Connections
        {
            get => _connections;
            // Null becomes an empty set, so Connect can invoke the connections without a null
            // check.
            set => _connections = value ?? new LogicConnections();
        }

        /// <summary>The rope's line once started.</summary>
        public LineRendererPlus? Line => _line;

        /// <summary>The pieces' bodies once started.</summary>
        public LineRendererPlus.PiecePhysics[]? Pieces => _pieces;

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            if (!lineRes.Exists())
            {
                Log.Error("The rope element " + initData.id + " has no line template; no rope is made.");
                return;
            }

            _line = EngineObject.Instantiate(lineRes);
            _line.Transform.SetParent(initData.parentTr, false);
            _line.Transform.LocalPosition = position;
            // Without points, Initialize and the layer assignment are skipped, yet physics is
            // still added to the instantiated line.
            if (positions is { Length: > 0 })
            {
                _line.Initialize(positions, _line.Width);
                foreach (var piece in _line.GetPieces())
                {
                    piece.SceneObject.Layer = layer;
                }
            }

            _pieces = _line.AddPhysics(physics);
            _player.FixedRoutineManager.DoAction(Connect);
        }

        private void Connect(bool completed, object? data)
        {
            if (_pieces is not { Length: > 0 } pieces || _components is null)
            {
                return;
            }

            // Slot 0 supplies the start body and slot 1 the end body; a result that is not an
            // existing Rigidbody2D leaves that end without a hinge.
            if (_connections.InvokeSimple(this, 0, null, _components) is Rigidbody2D start && start.Exists())
            {
                Pin(pieces[0].body, Vector2.Zero, start);
            }

            if (_connections.InvokeSimple(this, 1, null, _components) is Rigidbody2D end && end.Exists())
            {
                var last = pieces[^1].body;
                // The anchor lies one piece length along the last piece's local Y axis: with 4
                // pieces it is (0, _line[3].length), while the first piece is pinned at its own
                // origin.
                Pin(last, new Vector2(0f, _line![pieces.Length - 1].length), end);
            }
        }

        private static void Pin(Rigidbody2D piece, Vector2 anchor, Rigidbody2D to)
        {
            var hinge = piece.SceneObject.AddComponent<HingeJoint2D>();
            hinge.Anchor = anchor;
            hinge.ConnectedBody = to;
            hinge.AutoConfigureConnectedAnchor = true;
        }
    }
}
