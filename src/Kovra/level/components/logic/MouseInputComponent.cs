/*
 * Projects the pointer onto the plane through center with the given normal and reports the point
 * and button changes. Start registers Step on the fixed routine manager, and Step casts a ray from
 * the main camera each time. The field _pressed carries the button state between steps, so outputs
 * 1 and 2 fire only on a change.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kovra.Core.Components;

/// <summary>
/// The pointer on a plane, at every physics step: output 0 the world point while the primary button is
/// held (always with hover), output 1 when it goes down, output 2 when it comes up.
/// </summary>
public class MouseInputComponent : ComponentDefinition<MouseInputComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent
    {
        [SerializeField] private LogicConnections _connections = new();
        public Vector3 center;
        public Vector3 normal = new(0f, 0f, 1f);
        public bool updateOnHover;
        [NonSerialized] private LevelPlayer? _player;
        [NonSerialized] private ElementMap? _components;
        [NonSerialized] private bool _pressed;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            _player.FixedRoutineManager.DoRoutine(Step, -1f);
        }

        private void Step(float elapsed, object? data)
        {
            var camera = Camera.Main;
            // Leaving here keeps _pressed as it was, so a button change made while there is no
            // camera is reported once one is back.
            if (camera is null || _components is null)
            {
                return;
            }

            var ray = camera.ScreenPointToRay(Input.PointerPosition);
            var plane = new Engine.Plane(normal, center);
            bool pressed = Input.GetPointer(0);
            // A hit must lie in front of the ray's origin. From (0, 0, -10) along (0, 0, 1), the
            // plane z = 0 is hit at distance 10, which gives the point (0, 0, 0).
            if ((pressed || updateOnHover) && plane.Raycast(ray, out float distance) && distance > 0f)
            {
                _connections.InvokeSimple(this, 0, ray.Origin + ray.Direction * distance, _components);
            }

            // This comes after the point, so receivers have the position before they hear of the
            // press. It does not depend on the hit: a press off the plane still fires output 1.
            if (pressed != _pressed)
            {
                _pressed = pressed;
                _connections.InvokeSimple(this, pressed ? 1 : 2, null, _components);
            }
        }
    }
}
