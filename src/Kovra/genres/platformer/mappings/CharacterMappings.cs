using System;
using Engine;
using Kovra.Animation;

namespace Kovra.Platformer.Character;

/// <summary>Resolves the shared names of a mapping scheme (stored as hashes) to this character's own animation splits and modules.</summary>
public partial class CharacterMappings : Behaviour
{
    public CharacterMappingScheme? scheme;
    public State[] modules = Array.Empty<State>();
    public AimationSplit[] animations = Array.Empty<AimationSplit>();
    public AnimationAttachment[] animationAttachments = Array.Empty<AnimationAttachment>();

    /// <summary>The hash every mapping name is stored as: FNV-1a over the UTF-16 code units, the same on every run and machine.</summary>
    public static int HashOf(string? name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? string.Empty)
            {
                h = (h ^ c) * 16777619;
            }

            return (int)h;
        }
    }

    public int GetModuleIndex(int hash)
    {
        for (int i = 0; i < modules.Length; i++)
        {
            if (modules[i].hash == hash)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The split under the durations' id, its divisions timed by the durations; null and track −1 without one.</summary>
    public AnimationSpliter? GetAnimation(object owner, AnimationSplitDurations durations, out int track)
    {
        for (int i = 0; i < animations.Length; i++)
        {
            if (animations[i].hash != durations.splitterId || animations[i].spliter is not { } spliter)
            {
                continue;
            }

            var d = spliter.divisions;
            if (d is not null && durations.durations is { } given)
            {
                for (int k = 0; k < d.Length && k < given.Length; k++)
                {
                    d[k].duration = given[k];
                }
            }

            animations[i]._lastOwner = owner;
            track = animations[i].track;
            return spliter;
        }

        track = -1;
        return null;
    }

    public int GetAnimation(object owner, int hash, out int track)
    {
        for (int i = 0; i < animations.Length; i++)
        {
            if (animations[i].hash == hash)
            {
                track = animations[i].track;
                return animations[i].spliter?.animation ?? -1;
            }
        }

        track = -1;
        return -1;
    }
}
