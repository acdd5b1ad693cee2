using System;
using System.Collections.Generic;
using Engine;

namespace Kovra.Bramblecast;

/// <summary>The main character's perks for one level: which are active since when, stepped every frame of the run.</summary>
public class PerkModule
{
    public const string c_exp = "perk_exp";
    public const string c_exp_piece = "perk_exp_piece";

    [ThreadStatic] private static List<APerk>? t_willBeRemoved;

    /// <summary>The experience threshold of the next piece, by pieces held.</summary>
    public readonly float[] experiences;

    private readonly Dictionary<APerk, float> _activePerks = new();
    private readonly Dictionary<APerk, float> _menuPerks = new();
    private readonly IDamagable _owner;

    public PerkModule(IDamagable owner, float[]? experiences)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _owner = owner;
        this.experiences = experiences ?? Array.Empty<float>();
    }

    private static List<APerk> WillBeRemoved => t_willBeRemoved ??= new List<APerk>();

    public int ActiveCount => _activePerks.Count;

    /// <summary>Activates a perk now, once.</summary>
    public void Add(APerk perk)
    {
        ArgumentNullException.ThrowIfNull(perk);
        if (_activePerks.ContainsKey(perk))
        {
            return;
        }

        float now = Time.Elapsed;
        _activePerks[perk] = now;
        _menuPerks[perk] = now;
        perk.Activate(_owner);
    }

    /// <summary>Whether the perk was bought this level.</summary>
    public bool HasPerk(APerk perk) => _menuPerks.ContainsKey(perk);

    /// <summary>At the run's start: the perks already held take effect.</summary>
    public void Init()
    {
        foreach (var pair in _activePerks)
        {
            pair.Key.Activate(_owner);
        }
    }

    /// <summary>Steps the active perks; the first one found past its time stops the walk and leaves the active set.</summary>
    public void Update()
    {
        if (_activePerks.Count == 0)
        {
            return;
        }

        float now = Time.Elapsed;
        var expired = WillBeRemoved;
        foreach (var pair in _activePerks)
        {
            if (now - pair.Value > pair.Key.Time)
            {
                expired.Add(pair.Key);
                break;
            }

            pair.Key.NUpdate();
        }

        RemoveDisabledPerks();
    }

    public void RemoveDisabledPerks()
    {
        var expired = WillBeRemoved;
        for (int i = 0; i < expired.Count; i++)
        {
            _activePerks.Remove(expired[i]);
        }

        expired.Clear();
    }
}
