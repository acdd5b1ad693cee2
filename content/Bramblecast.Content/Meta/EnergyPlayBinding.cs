using System;
using Engine;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.UI;

namespace Bramblecast.Content.Meta;

/// <summary>Makes the main menu's energy display start the flow's play once it has spent the energy.</summary>
public sealed class EnergyPlayBinding : Behaviour, BaseMenu.IExtension
{
    public LevelEnergyUIExtension? energy;

    private Action? _play;

    public void Prepare(BaseMenu menu)
    {
        if (energy is null || menu is not MainMenu main)
        {
            return;
        }

        _play ??= main.PlayButtonAction;
        energy.onPlay = _play;
    }
}
