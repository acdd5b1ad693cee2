using System;
using Engine;
using Engine.UI;

namespace Kovra.Bramblecast;

public partial class Gate
{
    /// <summary>
    /// The breakable board of a reveal gate: its health shown with one decimal, and its pieces falling off
    /// one share of the total at a time, each with a break effect that outlives the board.
    /// </summary>
    [Serializable]
    public partial class ClassicRevealModule
    {
        public BoardPart[] parts = Array.Empty<BoardPart>();
        public Transform? mainParent;
        public Text? currentHealthText;

        [NonSerialized] private float _totalHealth;

        public float currentHealth { get; set; }

        public float TotalHealth => _totalHealth;

        /// <summary>The level AI's health for the board.</summary>
        public void SetHealth(float health)
        {
            currentHealth = _totalHealth = health;
            ClassicUpdateVisual();
        }

        /// <summary>Lowers the health without breaking pieces; nothing in the run calls it.</summary>
        public void DecreaseHealth(float damage) => currentHealth -= damage;

        internal void Init(float health)
        {
            currentHealth = _totalHealth = health;
            NumberTexts.WarmTenths(-WarmSpan, health);
        }

        public void ClassicUpdateVisual()
        {
            if (currentHealthText is not null)
            {
                currentHealthText.Text = NumberTexts.Tenths(currentHealth);
            }

            // Without a total the share is undefined: nothing breaks or hides.
            if (_totalHealth == 0f)
            {
                return;
            }

            float broken = (_totalHealth - currentHealth) / _totalHealth;
            int k = (int)(broken * parts.Length);
            for (int i = 0; i < k && i < parts.Length; i++)
            {
                var visual = parts[i].visual;
                if (visual is null || !visual.SceneObject.ActiveSelf)
                {
                    continue;
                }

                visual.SceneObject.SetActive(false);
                if (parts[i].GetEffect() is { } effect)
                {
                    effect.Transform.SetParent(mainParent?.Parent, true);
                    effect.Play();
                }
            }

            if (broken >= 1f)
            {
                currentHealthText?.SceneObject.SetActive(false);
            }
        }

        public void CloseAllRevealVisuals()
        {
            for (int i = 0; i < parts.Length; i++)
            {
                parts[i].visual?.SceneObject.SetActive(false);
            }
        }
    }
}
