using System;
using Engine;

namespace Kovra;

/// <summary>
/// A pooled sound heard at most once per <see cref="minDelay"/> seconds of game time per sound and cache:
/// a spawn inside the window stays silent (and is reclaimed at the next sweep).
/// </summary>
public partial class LimitedAudioEffect : AudioEffect
{
    private const int KeyLength = 16;

    public float minDelay = 0.2f;

    [NonSerialized] private string? _dictionaryKey;

    /// <summary>The rate-limit table of the cache that spawned this effect.</summary>
    public Manager? AudioManager { get; private set; }

    protected override void OnPlay()
    {
        if (Cache is null || minDelay <= 0f)
        {
            base.OnPlay();
            return;
        }

        AudioManager ??= Manager.Get(Cache);
        PrepareDictionaryKey();
        float last = AudioManager.GetLastBirthTime(_dictionaryKey!);
        if (minDelay > BirthTime - last)
        {
            return;
        }

        base.OnPlay();
        AudioManager.SetLastBirthTime(_dictionaryKey!, BirthTime);
    }

    /// <summary>The object's name and the first two clips of each list, without spaces, cut to 16 characters.</summary>
    private void PrepareDictionaryKey()
    {
        if (!string.IsNullOrWhiteSpace(_dictionaryKey))
        {
            return;
        }

        string key = SceneObject.Name;
        for (int j = 0; j < 2; j++)
        {
            key += ClipName(startClips, j) + ClipName(cycleClips, j) + ClipName(endClips, j);
        }

        key = key.Replace(" ", string.Empty, StringComparison.Ordinal);
        _dictionaryKey = key.Length > KeyLength ? key.Substring(0, KeyLength) : key;
    }

    private static string ClipName(Engine.Audio.AudioClip?[]? clips, int j) =>
        clips is not null && clips.Length > j && clips[j] is { } clip ? clip.Name : string.Empty;
}
