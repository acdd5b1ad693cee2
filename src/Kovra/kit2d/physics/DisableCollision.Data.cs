/*
 * Collects the colliders of the bodies that output 0 answers with and tells the physics engine to
 * ignore each pair of them. Start only schedules the work as a timed action, and DisableCollisions
 * does it in one pass, using per-thread scratch storage that it empties before it returns.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class DisableCollision
{
    [Serializable]
    public class Data : BaseComponent
    {
        // Shared by all instances of the thread's world, used inside one call.
        [ThreadStatic] private static List<Collider2D>? t_colliders;
        [ThreadStatic] private static Collider2D[]? t_buffer;

        [SerializeField] private LogicConnections _connections = new();
        [NonSerialized] private ElementMap? _components;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value ?? new LogicConnections();
        }

        public override void Start(in InitArgs initData)
        {
            _components = initData.components;
            initData.player.FixedActionManager.DoTimedAction(0f, null, DisableCollisions);
        }

        public void DisableCollisions(object? data, bool completed)
        {
            // An action that was cut short changes nothing.
            if (!completed)
            {
                return;
            }

            var colliders = t_colliders ??= new List<Collider2D>();
            var buffer = t_buffer ??= new Collider2D[32];
            foreach (var answer in _connections.Invoke(this, 0, null, _components!))
            {
                if (answer is Rigidbody2D body && body.Exists())
                {
                    // Only the first n entries belong to this body; later ones may be left from
                    // the body before.
                    int n = body.GetAttachedColliders(buffer);
                    for (int i = 0; i < n; i++)
                    {
                        colliders.Add(buffer[i]);
                    }
                }
            }

            for (int i = 0; i < colliders.Count; i++)
            {
                // Starting at i + 1 visits each pair once: three colliders give 0-1, 0-2 and 1-2.
                // Colliders of the same body are paired as well.
                for (int j = i + 1; j < colliders.Count; j++)
                {
                    Physics2D.IgnoreCollision(colliders[i], colliders[j]);
                }
            }

            // The storage is static, so leftovers would join the next element's pairs and keep
            // references to old colliders.
            colliders.Clear();
            Array.Clear(buffer);
        }
    }
}
