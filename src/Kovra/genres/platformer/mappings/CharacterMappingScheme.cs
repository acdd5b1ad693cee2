/*
 * Holds the shared names and recomputes the stored hash of each entry when the asset is enabled,
 * through CharacterMappings.HashOf. Lookups in a character's mappings compare hashes only, so
 * renaming an entry here breaks the link to mappings that still store the old hash.
 */
using System;
using Engine;

namespace Kovra.Platformer.Character;

/// <summary>The names through which collectables refer to any character's animations, attachments and modules.</summary>
public partial class CharacterMappingScheme : DataAsset
{
    public AnimationMapping[] animations = Array.Empty<AnimationMapping>();
    public AnimationAttachment[] animationAttachments = Array.Empty<AnimationAttachment>();
    public Module[] modules = Array.Empty<Module>();

    protected override void OnEnable()
    {
        foreach (var m in animations)
        {
            m.EsureHash();
        }

        foreach (var m in animationAttachments)
        {
            m.EsureHash();
        }

        foreach (var m in modules)
        {
            m.EsureHash();
        }
    }
}
