/*
 * Runs after the base tab update and turns the collection's fractional progress into a background
 * colour, taken from the first image of the tabs on either side.
 */
using System;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>Page tabs that tint a background with the colour of the current page's tab, blending between neighbours while the pages slide.</summary>
public class PageColorUI : UIPageTabs
{
    public Image? pageBackground;

    protected override void Update()
    {
        base.Update();
        var pages = pageCollection;
        int count = tabs.Count;
        if (pages is null || count == 0 || !pageBackground.Exists())
        {
            return;
        }

        float p = pages.progress;
        // Clamping holds an overshoot on the end tab: with 3 tabs, progress 2.4 gives 2 and 3,
        // both ending as 2.
        int i0 = Math.Clamp((int)MathF.Floor(p), 0, count - 1);
        int i1 = Math.Clamp((int)MathF.Ceiling(p), 0, count - 1);
        var c0 = TabColour(i0);
        if (i1 == i0)
        {
            pageBackground.Color = c0;
            return;
        }

        var c1 = TabColour(i1);
        // Progress 1.25 lies between tabs 1 and 2, so t is 0.25.
        float t = p - i0;
        pageBackground.Color = new Color(c0.R + t * (c1.R - c0.R), c0.G + t * (c1.G - c0.G), c0.B + t * (c1.B - c0.B), c0.A + t * (c1.A - c0.A));
    }

    private Color TabColour(int index) => tabs[index].TryGetImage(0, out var image) ? image!.Color : Color.White;
}
