/*
 * Gives announced weapons a hand model from the equipped skin. Init listens to the weapon holder,
 * and CreateHand then hangs a new hand on the weapon and ties it to that weapon's shots through
 * Hand.SetTarget. The hands made are kept in one list, which PlayWinAnimation walks. MainCharacter
 * calls Init before it initialises its WeaponOwner, so the listener is already in place by then.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Kovra.HyperCasualSetup;

namespace Kovra.Bramblecast;

/// <summary>Makes a hand of the equipped skin for every weapon the holder announces.</summary>
public class HandOwner : Behaviour
{
    /// <summary>The hand skins: each item's first content is a hand template.</summary>
    public ItemSet? itemset;

    public WeaponOwner? weaponOwner;

    [NonSerialized] public MainCharacter? owner;
    [NonSerialized] public List<Hand> handInstances = new();
    [NonSerialized] private Action<AWeapon>? _weaponAdded;
    [NonSerialized] private bool _warned;

    public void Init(MainCharacter owner)
    {
        this.owner = owner;
        handInstances = new List<Hand>();
        if (weaponOwner is not null)
        {
            _weaponAdded ??= CreateHand;
            // Removing the cached delegate first keeps a repeated Init from making two hands for
            // one weapon.
            weaponOwner.WeaponAdded -= _weaponAdded;
            weaponOwner.WeaponAdded += _weaponAdded;
        }
    }

    public void CreateHand(AWeapon weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var template = HandTemplate();
        if (template is null)
        {
            return;
        }

        var hand = EngineObject.Instantiate(template, weapon.handPose ?? weapon.Transform);
        hand.Transform.LocalPosition = Vector3.Zero;
        hand.Transform.LocalRotation = Quaternion.Identity;
        hand.SetTarget(weapon);
        handInstances.Add(hand);
    }

    public void PlayWinAnimation()
    {
        for (int i = 0; i < handInstances.Count; i++)
        {
            // Nothing here takes entries out of the list, so a hand destroyed in the meantime is
            // skipped.
            if (handInstances[i].Exists())
            {
                handInstances[i].PlayWin();
            }
        }
    }

    private Hand? HandTemplate()
    {
        int key = 0;
        var context = owner?.Player?.Context;
        if (itemset is not null && context is not null && !itemset.stackable)
        {
            itemset.GetEquippedItem(context, out key);
            // A negative key becomes item 0, which is also used for a stackable set or when the
            // owner has no player context.
            key = Math.Max(key, 0);
        }

        if (itemset is not null && itemset.items.TryGetElement(key, out var item) &&
            (item.TryGetContent<Hand>(0, out var hand) ? hand : item.GetComponentFromContent<Hand>(0)) is { } found)
        {
            return found;
        }

        if (!_warned)
        {
            _warned = true;
            Log.Warning("The hand skins " + (itemset?.Name ?? "(none)") + " have no hand " + key + "; the guns are held by no hand.", this);
        }

        return null;
    }
}
