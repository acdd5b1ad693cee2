using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

namespace Kovra.Core;

/// <summary>
/// The per-element data and run-time state of one level element. Each kind's serializable Data class
/// derives from it; the level player creates, starts, feeds and ends these objects.
/// </summary>
[Serializable]
public abstract class BaseComponent : ILogicComponent
{
    /// <summary>Position in the piece; for a root element the player replaces it by the world position at start.</summary>
    public Vector3 position;

    /// <summary>The root transform of the template the element spawns, for kinds that spawn one.</summary>
    public virtual Transform? PrefabReference => null;

    /// <summary>The element's outgoing wiring; kinds that can be wired keep their own persisted field.</summary>
    public virtual LogicConnections? Connections
    {
        get => null;
        set { }
    }

    /// <summary>Called while the level loads, before its resources finish loading.</summary>
    public virtual void Load(in LevelPlayer.LoadArgs loadArgs)
    {
    }

    /// <summary>Called once when the level starts, parents before children.</summary>
    public abstract void Start(in InitArgs initData);

    /// <summary>Called once on every started element when the level ends.</summary>
    public virtual void End()
    {
    }

    /// <summary>A value on input slot <paramref name="index"/>; the base answers with the element itself.</summary>
    public virtual object? HandleInput(ILogicComponent? sender, int index, object? input) => this;

    /// <summary>Start arguments of an element.</summary>
    public struct InitArgs
    {
        public ElementMap components;
        public Transform parentTr;
        public LevelPlayer player;
        public int id;
        public int componentId;

        public InitArgs(ElementMap components, Transform parentTr, LevelPlayer player, int id, int componentId)
        {
            this.components = components;
            this.parentTr = parentTr;
            this.player = player;
            this.id = id;
            this.componentId = componentId;
        }

        /// <summary>The element with key <paramref name="id"/> as a T, or null when it is another kind; a missing key is an error.</summary>
        public readonly T? GetComponent<T>(int id) where T : class
        {
            if (!components.TryGetValue(id, out var c))
            {
                throw new KeyNotFoundException("There is no element " + id + " in this piece.");
            }

            return c as T;
        }

        /// <summary>The element these arguments were made for.</summary>
        public readonly T? GetOwnComponent<T>() where T : class => GetComponent<T>(componentId);
    }
}
