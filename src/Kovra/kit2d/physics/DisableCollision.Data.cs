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
        // Shared by all instances, main thread only, used inside one call.
        private static readonly List<Collider2D> s_colliders = new();
        private static readonly Collider2D[] s_buffer = new Collider2D[32];

        [SerializeField] private LogicConnections _connections = new();
        [NonSerialized] private Dictionary<int, BaseComponent>? _components;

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
            if (!completed)
            {
                return;
            }

            foreach (var answer in _connections.Invoke(this, 0, null, _components!))
            {
                if (answer is Rigidbody2D body && body.Exists())
                {
                    int n = body.GetAttachedColliders(s_buffer);
                    for (int i = 0; i < n; i++)
                    {
                        s_colliders.Add(s_buffer[i]);
                    }
                }
            }

            for (int i = 0; i < s_colliders.Count; i++)
            {
                for (int j = i + 1; j < s_colliders.Count; j++)
                {
                    Physics2D.IgnoreCollision(s_colliders[i], s_colliders[j]);
                }
            }

            s_colliders.Clear();
            Array.Clear(s_buffer);
        }
    }
}
