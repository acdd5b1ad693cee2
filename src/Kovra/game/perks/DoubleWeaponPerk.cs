namespace Kovra.Bramblecast;

/// <summary>A second copy of the main weapon, with its hand, beside the first.</summary>
public class DoubleWeaponPerk : APerk
{
    public override void Activate(IDamagable owner)
    {
        base.Activate(owner);
        var holder = owner.WeaponOwner;
        if (holder?.MainWeapon is not { } weapon || owner.Player is not { } player)
        {
            return;
        }

        var copy = Engine.EngineObject.Instantiate(weapon, weapon.Transform.Parent);
        copy.Init(owner as IWeaponOwner, player);
        copy.SceneObject.GetComponentInChildren<Hand>()?.SetTarget(copy);
        holder.AddWeapon(copy, true);
    }

    public override void NUpdate()
    {
    }
}
