using System;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.Bramblecast;

/// <summary>The HUD's effects that start over a point of the world: a shed body piece's icon flying to the perk bar.</summary>
public class MenuEffectHelper : Behaviour, BaseMenu.IExtension
{
    public Canvas? canvas;
    public ReusableReference[] effects = Array.Empty<ReusableReference>();

    [NonSerialized] public GameComponentBasicRunner.Data? gc;

    public void Prepare(BaseMenu menu)
    {
        gc = GameComponentBasicRunner.GetForPlayer((menu.MenuManager as Kovra.HyperCasualSetup.UI.MenuManager)?.CurrentPlayer);
        if (gc is not null)
        {
            gc.MenuEffectHelper = this;
        }
    }

    /// <summary>Spawns effect <paramref name="index"/> where the main road camera sees the world point, on the canvas.</summary>
    public AReusableItem? PlayEffect(int index, Vector3 worldPosition)
    {
        var camera = gc?.MainCamera?.CameraToUpdate;
        if (camera is null || index < 0 || index >= effects.Length || canvas is null || canvas.Transform is not RectTransform rect)
        {
            return null;
        }

        var s = camera.WorldToScreenPoint(worldPosition);
        if (effects[index].SpawnItem(Vector3.Zero, Transform) is not { } item)
        {
            return null;
        }

        var r = rect.Rect;
        var size = rect.SizeDelta;
        if (item.Transform is RectTransform at)
        {
            at.AnchoredPosition = new Vector2(
                s.X * r.Width / camera.PixelWidth - size.X * 0.5f,
                s.Y * r.Height / camera.PixelHeight - size.Y * 0.5f);
        }

        return item;
    }
}
