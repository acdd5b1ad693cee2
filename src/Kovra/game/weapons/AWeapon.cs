using Engine;

namespace Kovra.Bramblecast;

/// <summary>
/// A self-firing gun held by a <see cref="WeaponOwner"/>: fire rate (shots per second), damage per hit
/// and range (world units), each an <see cref="UpgradableProperty"/>.
/// </summary>
public abstract partial class AWeapon : Behaviour
{
    /// <summary>Where a hand model is attached.</summary>
    public Transform? handPose;

    /// <summary>Index into a hand's animation arrays.</summary>
    public int handAnimIndex;

    public Transform? projectileSpawnPoint;

    public UpgradableProperty AttackSpeed = new(1f, 1f);
    public UpgradableProperty Damage = new(1f, 1f);
    public UpgradableProperty Range = new(10f, 1f);

    /// <summary>Clears the three bonuses.</summary>
    protected void ClearAdditions()
    {
        AttackSpeed.AdditionValue = 0f;
        Damage.AdditionValue = 0f;
        Range.AdditionValue = 0f;
    }

    /// <summary>Takes over another weapon's three bonuses.</summary>
    public void CopyAdditionsFrom(AWeapon other)
    {
        AttackSpeed.AdditionValue = other.AttackSpeed.AdditionValue;
        Damage.AdditionValue = other.Damage.AdditionValue;
        Range.AdditionValue = other.Range.AdditionValue;
    }
}
