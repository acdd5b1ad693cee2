using System;
using System.Collections.Generic;
using Engine;
using Engine.Animation;

namespace Kovra.Animation;

/// <summary>
/// Plays animation ids on a state-machine animator: track n is animator layer n, and an id indexes
/// <see cref="animations"/>, whose clip names are the animator's state names. Looping is the states' own
/// setting. An entry ends when its layer's active state is no longer its state (an exit transition),
/// and the entry queued behind it then starts.
/// </summary>
public partial class AnimatorAdapter : AAnimation
{
    // Shared by every adapter of the thread that runs the world: entries move freely between adapters.
    [ThreadStatic] private static AnimationStatePool<Entry>? t_entryPool;

    public Animator? animator;

    public AnimationDefinition?[]? animations;

    private bool _initialized;

    // Slot n holds the entry playing on track n; grown to the highest track used, never shrunk.
    private readonly ExposedList<Entry?> _tracks = new();

    internal static AnimationStatePool<Entry> EntryPool => t_entryPool ??= new AnimationStatePool<Entry>();

    public override IReadOnlyList<string?> AnimationList
    {
        get
        {
            var definitions = animations;
            if (definitions is null || definitions.Length == 0)
            {
                return Array.Empty<string?>();
            }

            var names = new string?[definitions.Length];
            for (int i = 0; i < names.Length; i++)
            {
                names[i] = definitions[i]?.clip?.ToString();
            }

            return names;
        }
    }

    /// <summary>Opaque white; an animator has no tint of its own, so setting it does nothing.</summary>
    public override Color Color
    {
        get => Color.White;
        set { }
    }

    public override Animation GetAnimation(int index) => Definition(index);

    public override AnimationState SetAnimation(int track, int animationId, bool loop, float crossFadeTime)
    {
        if (!float.IsFinite(crossFadeTime))
        {
            throw new ArgumentOutOfRangeException(nameof(crossFadeTime), crossFadeTime, "A cross-fade time must be a finite number.");
        }

        Initialize();
        var entry = NewEntry(track, animationId);
        StopAnimation(track);
        GrowTracks(track);
        StartEntry(entry, crossFadeTime);
        return entry;
    }

    public override AnimationState AddAnimation(int track, int animationId, bool loop)
    {
        Initialize();
        var entry = NewEntry(track, animationId);
        GrowTracks(track);
        var current = _tracks.array[track];
        if (current is null)
        {
            StartEntry(entry, 0f);
            return entry;
        }

        // One entry waits per playing entry; the one it displaces never played and goes back to the pool.
        var displaced = current.next;
        current.next = entry;
        if (displaced is not null)
        {
            Release(displaced);
        }

        return entry;
    }

    public override void QueueStop(int track)
    {
    }

    public override void StopAnimation(int track)
    {
        if ((uint)track >= (uint)_tracks.Count)
        {
            return;
        }

        var entry = _tracks.array[track];
        if (entry is null)
        {
            return;
        }

        animator?.SetLayerWeight(track, 0f);
        _tracks.array[track] = null;
        Release(entry);
    }

    public override bool IsPlaying(int track, int animationId)
    {
        var definitions = animations;
        return (uint)track < (uint)_tracks.Count
               && _tracks.array[track] is { } entry
               && definitions is not null
               && (uint)animationId < (uint)definitions.Length
               && ReferenceEquals(entry.definition, definitions[animationId]);
    }

    public override bool IsPlaying(AnimationState? state) =>
        state is Entry entry && (uint)entry.Track < (uint)_tracks.Count && ReferenceEquals(_tracks.array[entry.Track], entry);

    public override AnimationState? GetCurrent(int track) =>
        _initialized && (uint)track < (uint)_tracks.Count ? _tracks.array[track] : null;

    public override void ForceUpdate()
    {
    }

    public override bool PrepareForEditor()
    {
        Initialize();
        return true;
    }

    public override bool EnsureInit()
    {
        Initialize();
        return true;
    }

    protected override void Awake() => Initialize();

    protected override void Update()
    {
        var a = animator;
        if (!_initialized || a is null)
        {
            return;
        }

        for (int i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks.array[i];
            if (entry is null)
            {
                continue;
            }

            // The active state, not the current one: during a cross-fade into the entry's state the
            // layer's current state is still the one it fades from.
            var info = a.GetActiveStateInfo(entry.Track);
            if (info.ShortNameHash == entry.definition!.stateHash)
            {
                entry.time = info.Length * info.NormalizedTime;
                continue;
            }

            var next = entry.next;
            entry.next = null;
            Release(entry);
            if (next is null)
            {
                _tracks.array[i] = null;
            }
            else
            {
                StartEntry(next, 0f);
            }
        }
    }

    /// <summary>Stops every track, so the shared pool gets its entries back.</summary>
    protected override void OnDestroy()
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks.array[i];
            if (entry is not null)
            {
                _tracks.array[i] = null;
                Release(entry);
            }
        }
    }

    private void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        _tracks.Clear();
        var definitions = animations;
        if (definitions is null)
        {
            animations = Array.Empty<AnimationDefinition?>();
        }
        else
        {
            foreach (var definition in definitions)
            {
                if (definition is not null)
                {
                    definition.stateHash = definition.clip is null ? 0 : Animator.StringToHash(definition.clip.Name);
                }
            }
        }

        _initialized = true;
    }

    private AnimationDefinition Definition(int animationId)
    {
        var definitions = animations;
        if (definitions is null || (uint)animationId >= (uint)definitions.Length || definitions[animationId] is null)
        {
            throw new ArgumentOutOfRangeException(
                nameof(animationId),
                animationId,
                "AnimatorAdapter on '" + Name + "' has no animation " + animationId + " (it has " + (definitions?.Length ?? 0) + ").");
        }

        return definitions[animationId]!;
    }

    // Every check comes before the entry is taken, so a refused play changes nothing.
    private Entry NewEntry(int track, int animationId)
    {
        if (track < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(track), track, "A track is an animator layer index, 0 or more.");
        }

        var definition = Definition(animationId);
        if (animator is null)
        {
            throw new InvalidOperationException("AnimatorAdapter on '" + Name + "' has no animator to play animation " + animationId + " on.");
        }

        // Definitions assigned in code after the adapter initialised have no hash yet.
        if (definition.stateHash == 0 && definition.clip is not null)
        {
            definition.stateHash = Animator.StringToHash(definition.clip.Name);
        }

        var entry = EntryPool.NewState(null, track, animationId);
        entry.speed = 1f;
        entry.time = 0f;
        entry.adapter = this;
        entry.definition = definition;
        entry.next = null;
        entry.isPlaying = false;
        return entry;
    }

    private void GrowTracks(int track)
    {
        int old = _tracks.Count;
        if (track < old)
        {
            return;
        }

        _tracks.SetCount(track + 1);
        for (int i = old; i <= track; i++)
        {
            _tracks.array[i] = null;
        }
    }

    private void StartEntry(Entry entry, float crossFadeTime)
    {
        var a = animator!;
        int track = entry.Track;
        GrowTracks(track);
        _tracks.array[track] = entry;
        ApplySpeed(entry);
        a.SetLayerWeight(track, 1f);
        a.CrossFade(entry.definition!.stateHash, crossFadeTime, track);
        a.Update(0f);
        entry.isPlaying = true;
    }

    /// <summary>The entry's speed goes to its definition's speed parameter when it has one, else to the whole animator.</summary>
    private void ApplySpeed(Entry entry)
    {
        var a = animator!;
        int key = entry.definition!.speedKey;
        if (key != 0)
        {
            a.SetFloat(key, entry.speed);
        }
        else
        {
            a.Speed = entry.speed;
        }
    }

    private void JumpTo(Entry entry, float seconds)
    {
        var a = animator!;
        float duration = entry.Duration;
        a.Play(entry.definition!.stateHash, entry.Track, duration > 0f ? seconds / duration : 0f);
        a.Update(0f);
    }

    /// <summary>Back to the shared pool, with the entry queued behind it, which never started.</summary>
    private static void Release(Entry entry)
    {
        var queued = entry.next;
        entry.isPlaying = false;
        entry.next = null;
        entry.adapter = null;
        EntryPool.ReleaseState(entry);
        if (queued is not null)
        {
            Release(queued);
        }
    }
}
