/*
 * Types a shared name and hash as an attachment, adding no data.
 */
using System;

namespace Kovra.Platformer.Character;

public partial class CharacterMappingScheme
{
    [Serializable]
    public class AnimationAttachment : Mapping
    {
    }
}
