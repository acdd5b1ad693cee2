using System;
using Kovra.UI;

namespace Bramblecast.Content.Menus;

/// <summary>
/// The screens of a scene's extra menus, set by name; <see cref="Fill"/> is the one place that lists them
/// in the level flow, in the order of <see cref="ExtraMenu"/>, so that an index taken from a name always
/// finds its screen.
/// </summary>
public sealed class ExtraMenus
{
    private readonly BaseMenu?[] _screens = new BaseMenu?[Enum.GetValues<ExtraMenu>().Length];

    /// <summary>The screen template kept as that extra menu; null when the scene has none.</summary>
    public BaseMenu? this[ExtraMenu menu]
    {
        get => _screens[(int)menu];
        set => _screens[(int)menu] = value;
    }

    /// <summary>
    /// Lists the screens as the flow's extra menus: one entry a name up to the last screen set, an empty
    /// one where the scene has no screen of that name. The flow must have no extra menus yet.
    /// </summary>
    public void Fill(MenuManager flow)
    {
        ArgumentNullException.ThrowIfNull(flow);
        if (flow.extraMenus.Count > 0)
        {
            throw new InvalidOperationException("The flow already lists " + flow.extraMenus.Count + " extra menus; its extra menus are listed in one place only.");
        }

        int count = _screens.Length;
        while (count > 0 && _screens[count - 1] is null)
        {
            count--;
        }

        for (int i = 0; i < count; i++)
        {
            flow.extraMenus.Add(new MenuManager.MenuReference(_screens[i]));
        }
    }
}
