using System;
using System.Numerics;
using Engine;
using Kovra.Animation;

namespace Kovra.Core.Components;

/// <summary>Places an animated object under its parent and plays its animations and authored sequences when the wiring says.</summary>
public partial class AnimationComponent : ComponentDefinition<AnimationComponent.Data>
{
    [Serializable]
    public class Data : BaseComponent, IChild, IRotationOwner
    {
        /// <summary>Plays the sequence whose key the input carries.</summary>
        public const int id_playSequence = 1073741824;

        /// <summary>Plays the animation whose id the input carries, once, on the default track.</summary>
        public const int id_playAnimation = 1073741825;

        /// <summary>Answers the element's data object.</summary>
        public const int id_this = 1073741826;

        public ElementReference _parent = ElementReference.None;
        public AAnimation? animation;
        public SequenceMap? sequences;
        public int defaultAnimation = -1;
        [NonSerialized] private AAnimation? _instance;
        public Quaternion rotation = Quaternion.Identity;
        public Vector3 scale = Vector3.One;
        [NonSerialized] private LevelPlayer? _player;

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

        /// <summary>The placed animated object.</summary>
        public AAnimation? Instance => _instance;

        public override void Start(in InitArgs initData)
        {
            _player = initData.player;
            if (animation is null)
            {
                return;
            }

            _instance = EngineObject.Instantiate(animation, initData.parentTr);
            var t = _instance.Transform;
            t.LocalPosition = position;
            t.LocalRotation = rotation;
            t.LocalScale = scale;
            if (defaultAnimation >= 0)
            {
                _instance.PlayAnimation(_instance.defaultTrack, defaultAnimation, true, 0f);
            }
        }

        /// <summary>Answers the play duration of what it starts, or the data itself for <see cref="id_this"/>.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case id_this:
                    return this;
                case id_playSequence:
                    return PlaySequence((int)ElementInputs.Number(input, "The animation", index));
                case id_playAnimation:
                {
                    int id = (int)ElementInputs.Number(input, "The animation", index);
                    var live = Live();
                    return live.PlayAnimation(live.defaultTrack, id, false, 0f).PlayDuration;
                }

                default:
                    return PlaySequence(index);
            }
        }

        /// <summary>The first animation on the sequence's track, the rest queued after it, the last one looping unless played straight.</summary>
        private float PlaySequence(int key)
        {
            if (sequences is null)
            {
                throw new InvalidOperationException("The animation element has no sequences; sequence " + key + " cannot play.");
            }

            var sequence = sequences[key];
            if (sequence.animations is not { Length: > 0 } ids)
            {
                throw new InvalidOperationException("Sequence " + key + " has no animations.");
            }

            var live = Live();
            var first = live.PlayAnimation(sequence.track, ids[0], false, sequence.crossFadeTime);
            var last = first;
            for (int i = 1; i < ids.Length; i++)
            {
                last = live.QueueAnimation(sequence.track, ids[i], false);
            }

            if (sequence.mode != PlayMode.PlayStraight)
            {
                last.Loop = true;
            }

            return first.PlayDuration;
        }

        private AAnimation Live() =>
            _instance.Exists() ? _instance! : throw new InvalidOperationException("The animation element has no animated object to play on.");
    }
}
