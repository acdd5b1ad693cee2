/*
 * Fades a colour over time on the fixed routine manager and sends each intermediate colour.
 * HandleInput stops the running fade, then either jumps or records the two ends of a new fade,
 * which Step blends as the routine progresses. Start must run first, because it supplies the
 * player and the element map that fading and sending use.
 */
using System;
using Engine;

namespace Kovra.Core.Components;

/// <summary>A colour that fades to each colour it is sent, reporting every step on output 0; input 1 jumps at once.</summary>
public class SmoothColorComponent : ComponentDefinition<SmoothColorComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        public float smoothTime = 0.25f;
        public Color startColor = Color.White;
        public bool fireOnAwake;
        [SerializeField] private LogicConnections _connections = new();
        [NonSerialized] private Color _currentColor;
        [NonSerialized] private Color _startColor;
        [NonSerialized] private Color _targetColor;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private RoutineManager.Routine _swapAction;
        [NonSerialized] private RoutineManager.RoutineUpdate? _step;
        [NonSerialized] private RoutineManager.RoutineFinish? _fire;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        /// <summary>The colour last reached.</summary>
        public Color CurrentColor => _currentColor;

        public override void Start(in InitArgs initData)
        {
            _components = initData.components;
            _player = initData.player;
            _currentColor = startColor;
            if (fireOnAwake)
            {
                // Send reads the colour when the action runs, so a colour set in the meantime is
                // the one that goes out.
                _fire ??= (_, _) => Send();
                _player.FixedRoutineManager.DoAction(_fire);
            }
        }

        /// <summary>Every input stops a running fade; 1 sets the colour carried and sends it, any other fades to it. Answers none.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            var color = ElementInputs.Colour(input, "The smooth colour", index);
            // The colour is read before the stop, so a read that throws leaves the running fade
            // alone. Without the stop, the old routine would go on writing _currentColor against
            // the new one.
            _swapAction.Stop();
            if (index == 1)
            {
                _currentColor = color;
                Send();
                return null;
            }

            // A new fade begins at the colour reached so far, so interrupting a fade causes no
            // jump.
            _startColor = _currentColor;
            _targetColor = color;
            // The delegate is kept and used again, which saves an allocation for each fade.
            _step ??= Step;
            _swapAction = _player!.FixedRoutineManager.DoRoutine(_step, smoothTime);
            return null;
        }

        private void Step(float progress, object? data)
        {
            // Clamping keeps the blend between both ends: a channel going from 1 to 0 stands at
            // 0.75 when p is 0.25, and at exactly 0 for any progress of 1 or more.
            float p = Math.Clamp(progress, 0f, 1f);
            _currentColor = _startColor + (_targetColor - _startColor) * p;
            Send();
        }

        private void Send() => _connections.InvokeSimple(this, 0, _currentColor, _components!);
    }
}
