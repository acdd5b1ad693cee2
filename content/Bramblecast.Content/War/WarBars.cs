/*
 * Builds the template of a canvas holding a fixed set of hidden health bars for one team. Template
 * draws a single pill sprite, has Bar make each item from it, and hands the finished items to the
 * HealthBarCanvas. Its index must equal the healthBarModule.index that WarBattle gives to units
 * and castles.
 */
using System.Numerics;
using Bramblecast.Content.Road;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.UI;

namespace Bramblecast.Content.War;

/// <summary>The health bars over the units of one team (canvas index = team), in the team's colour, all made up front.</summary>
public static class WarBars
{
    private static readonly Color s_frame = new(0.08f, 0.10f, 0.14f, 0.85f);

    /// <summary>
    /// The count must be at least 1, because the first bar also serves as the item resource.
    /// </summary>
    public static HealthBarCanvas Template(int team, Color fillColor, int count)
    {
        var rounded = Pill(80, 18);
        var o = SceneObject.CreateTemplate(team == 0 ? "blue bars" : "red bars", null, rectTransform: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenCamera;
        canvas.PlaneDistance = 0.5f;
        // Blue gets 2 and red 3, so the two canvases have a fixed order where bars overlap.
        canvas.SortingOrder = 2 + team;
        o.AddComponent<CanvasScaler>();
        var bars = o.AddComponent<HealthBarCanvas>();
        bars.index = team;
        var root = (RectTransform)o.Transform;
        var made = new UIItem[count];
        for (int i = 0; i < made.Length; i++)
        {
            made[i] = Bar(root, rounded, fillColor);
        }

        bars.healthBars.predefinedItems = made;
        bars.healthBars.itemRes = made[0];
        return bars;
    }

    private static UIItem Bar(RectTransform root, Sprite rounded, Color fillColor)
    {
        var bar = HudKit.Node("bar", root);
        HudKit.Place(bar, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 9f));
        // Bars start hidden.
        bar.SceneObject.SetActive(false);
        // Simple images, one quad each: a bar shown for the first time mid-battle grows no mesh.
        var frame = bar.SceneObject.AddComponent<Image>();
        frame.Sprite = rounded;
        frame.Color = s_frame;
        // Neither image takes raycasts, so a bar over a troop does not swallow a tap meant for the
        // field.
        frame.RaycastTarget = false;
        var fillRect = HudKit.Node("fill", bar);
        HudKit.Place(fillRect, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-3f, -3f));
        var fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Sprite = rounded;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = fillColor;
        fill.RaycastTarget = false;
        var item = bar.SceneObject.AddComponent<UIItem>();
        // Only the fill is listed, so the frame is not among the images the item exposes.
        item.images = new[] { fill };
        return item;
    }

    /// <summary>A white bar with fully rounded ends, drawn at the size it is shown at (twice over).</summary>
    private static Sprite Pill(int width, int height)
    {
        // The width must not be less than the height, or the clamp below gets a minimum above its
        // maximum and throws.
        var texture = new Texture2D(width, height) { Name = "Bar" };
        float r = height * 0.5f;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Finds the nearest point on the pill's middle line; the distance to it gives the
                // alpha, with a soft edge one pixel wide. At 80 by 18 the radius is 9: the corner
                // pixel is about 12 away and gets 0, while one in the middle of the bottom row is
                // 8.5 away and gets 255.
                float cx = System.Math.Clamp(x + 0.5f, r, width - r);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, r));
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(System.Math.Clamp(r - d + 0.5f, 0f, 1f) * 255f)));
            }
        }

        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, width, height), new Vector2(0.5f), 100f);
    }
}
