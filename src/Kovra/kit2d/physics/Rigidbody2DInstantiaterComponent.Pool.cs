using System;
using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Kovra.Core.Components;

public partial class Rigidbody2DInstantiaterComponent
{
    /// <summary>One template and its ring of instances.</summary>
    [Serializable]
    public struct Pool
    {
        public Rigidbody2D? body;
        [NonSerialized] private Rigidbody2D?[]? _instances;
        [NonSerialized] private int _next;

        /// <summary>The ring's slots (empty ones allowed); none before <see cref="Initialize"/>.</summary>
        public readonly Rigidbody2D?[]? Instances => _instances;

        public void Initialize(Transform parent, int cacheCount, bool instantiateEarly)
        {
            _next = 0;
            _instances = new Rigidbody2D?[cacheCount];
            if (!instantiateEarly || !body.Exists())
            {
                return;
            }

            for (int i = 0; i < cacheCount; i++)
            {
                var copy = EngineObject.Instantiate(body!, parent);
                copy.SceneObject.SetActive(false);
                _instances[i] = copy;
            }
        }

        /// <summary>The slot's body placed at the world position: made when the slot is empty, else taken back and reset.</summary>
        public Rigidbody2D SpawnOne(Transform parent, Vector3 position)
        {
            var slot = _instances![_next];
            if (!slot.Exists())
            {
                slot = EngineObject.Instantiate(body!, parent);
                slot.Transform.Position = position;
                _instances[_next] = slot;
            }
            else
            {
                // Deactivating and activating again resets the body's physics state.
                slot!.SceneObject.SetActive(false);
                slot.Transform.Position = position;
                slot.SceneObject.SetActive(true);
            }

            _next = (_next + 1) % _instances.Length;
            return slot;
        }
    }
}
