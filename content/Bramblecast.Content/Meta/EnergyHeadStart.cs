using Engine;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Meta;

/// <summary>Sets the level energy to a whole amount as the scene opens, so its refill can be watched from the first point.</summary>
public sealed class EnergyHeadStart : Behaviour
{
    public float energy = 3f;

    protected override void Start()
    {
        var context = GetComponent<AGameContext>();
        context?.NotifyOnDataReady(_ =>
        {
            var module = LevelEnergyModule.GetInstance(context);
            if (module is null)
            {
                return;
            }

            float now = module.Energy;
            if (now > energy)
            {
                module.TryRemoveEnergy(now - energy);
            }
            else
            {
                module.AddEnergyForced(energy - now);
            }
        });
    }
}
