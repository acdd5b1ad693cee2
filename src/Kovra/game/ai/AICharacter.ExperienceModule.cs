using System;
using Engine.Rendering;

namespace Kovra.Bramblecast;

public partial class AICharacter
{
    /// <summary>
    /// The body pieces an enemy sheds as its health falls: piece 0 at the first damage, piece i once the
    /// health share falls below (n − i) / n, the rest at death; each is worth 1/n of the enemy's perk experience.
    /// </summary>
    [Serializable]
    public struct ExperienceModule
    {
        /// <summary>The breakable body pieces, in order.</summary>
        public Renderer?[] renderers;

        [NonSerialized] public AICharacter? character;

        /// <summary>The experience the whole enemy is worth, on its object.</summary>
        public ExperienceOwner? experienceOwner;

        /// <summary>Every piece is shown again.</summary>
        public void Init(AICharacter character)
        {
            this.character = character;
            var pieces = renderers ?? Array.Empty<Renderer?>();
            for (int i = 0; i < pieces.Length; i++)
            {
                pieces[i]?.SceneObject.SetActive(true);
            }
        }

        public readonly void DamageTaken()
        {
            var pieces = renderers;
            if (character is null || pieces is null || pieces.Length == 0)
            {
                return;
            }

            int n = pieces.Length;
            float ratio = character.health.Current / character.health.Max;
            float share = 1f / n;
            float sum = 0f;
            float experience = experienceOwner?.experience ?? 0f;
            for (int i = n - 1; i >= 0; i--)
            {
                sum += share;
                var piece = pieces[i];
                if (ratio < sum && piece is not null && piece.SceneObject.ActiveSelf)
                {
                    piece.SceneObject.SetActive(false);
                    AddExperience(experience / n);
                    PlayUIEffect(piece.Transform.Position);
                }
            }
        }

        public readonly void PlayUIEffect(System.Numerics.Vector3 position)
        {
            if (GameComponentBasicRunner.GetForPlayer(character?.Player) is { MenuEffectHelper: { } helper })
            {
                helper.PlayEffect(0, position);
            }
        }

        private readonly void AddExperience(float amount)
        {
            if (GameComponentBasicRunner.GetForPlayer(character?.Player)?.MainCharacter?.perkModule is { } perks)
            {
                perks.Experience += amount;
            }
        }
    }
}
