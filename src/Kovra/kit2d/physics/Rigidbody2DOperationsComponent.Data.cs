/*
 * Holds one 2D body and lets inputs read its position or set its position and velocity. The body
 * comes from output 0, asked through a timed action that Start registers, or from input 0, which
 * can replace it later. Inputs 1 to 4 work on the held body and log an error while there is none.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class Rigidbody2DOperationsComponent
{
    [Serializable]
    public class Data : BaseComponent
    {
        [SerializeField] private LogicConnections _connections = new();
        [NonSerialized] private Rigidbody2D? _body;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private int _elementId;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public Rigidbody2D? Body => _body;

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            _elementId = initData.componentId;
            // RequestBody goes to the fixed action manager with a delay of 0 instead of being
            // called here; a body that input 0 sets before it runs is kept.
            initData.player.FixedActionManager.DoTimedAction(0f, null, RequestBody);
        }

        /// <summary>Asks output 0 for the body unless one was set by input 0 before.</summary>
        public void RequestBody(object? data, bool completed)
        {
            if (_body is null)
            {
                // An answer that is not a Rigidbody2D leaves the field null, and a later input 0
                // can still fill it.
                _body = _connections.InvokeSimple(this, 0, null, _components!) as Rigidbody2D;
            }
        }

        /// <summary>
        /// 1 answers the position as (x, y, 0); 2 sets the position, 3 the velocity that reaches the point in
        /// one physics step, 4 the velocity (each from a 3-vector's x and y); 0 and any other index set the body.
        /// </summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            if (index < 1 || index > 4)
            {
                // A null or an input of another type clears the held body.
                _body = input as Rigidbody2D;
                return null;
            }

            string name = "The 2D body operations element " + _elementId;
            if (!_body.Exists())
            {
                Log.Error(name + " input " + index + " has no body to work on.");
                return null;
            }

            var body = _body!;
            // Answered before the vector is parsed, since reading the position needs no input.
            if (index == 1)
            {
                var p = body.Position;
                return new Vector3(p.X, p.Y, 0f);
            }

            if (!ElementInputs.TryVector(input, name, index, out var v))
            {
                return null;
            }

            var target = new Vector2(v.X, v.Y);
            switch (index)
            {
                case 2:
                    body.Position = target;
                    break;
                case 3:
                    // Distance over step time: from x = 1 to x = 3 with a step of 0.02 s gives 100
                    // units per second. Nothing here resets the velocity once the point is
                    // reached.
                    body.Velocity = (target - body.Position) / Time.FixedDeltaTime;
                    break;
                default:
                    body.Velocity = target;
                    break;
            }

            return null;
        }
    }
}
