using Engine;
using Engine.Rendering;

namespace Kovra.Bramblecast;

/// <summary>A boost to the player's gun, bought with perk pieces and active for a time.</summary>
public abstract class APerk : DataAsset
{
    /// <summary>Order among perks.</summary>
    public int seq;

    [SerializeField] private string? _perkName;
    [SerializeField] private Sprite? _icon;

    /// <summary>Up to three stars shown.</summary>
    public int starCount = 1;

    [SerializeField] private float _time = 20f;

    /// <summary>The price in perk pieces.</summary>
    public int expPieceCount = 1;

    public string? PerkName
    {
        get => _perkName;
        set => _perkName = value;
    }

    public Sprite? Sprite
    {
        get => _icon;
        set => _icon = value;
    }

    public int StarCount => starCount;

    /// <summary>Seconds the perk stays active.</summary>
    public float Time
    {
        get => _time;
        set => _time = value;
    }

    public int ExpPieceCount => expPieceCount;

    public IDamagable? Owner { get; protected set; }

    public virtual void Activate(IDamagable owner) => Owner = owner;

    public abstract void NUpdate();
}
