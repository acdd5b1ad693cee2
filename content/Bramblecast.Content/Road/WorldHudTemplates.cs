/*
 * Builds the canvases that mark things in the world on the player's screen. Bars and Indicators
 * both start from ScreenCanvas and hand their canvas component a UIItem to show, while NameTag
 * sets up a world-space canvas of its own. The order of images and extraReferences on each item is
 * a contract, because they are reached by index. Triangle draws the indicator's arrow, so it needs
 * no image asset.
 */
using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.UI;

namespace Bramblecast.Content.Road;

/// <summary>The templates of the road's world HUD: the health bar canvas, the edge indicator canvas and the runner's name tag.</summary>
public static class WorldHudTemplates
{
    private static readonly Color s_frame = new(0.10f, 0.12f, 0.18f, 0.85f);

    /// <param name="rounded">The bars' rounded sprite.</param>
    /// <param name="count">Bars made up front; a level with more units on screen at once needs more.</param>
    public static HealthBarCanvas Bars(Sprite rounded, int count = 4)
    {
        var o = ScreenCanvas("health bars", 2);
        var canvas = o.AddComponent<HealthBarCanvas>();
        var root = (RectTransform)o.Transform;

        // Made up front, so a unit coming into view never builds a bar in the middle of the run.
        var bars = new UIItem[count];
        for (int i = 0; i < bars.Length; i++)
        {
            bars[i] = Bar(root, rounded);
        }

        canvas.healthBars.predefinedItems = bars;
        // The first bar also serves as the canvas's item resource, so count must be at least 1.
        canvas.healthBars.itemRes = bars[0];
        return canvas;
    }

    private static UIItem Bar(RectTransform root, Sprite rounded)
    {
        var bar = HudKit.Node("bar", root);
        HudKit.Place(bar, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 14f));
        // Bars start hidden, so unused ones do not sit in the middle of the screen.
        bar.SceneObject.SetActive(false);
        HudKit.Sliced(bar.SceneObject, rounded, s_frame);
        var fillRect = HudKit.Node("fill", bar);
        // Anchored to all four corners, so the negative size is an inset of 3 units a side: the 64
        // by 14 bar holds a fill of 58 by 8.
        HudKit.Place(fillRect, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-6f, -6f));
        var fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Sprite = rounded;
        // Filled horizontally, the bar can shorten through its fill amount while its rectangle
        // keeps its size.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = new Color(0.38f, 0.86f, 0.40f);
        fill.RaycastTarget = false;
        var item = bar.SceneObject.AddComponent<UIItem>();
        item.images = new[] { fill };
        return item;
    }

    public static OffScreenIndicatorCanvas Indicators(Sprite disc)
    {
        var o = ScreenCanvas("indicators", 3);
        var canvas = o.AddComponent<OffScreenIndicatorCanvas>();
        var root = (RectTransform)o.Transform;
        var indicator = HudKit.Node("indicator", root);
        HudKit.Place(indicator, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(46f, 46f));
        indicator.SceneObject.SetActive(false);
        var badge = indicator.SceneObject.AddComponent<Image>();
        badge.Sprite = disc;
        badge.Color = new Color(0.99f, 0.76f, 0.25f);
        badge.RaycastTarget = false;
        var pointer = HudKit.Node("pointer", indicator);
        // A sizeless node at the badge's centre. Turning it swings the arrow round the badge,
        // while the icon, a sibling and not a child, stays upright.
        HudKit.Place(pointer, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var tip = HudKit.Node("tip", pointer);
        // The pivot is on the arrow's base, 24 units out, which clears the 46-wide badge's radius
        // of 23 by one unit.
        HudKit.Place(tip, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(20f, 14f));
        var arrow = tip.SceneObject.AddComponent<Image>();
        arrow.Sprite = Triangle(32);
        arrow.Color = new Color(0.99f, 0.76f, 0.25f);
        arrow.RaycastTarget = false;
        var mark = HudKit.Node("icon", indicator);
        HudKit.Place(mark, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(26f, 26f));
        // No sprite is set here, since the picture differs per target; StartBanner, for one,
        // registers its own icon.
        var icon = mark.SceneObject.AddComponent<Image>();
        icon.Color = new Color(0.45f, 0.28f, 0.12f);
        icon.RaycastTarget = false;
        var item = indicator.SceneObject.AddComponent<UIItem>();
        item.images = new[] { icon };
        item.extraReferences = new Component[] { pointer };
        canvas.indicators.itemRes = item;
        // Index into the extraReferences above, where entry 0 is the pointer.
        canvas.extraIndexForRotation = 0;
        // The arrow's tip reaches 24 + 14 = 38 units from the indicator's centre, just inside this
        // 40.
        canvas.edgeOffset = 40f;
        return canvas;
    }

    /// <summary>A tag that floats over the player's runner.</summary>
    public static WorldPopupCanvas NameTag(Font bold, Sprite rounded)
    {
        var o = SceneObject.CreateTemplate("name tag", null, rectTransform: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.World;
        var root = (RectTransform)o.Transform;
        root.SizeDelta = new Vector2(120f, 52f);
        // Turns canvas units into world units: 120 by 52 becomes about 0.13 by 0.06 before any
        // parent's scale.
        root.LocalScale = new Vector3(0.0011f);
        var bubble = HudKit.Node("bubble", root);
        HudKit.Fill(bubble);
        HudKit.Sliced(bubble.SceneObject, rounded, new Color(1f, 1f, 1f, 0.92f));
        var label = HudKit.Node("label", bubble);
        HudKit.Fill(label);
        HudKit.Label(label, bold, "YOU", 26f, new Color(0.16f, 0.40f, 0.90f), TextAnchor.MiddleCenter);
        o.AddComponent<UIItem>().states = new[] { Engine.Animation.Animator.StringToHash("Open") };
        var popup = o.AddComponent<WorldPopupCanvas>();
        popup.closeState = -1;
        return popup;
    }

    /// <summary>
    /// Both screen canvases share one plane distance, so the order decides what is on top:
    /// indicators (3) draw over bars (2). No raycaster is added, so they take no touches.
    /// </summary>
    private static SceneObject ScreenCanvas(string name, int order)
    {
        var o = SceneObject.CreateTemplate(name, null, rectTransform: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenCamera;
        canvas.PlaneDistance = 0.5f;
        canvas.SortingOrder = order;
        o.AddComponent<CanvasScaler>();
        return o;
    }

    /// <summary>A white triangle pointing up.</summary>
    public static Sprite Triangle(int size)
    {
        var texture = new Texture2D(size, size) { Name = "Triangle" };
        for (int y = 0; y < size; y++)
        {
            // Half the triangle's width at the middle of this row, shrinking upwards: for size 32
            // it is 15.75 in row 0 and 0.25 in row 31.
            float half = (1f - (y + 0.5f) / size) * size * 0.5f;
            for (int x = 0; x < size; x++)
            {
                // Distance inside the slanted edge, shifted by half a pixel to soften it. At size
                // 32, pixel (0, 0) is 15.5 from the middle, giving 15.75 - 15.5 + 0.5 = 0.75 and
                // an alpha of 191.
                float coverage = half - MathF.Abs(x + 0.5f - size * 0.5f) + 0.5f;
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Math.Clamp(coverage, 0f, 1f) * 255f)));
            }
        }

        // Pixels set above reach the drawn texture only through this call.
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100f);
    }
}
