using System.Numerics;
using Engine;
using Kovra.Platformer.Character;

namespace Bramblecast.Content.Platformer;

/// <summary>A small bar over a fighter's head, its fill the share of health left; hidden once the fighter is down or gone.</summary>
public sealed class HealthBar : Behaviour
{
    public Character2D? fighter;
    public Transform? fill;
    public float width = 1f;
    public float height = 2.25f;

    protected override void LateUpdate()
    {
        var f = fighter;
        bool show = f.Exists() && f.Active && f.Alive;
        var holder = Transform.GetChild(0).SceneObject;
        if (holder.ActiveSelf != show)
        {
            holder.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        var p = f!.Position;
        Transform.Position = new Vector3(p.X, p.Y + height, -0.6f);
        float share = f.MaxHealth > 0f ? f.Health / f.MaxHealth : 0f;
        if (fill is not null)
        {
            fill.LocalScale = new Vector3(width * share, 0.12f, 0.06f);
            fill.LocalPosition = new Vector3(-width * (1f - share) * 0.5f, 0f, -0.02f);
        }
    }
}
