/*
 * Turns input numbers into spawns and stops of one pooled effect. Start stores the parent
 * transform that later spawns use, so it has to run before inputs 0 and 3 for the effect to land
 * under the parent. Those inputs and playOnAwake share Spawn, whose resulting transform is the
 * answer to the input.
 */
using System;
using System.Numerics;
using Engine;

namespace Kovra.Core.Components;

/// <summary>Spawns a pooled effect under its parent when the wiring says: 0 at the element's place, 3 at a place given; 1 and 2 stop it.</summary>
public class EffectComponent : ComponentDefinition<EffectComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent, IChild, IRotationOwner
    {
        public ReusableReference effect;
        public bool playOnAwake;
        public ElementReference _parent = ElementReference.None;
        public Quaternion rotation = Quaternion.Identity;
        public Vector3 scale = Vector3.One;
        [NonSerialized] private Transform? _tr;

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        public override Transform? PrefabReference => effect.ReferenceItem is { } item ? item.Transform : null;

        public override void Start(in InitArgs initData)
        {
            _tr = initData.parentTr;
            if (playOnAwake)
            {
                Spawn(position);
            }
        }

        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    return Spawn(position);
                case 1:
                    // Both stop inputs act on the effect reference as a whole; no single spawned
                    // item is named.
                    effect.Stop();
                    return null;
                case 2:
                    effect.StopImmediately();
                    return null;
                case 3:
                    // A carried value that is not a Vector3 throws here, before anything is
                    // spawned.
                    return Spawn(ElementInputs.Vector(input, "The effect", index));
                default:
                    return null;
            }
        }

        /// <summary>The spawned item's transform, given this element's scale and rotation; null without a template.</summary>
        private Transform? Spawn(Vector3 at)
        {
            var item = effect.SpawnItem(at, _tr);
            if (item is null)
            {
                return null;
            }

            var t = item.Transform;
            // SpawnItem is given only a place and a parent, so scale and rotation have to be set
            // on each item after it is spawned.
            t.LocalScale = scale;
            t.LocalRotation = rotation;
            return t;
        }
    }
}
