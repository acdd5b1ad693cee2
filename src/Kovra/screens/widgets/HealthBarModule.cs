using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kovra.Core;
using Kovra.Platformer.Character;

namespace Kovra.UI;

/// <summary>A unit's health bar on the level's world-space bar canvas of its index, anchored at its main renderer's parent.</summary>
[Serializable]
public partial struct HealthBarModule
{
    public int index;
    public Renderer? mainRenderer;
    public Vector3 offset;
    [NonSerialized] private Notifier? _notifier;

    /// <summary>Shows the unit's bar (once it has taken damage) with the level's bar canvas of <see cref="index"/>.</summary>
    public void SetEnabled(LevelPlayer player, Health health)
    {
        if (!mainRenderer.Exists())
        {
            return;
        }

        if (!_notifier.Exists())
        {
            _notifier = mainRenderer.SceneObject.AddComponent<Notifier>();
        }

        _notifier!.SetEnabled(mainRenderer, health, HealthBarCanvas.Manager.Get(player, index));
        _notifier.offset = offset;
    }

    /// <summary>
    /// Adds the notifier the bar needs now, ahead of the first <see cref="SetEnabled"/>, and makes room for
    /// the bar on the level's bar canvas (a pooled unit made while its level loads).
    /// </summary>
    public void WarmUp(LevelPlayer player)
    {
        if (!mainRenderer.Exists())
        {
            return;
        }

        if (!_notifier.Exists())
        {
            _notifier = mainRenderer.SceneObject.AddComponent<Notifier>();
        }

        HealthBarCanvas.Manager.Get(player, index).Reserve();
    }

    public readonly void UpdateHealth(Health health)
    {
        if (_notifier.Exists())
        {
            _notifier.health = health;
        }
    }

    public readonly void SetDisabled()
    {
        if (_notifier.Exists())
        {
            _notifier.SetDisabled();
        }
    }
}
