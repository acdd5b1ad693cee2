using System;
using System.Globalization;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI;

public partial class LevelEnergyUIExtension
{
    /// <summary>
    /// The play button, the cost it shows and the claim panel: state 0 hidden and state 1 shown, button 0 closes
    /// it, button 1 watches the advertisement, text 0 shows the energy one advertisement gives.
    /// </summary>
    [Serializable]
    public class PlayButton
    {
        public Button? playButton;
        public Text? requiredAmountText;
        public float requiredEnergy = 1f;
        public float rvEnergyAmount = 1f;

        /// <summary>Format of both amounts, the amount in its shortest form ("x5", "x2.5").</summary>
        public string energyFormat = "x{0}";

        public UIItem? claimEnergyPanel;

        [NonSerialized] private LevelEnergyUIExtension? _energyUI;
        [NonSerialized] private bool _claimPanelPrepared;
        [NonSerialized] private CanvasGroup? _claimPanelGroup;
        [NonSerialized] private Action? _onPlayClick;
        [NonSerialized] private Action<UIItem, int>? _onClosePanel;
        [NonSerialized] private Action<UIItem, int>? _onWatch;
        [NonSerialized] private Action<AGameContext.ClaimResult>? _onClaimed;
        [NonSerialized] private RoutineManager.RoutineFinish? _onPanelClosed;

        /// <summary>Whether the claim panel is showing (open or closing).</summary>
        public bool IsPanelShown => claimEnergyPanel.Exists() && claimEnergyPanel.SceneObject.ActiveSelf;

        /// <summary>Binds the block to its extension; the panel's buttons are wired once, the play button at every call.</summary>
        public void Prepare(LevelEnergyUIExtension energyUI)
        {
            _energyUI = energyUI;
            if (requiredAmountText.Exists())
            {
                requiredAmountText.Text = string.Format(CultureInfo.CurrentCulture, energyFormat, requiredEnergy);
            }

            if (playButton.Exists())
            {
                _onPlayClick ??= OnPlayClick;
                playButton.OnClick.RemoveAllListeners();
                playButton.OnClick.AddListener(_onPlayClick);
            }

            if (!claimEnergyPanel.Exists())
            {
                return;
            }

            claimEnergyPanel.SetState(0);
            claimEnergyPanel.SceneObject.SetActive(false);
            if (_claimPanelPrepared)
            {
                return;
            }

            _claimPanelPrepared = true;
            _claimPanelGroup = claimEnergyPanel.SceneObject.GetOrAddComponent<CanvasGroup>();
            _onClosePanel = (_, _) => ClosePanel();
            _onWatch = (_, _) => WatchAdd();
            if (UIItem.TryGet(claimEnergyPanel.buttons, 0, out var close))
            {
                close!.OnClick += _onClosePanel;
            }

            if (UIItem.TryGet(claimEnergyPanel.buttons, 1, out var watch))
            {
                watch!.OnClick += _onWatch;
            }

            if (claimEnergyPanel.TryGetText(0, out var text))
            {
                text!.Text = string.Format(CultureInfo.CurrentCulture, energyFormat, rvEnergyAmount);
            }
        }

        /// <summary>Spends the energy of one play and starts it; short of energy, opens the claim panel.</summary>
        public void OnPlayClick()
        {
            var ui = _energyUI;
            if (ui?._energyModule is { } module && module.TryRemoveEnergy(requiredEnergy))
            {
                ui.onPlay?.Invoke();
                return;
            }

            if (claimEnergyPanel.Exists())
            {
                claimEnergyPanel.SceneObject.SetActive(true);
                claimEnergyPanel.SetState(1);
            }
        }

        /// <summary>Asks for a rewarded advertisement; a claimed one adds energy and starts play when that is enough.</summary>
        public void WatchAdd()
        {
            var context = _energyUI?._menuManager?.Context;
            if (context is null)
            {
                return;
            }

            if (_claimPanelGroup.Exists())
            {
                _claimPanelGroup.Interactable = false;
            }

            _onClaimed ??= OnClaimed;
            context.ClaimReward(RewardedClaimKey, _onClaimed);
        }

        /// <summary>Hides the panel: state 0 at once, the object once the state's animation has played.</summary>
        public void ClosePanel()
        {
            if (!claimEnergyPanel.Exists() || _energyUI?._routines is not { } routines)
            {
                return;
            }

            claimEnergyPanel.SetState(0);
            float length = claimEnergyPanel.GetCurrentStateDuration();
            _onPanelClosed ??= OnPanelClosed;
            routines.DoAction(_onPanelClosed, length);
        }

        private void OnPanelClosed(bool completed, object? data)
        {
            if (completed && claimEnergyPanel.Exists())
            {
                claimEnergyPanel.SceneObject.SetActive(false);
            }
        }

        private void OnClaimed(AGameContext.ClaimResult result)
        {
            if (_claimPanelGroup.Exists())
            {
                _claimPanelGroup.Interactable = true;
            }

            var ui = _energyUI;
            if (result != AGameContext.ClaimResult.Claimed || ui?._energyModule is not { } module)
            {
                return;
            }

            module.AddEnergyForced(rvEnergyAmount);
            if (module.TryRemoveEnergy(requiredEnergy))
            {
                ui.onPlay?.Invoke();
            }
        }
    }
}
