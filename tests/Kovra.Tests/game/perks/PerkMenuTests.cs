/*
 * Checks the perk shop from the area on the track to the purchase. Run builds a level with a perk
 * area and hooks a perk menu into the HUD; entering the area opens that menu and stops time if the
 * runner can afford something. A click spends pieces and activates the perk, and the menu closes
 * and lets time run once nothing more can be bought. The tests set the piece count first, then
 * enter, and read the menu's item states.
 */
using System.Linq;
using System.Numerics;
using Engine;
using Engine.Physics;
using Kovra.Bramblecast;
using Kovra.Tests.Game.Character;
using Kovra.Tests.Screens;
using Kovra.UI;

namespace Kovra.Tests.Game.Perks;

public class PerkMenuTests
{
    private static readonly Vector3 s_area = new(0f, 0f, 10f);

    /// <summary>A run whose HUD carries the perk corner and whose perk area (key 2) offers perks of prices 1, 1 and 3.</summary>
    private static RunnerWorld Run(out APerk[] perks)
    {
        // The local array is filled by the callback while the world is being built, and copied to
        // the out parameter afterwards, because a lambda cannot capture an out parameter.
        var offered = new APerk[3];
        var run = new RunnerWorld(
            perkExperiences: new[] { 10f, 10f, 10f, 10f },
            more: b =>
            {
                for (int i = 0; i < offered.Length; i++)
                {
                    offered[i] = DataAsset.Create<PerkModuleTests.LoggingPerk>();
                    offered[i].expPieceCount = i < 2 ? 1 : 3;
                }

                var group = DataAsset.Create<PerkGroup>();
                group.groups = new[] { new PerkGroup.Group { perks = offered } };
                var arch = SceneObject.CreateTemplate("perk arch");
                var box = arch.AddComponent<BoxCollider>();
                (box.Size, box.IsTrigger) = (new Vector3(3f, 2f, 1f), true);
                b.Add<PerkAreaComponent>(new PerkAreaComponent.Data { prefab = box, group = group, position = s_area });
            },
            configure: flow =>
            {
                // The corner is added to the HUD's own template and listed as an extension, so the
                // HUD that the run creates brings the perk menu with it.
                var hud = flow.gameHud.menuRes!;
                var corner = hud.SceneObject.AddComponent<PerkMenuExtension>();
                corner.menuRes = Menu();
                hud.Extensions = new[] { new BaseMenu.ExtensionReference(corner) };
            });
        perks = offered;
        return run;
    }

    /// <summary>A perk menu of three items, each with a buy button and its three states.</summary>
    private static PerkMenu Menu()
    {
        var menu = MenuFixture.Template<PerkMenu>("Perks", 0f, 0f);
        var items = new UIItem[3];
        for (int i = 0; i < items.Length; i++)
        {
            var row = new SceneObject("perk " + i, menu.Transform, rectTransform: true);
            items[i] = row.AddComponent<UIItem>();
            // The tests read CurrentState as 0, 1 or 2, the position in this list and not the
            // entry; entries that differ from their positions keep the two from being mixed up.
            items[i].states = new[] { 11, 12, 13 };
            items[i].buttons = new[] { new UIItem.Button() };
        }

        menu.itemCollection = new UICollection<UIItem> { predefinedItems = items };
        return menu;
    }

    /// <summary>
    /// Gives null when there is no corner, no menu, a menu that is closed or closing, or one hidden
    /// by a parent, so a null result means the player sees no shop.
    /// </summary>
    private static PerkMenu? Open(RunnerWorld r) =>
        PerkMenuExtension.Get(r.Player, out var corner)?.subMenu is { } sub && sub.Menu is { CurrentState: BaseMenu.State.Open or BaseMenu.State.Opening } menu && menu.SceneObject.ActiveInHierarchy
            ? menu
            : null;

    private static int[] States(PerkMenu menu) => Enumerable.Range(0, menu.itemCollection.Count).Select(i => menu.itemCollection[i].CurrentState).ToArray();

    [Fact]
    public void OnlyAnAffordablePerkNotBoughtYetTakesAClickAndTheMenuClosesWhenNoneIsLeft()
    {
        using var r = Run(out var perks);
        var pieces = r.Character.perkModule!;
        pieces.ExpPieceCount = 2;
        r.Enter(s_area);
        var menu = Open(r);
        Assert.NotNull(menu);
        Assert.Equal(0f, Time.TimeScale);
        // State 0 can be bought, 1 is bought already and 2 is too dear: two pieces cover the
        // prices of 1 but not the 3.
        Assert.Equal(new[] { 0, 0, 2 }, States(menu!));

        // Too dear: nothing is spent, nothing bought.
        menu!.MenuItemClicked(menu.itemCollection[2], 0);
        Assert.Equal((2, false), (pieces.ExpPieceCount, pieces.HasPerk(perks[2])));

        menu.MenuItemClicked(menu.itemCollection[0], 0);
        Assert.Equal((1, true), (pieces.ExpPieceCount, pieces.HasPerk(perks[0])));
        Assert.Equal(new[] { "activate" }, ((PerkModuleTests.LoggingPerk)perks[0]).Log);
        Assert.Equal(new[] { 1, 0, 2 }, States(menu));
        Assert.Same(menu, Open(r));

        // Bought already: a second click costs nothing.
        menu.MenuItemClicked(menu.itemCollection[0], 0);
        Assert.Equal(1, pieces.ExpPieceCount);

        // This spends the last piece. The third perk is still unsold, but at a price of 3 it is
        // out of reach, so the menu closes. Time runs again at once, while the menu itself is
        // given a few frames to go.
        menu.MenuItemClicked(menu.itemCollection[1], 0);
        Assert.Equal((0, 1f), (pieces.ExpPieceCount, Time.TimeScale));
        r.Host.Run(5, RunnerWorld.Frame);
        Assert.Null(Open(r));
    }

    /// <summary>
    /// Three pieces would pay for any of the perks on the second entry, yet nothing opens: the
    /// first visit used up the area even though no menu was shown.
    /// </summary>
    [Fact]
    public void AnAreaEnteredWithoutPiecesOpensNothingAndIsSpent()
    {
        using var r = Run(out _);
        r.Enter(s_area);
        Assert.Null(Open(r));
        Assert.Equal(1f, Time.TimeScale);

        r.Leave();
        r.Character.perkModule!.ExpPieceCount = 3;
        r.Enter(s_area);
        Assert.Null(Open(r));
        // The index 2 is the key under which the area was added to the level.
        Assert.True(((PerkAreaComponent.Data)r.Player.AllComponents[2]).menuOpened);
    }
}
