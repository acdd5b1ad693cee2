using System;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kovra.UI;

namespace Kovra.IdleGame.UI;

/// <summary>
/// A small upgrade menu that floats in front of the camera over the pad that opened it: the unit's next
/// price and a button that charges the wallet which opened it.
/// </summary>
public class UnitUpgradePopup : BaseMenu, IPopup
{
    public MultipleCostPanel costCollection = new();
    public Transform? maxedLabel;
    public Button? upgradeButton;

    /// <summary>Distance from the camera at which the popup floats.</summary>
    public float cameraOffset = 1f;

    public AReusableItem? notEnoughMoneyEffect;

    [NonSerialized] private IUnit? _unit;
    [NonSerialized] private TriggerUnitExtension? _opener;
    [NonSerialized] private WalletComponent? _enteringWallet;
    [NonSerialized] private Action? _upgrade;

    /// <summary>A unit spawner the popup may be pointed at by code.</summary>
    [NonSerialized] public UnitSpawnerComponent.Data? Data;

    public string TriggerTag => WalletComponent.c_tag;

    /// <summary>The wallet that opened the popup; null once it closed.</summary>
    public WalletComponent? EnteringWallet => _enteringWallet;

    public IUnit? Unit => _unit;

    public override void Prepare()
    {
        base.Prepare();
        if (upgradeButton.Exists())
        {
            _upgrade ??= UpgradeStep;
            upgradeButton.OnClick.RemoveAddListener(_upgrade);
        }
    }

    public bool ShouldOpen<T>(PopupOpener<T> opener, Collider trigger) where T : BaseMenu
    {
        WalletComponent.TryGet(trigger, out _enteringWallet);
        return _enteringWallet is not null;
    }

    public void OnOpen<T>(PopupOpener<T> opener) where T : BaseMenu
    {
        ArgumentNullException.ThrowIfNull(opener);
        _unit = opener.GetComponentInParent<IUnit>(true);
        _opener = opener;
        RefreshVisuals();
        Follow();
    }

    public void OnClose<T>(PopupOpener<T> opener) where T : BaseMenu => _enteringWallet = null;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Follow();
    }

    private void UpgradeStep()
    {
        if (!UnitUtils.CanBeUpgraded(_unit))
        {
            return;
        }

        var spawner = _unit!.Spawner!;
        var price = spawner.GetUpgradeCost();
        if (_enteringWallet.Exists() && (price is null || _enteringWallet.TryRemove(price, out _)))
        {
            spawner.Upgrade();
        }
        else if (notEnoughMoneyEffect.Exists())
        {
            notEnoughMoneyEffect.Play();
        }

        RefreshVisuals();
    }

    private void RefreshVisuals()
    {
        bool can = UnitUtils.CanBeUpgraded(_unit);
        costCollection.UpdateUpgradeCost(_unit, out _, 0);
        if (maxedLabel.Exists() && maxedLabel.SceneObject.ActiveSelf == can)
        {
            maxedLabel.SceneObject.SetActive(!can);
        }

        if (upgradeButton.Exists() && upgradeButton.SceneObject.ActiveSelf != can)
        {
            upgradeButton.SceneObject.SetActive(can);
        }
    }

    /// <summary>Faces along the camera and floats <see cref="cameraOffset"/> in front of it, on the line to the pad.</summary>
    private void Follow()
    {
        var camera = Camera.Main;
        if (!_opener.Exists() || !camera.Exists())
        {
            return;
        }

        var ct = camera.Transform;
        var c = ct.Position;
        var f = ct.Forward;
        var p = _opener.Transform.Position;
        Vector3 position;
        if (camera.Orthographic)
        {
            position = p - f * (Vector3.Dot(f, p - c) - cameraOffset);
        }
        else
        {
            var d = p - c;
            float length = d.Length();
            position = length <= 1e-5f ? c : c + d / length * cameraOffset;
        }

        Transform.SetPositionAndRotation(position, Rotation.LookRotation(f));
    }
}
