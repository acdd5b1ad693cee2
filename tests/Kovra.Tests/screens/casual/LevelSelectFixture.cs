/*
 * Builds a level-select screen by hand and gives tests the means to drag it, step it and read
 * which worlds its pages show. The constructor swaps the flow world's level set, creates one page
 * and one row as templates, wires the arrows, and only then hands the context to the menu. Tests
 * then move the scroll manager directly or through Release, and advance time with Frame. The
 * fixture owns its FlowWorld and disposes it.
 */
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.Core;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.Tests.Screens.Widgets;

namespace Kovra.Tests.Screens.Casual;

/// <summary>A level-select screen over a flow world's context with a set of worlds of ten levels each, a 450-unit page area and arrows.</summary>
internal sealed class LevelSelectFixture : System.IDisposable
{
    public readonly FlowWorld World;
    public readonly LevelSelectMenu Menu;
    public readonly Button Left;
    public readonly Button Right;
    /// <summary>
    /// Filled by the menu's selection callback in call order, so a test can check both the level
    /// asked for and that it was asked for once.
    /// </summary>
    public readonly List<ALevelSet.ID> Selected = new();

    public LevelSelectFixture(int worlds = 3, int levels = 10)
    {
        World = new FlowWorld(new FlowSetup { MainMenu = false });
        var data = new LevelData { Name = "select-levels" };
        for (int w = 0; w < worlds; w++)
        {
            var world = new LevelData.World { name = "w" + w };
            for (int i = 0; i < levels; i++)
            {
                world.levels.Add(new ALevelSet.AddressableLevel("select/" + w + "/" + i, string.Empty));
            }

            data.worlds.Add(world);
        }

        // The level set must be replaced before SetParameters below, because the menu is given
        // this world's context there.
        World.ReplaceLevelSet(data);
        Menu = MenuFixture.Menu<LevelSelectMenu>("Level Select");
        var area = UiTestScene.Rect("Pages", Menu.Transform, 0f, 100f, 450f, 600f);
        var page = new SceneObject("Page", area, rectTransform: true);
        ((RectTransform)page.Transform).SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var panel = page.AddComponent<WorldSelectPanel>();
        panel.title = UiTestScene.Rect("Title", page.Transform, 0f, 540f, 450f, 60f).SceneObject.AddComponent<Text>();
        var row = new SceneObject("Row", page.Transform, rectTransform: true);
        var element = row.AddComponent<LevelElement>();
        element.title = UiTestScene.Rect("Number", row.Transform, 0f, 0f, 80f, 80f).SceneObject.AddComponent<Text>();
        element.mainButton = row.AddComponent<Button>();
        var star = UiTestScene.Rect("Star", row.Transform, 0f, 0f, 20f, 20f).SceneObject.AddComponent<Image>();
        // The star and the row are only patterns for the lists that repeat them, so both stay
        // inactive and do not show up themselves.
        star.SceneObject.SetActive(false);
        element.scoreImages.itemRes = star;
        row.SetActive(false);
        panel.elements.itemRes = element;

        Left = UiTestScene.Rect("Left", Menu.Transform, 0f, 0f, 60f, 60f).SceneObject.AddComponent<Button>();
        Right = UiTestScene.Rect("Right", Menu.Transform, 390f, 0f, 60f, 60f).SceneObject.AddComponent<Button>();
        Menu.Scroll.parent = area;
        Menu.Scroll.WorldPanelRes = panel;
        Menu.Scroll.leftButton = Left;
        Menu.Scroll.rightButton = Right;
        Menu.onLevelSelected = id =>
        {
            Selected.Add(id);
            return true;
        };
        Menu.SetParameters(World.Context);
    }

    public LevelSelectMenu.ScrollManager Scroll => Menu.Scroll;

    public WorldSelectPanel[] Pages => Scroll.Pages!;

    /// <summary>Drags so that the position is at the given one moving at the given worlds per second, then lets go.</summary>
    public void Release(float at, float velocity)
    {
        float dt = FlowWorld.Step;
        // Starts one frame's travel short of the target, so that the drag below ends exactly on
        // it. With at 1.6 and velocity -3 the start is 1.6 + 3 * dt.
        Scroll.SetProgress(at - velocity * dt);
        Scroll.BeginDrag();
        Frame();
        // A drag to the left raises the position, hence the minus sign, and a full screen width
        // equals one world.
        Scroll.Drag(-velocity * dt * Engine.Screen.Width);
        Frame();
        // Guards the set-up itself: a wrong speed here would make the glide results that follow
        // meaningless.
        Assert.Equal(velocity, Scroll.Velocity, 3);
        Scroll.EndDrag();
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            World.Host.Step(FlowWorld.Step);
        }
    }

    /// <summary>The world each active page shows, by page.</summary>
    public string Shown()
    {
        var parts = new List<string>();
        foreach (var page in Pages)
        {
            // Parts follow the order of the page array, not of the worlds, so "2 1" means that
            // page 0 shows world 2 and page 1 shows world 1.
            parts.Add(page.SceneObject.ActiveSelf ? page.WorldIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-");
        }

        return string.Join(" ", parts);
    }

    public void Dispose() => World.Dispose();
}
