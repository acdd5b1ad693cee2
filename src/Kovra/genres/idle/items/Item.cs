using System;
using Engine;
using Kovra.Core;
using Kovra.Core.Components;

namespace Kovra.IdleGame;

/// <summary>A good of an idle level (a crate, a fruit), of the kind its class names; held by at most one stack.</summary>
public class Item : Behaviour, IComponentExtension
{
    [SerializeField] private ItemClass? _class;

    [NonSerialized] private BaseItemStack? _container;
    [NonSerialized] private int _idInContainer = -1;

    /// <summary>The stack holding the item; null when it is free.</summary>
    public BaseItemStack? Container => _container;

    /// <summary>The item's key in its stack; -1 when it is free.</summary>
    public int IdInContainer => _idInContainer;

    /// <summary>The template the item was made from; pools give it back there.</summary>
    [NonSerialized] public Item? PrefabReference;

    public ItemClass? Class
    {
        get => _class;
        set => _class = value;
    }

    internal static void SetOwner(Item item, BaseItemStack container, int id)
    {
        if (item._container is not null)
        {
            throw new InvalidOperationException("Cannot set owner of an " + typeof(Item).FullName + " which already has an owner");
        }

        item._container = container;
        item._idInContainer = id;
    }

    internal static void ReleaseOwner(Item item, BaseItemStack container)
    {
        if (!ReferenceEquals(item._container, container))
        {
            throw new InvalidOperationException("Cannot release an " + typeof(Item).FullName + " without specifiying its container.");
        }

        item._container = null;
        item._idInContainer = -1;
    }

    public void Start(in BaseComponent.InitArgs initData)
    {
        var element = initData.GetOwnComponent<BaseComponent>();
        PrefabReference = element?.PrefabReference is { } template ? template.SceneObject.GetComponent<Item>() : null;
    }
}
