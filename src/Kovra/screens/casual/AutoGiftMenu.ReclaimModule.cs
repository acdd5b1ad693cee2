/*
 * Switches the parts of a gift panel between a default look and a reclaim look, and wires the
 * reclaim button to open the owner's prize screen again. Prepare resets the look for a new
 * session, and SetMode applies the outcome of the offer.
 */
using System;
using Engine;
using Engine.UI;

namespace Kovra.HyperCasualSetup.UI;

public partial class AutoGiftMenu
{
    /// <summary>A reclaim button for a dismissed gift, and the panel parts shown before and after the gift is offered.</summary>
    [Serializable]
    public struct ReclaimModule
    {
        public RectTransform[]? reclaimSpecifics;
        public RectTransform[]? defaultSpecifics;
        public Button? reclaimButton;

        /// <summary>
        /// Prepare runs again in later sessions, so this flag keeps OpenGiftCollectMenu from being
        /// added as a listener twice.
        /// </summary>
        [NonSerialized] private bool _registered;

        public ReclaimMode Mode { get; private set; }

        public void Prepare(AutoGiftMenu owner)
        {
            if (reclaimButton is null)
            {
                return;
            }

            if (!_registered)
            {
                _registered = true;
                reclaimButton.OnClick.AddListener(owner.OpenGiftCollectMenu);
            }

            SetMode(ReclaimMode.NotReady);
        }

        public void SetMode(ReclaimMode mode)
        {
            if (reclaimButton is null)
            {
                return;
            }

            Mode = mode;
            SetAll(defaultSpecifics, mode == ReclaimMode.NotReady);
            // Claimed and Unclaimed both show the reclaim parts; only Unclaimed also shows the
            // button, so an accepted gift cannot be reopened from it.
            SetAll(reclaimSpecifics, mode != ReclaimMode.NotReady);
            if (reclaimButton.SceneObject.ActiveSelf != (mode == ReclaimMode.Unclaimed))
            {
                reclaimButton.SceneObject.SetActive(mode == ReclaimMode.Unclaimed);
            }
        }

        private static void SetAll(RectTransform[]? parts, bool active)
        {
            if (parts is null)
            {
                return;
            }

            foreach (var part in parts)
            {
                if (part.Exists() && part.SceneObject.ActiveSelf != active)
                {
                    part.SceneObject.SetActive(active);
                }
            }
        }
    }
}
