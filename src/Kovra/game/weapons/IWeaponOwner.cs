using Kovra.HyperCasualSetup;

namespace Kovra.Bramblecast;

/// <summary>A character that holds weapons.</summary>
public interface IWeaponOwner
{
    BaseLevelPlayer? Player { get; }

    WeaponOwner? WeaponOwner { get; }
}
