using System;
using Engine;
using Engine.Audio;

namespace Kovra.Core.Components;

/// <summary>Plays clips on an audio source it places under its parent: input n plays clip n; 256 and up are commands.</summary>
public class AudioClipPlayerComponent : ComponentDefinition<AudioClipPlayerComponent.Data>
{
    /// <summary>Clip indices run 0..255; input numbers from here up are commands.</summary>
    public const int c_maxClipCount = 256;

    private const int StopInput = 256;
    private const int PlayCarriedInput = 257;
    private const int PlayRandomInput = 258;

    [Serializable]
    public class Data : BaseComponent, IChild
    {
        public AudioSource? _audioSourceRes;
        public AudioClip?[] clips = Array.Empty<AudioClip?>();
        public int playOnStart = -1;
        [NonSerialized] private AudioSource? _instance;
        public ElementReference _parent = ElementReference.None;

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        /// <summary>The placed source.</summary>
        public AudioSource? Instance => _instance;

        public override void Start(in InitArgs initData)
        {
            if (_audioSourceRes is null)
            {
                var o = new SceneObject("audio");
                o.Transform.SetParent(initData.parentTr, false);
                _instance = o.AddComponent<AudioSource>();
                _instance.PlayOnAwake = false;
            }
            else
            {
                _instance = EngineObject.Instantiate(_audioSourceRes, initData.parentTr);
            }

            _instance.Transform.LocalPosition = position;
            if (playOnStart >= 0)
            {
                PlayClip(playOnStart);
            }
        }

        /// <summary>256 stops; 257 plays the clip whose index it carries; 258 plays a random clip; any other n plays clip n. Answers none.</summary>
        public override object? HandleInput(ILogicComponent? sender, int index, object? input)
        {
            switch (index)
            {
                case StopInput:
                    if (_instance.Exists())
                    {
                        _instance!.Stop();
                    }

                    break;
                case PlayCarriedInput:
                    PlayClip((int)ElementInputs.Number(input, "The audio clip player", index));
                    break;
                case PlayRandomInput:
                    if (clips.Length > 0)
                    {
                        PlayClip(Rng.Range(0, clips.Length));
                    }

                    break;
                default:
                    PlayClip(index);
                    break;
            }

            return null;
        }

        /// <summary>Puts clip i on the source and starts it from the beginning; an index outside the clips plays nothing.</summary>
        private void PlayClip(int i)
        {
            if ((uint)i >= (uint)clips.Length || !_instance.Exists())
            {
                return;
            }

            _instance!.Clip = clips[i];
            _instance.Play();
        }
    }
}
