using System;
using System.Collections.Generic;
using Engine;
using Kovra.HyperCasualSetup;

namespace Kovra.Bramblecast;

/// <summary>
/// The main character's perks and perk experience. Experience fills the threshold of the pieces held; a
/// full threshold gives a piece, and the rest carries over as the same share of the next threshold.
/// Experience and pieces are saved in the progress at every change; active perks and purchases belong to
/// one level. A piece count at or past the table reads its last threshold, and pieces never go below 0.
/// </summary>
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
    private readonly GameComponentBasicRunner.Data? _gc;

    // Without a game context (a level played on its own) the values live here only.
    private float _experience;
    private int _pieces;

    public PerkModule(IDamagable owner, float[]? experiences)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _owner = owner;
        this.experiences = experiences ?? Array.Empty<float>();
        _gc = GameComponentBasicRunner.GetForPlayer(owner.Player);
        if (Context is { } context)
        {
            // Setting the experience leaves it below the threshold of the pieces held, so a saved amount past it
            // was edited (or the table shrank): it reads a full bar, which gives one piece at the next gain. Left
            // as it is, a huge amount would earn a piece a threshold at a time, one nested call each.
            _pieces = SavedAmounts.Count(context.GameProgressValue, c_exp_piece, 0);
            float full = Threshold(_pieces);
            _experience = SavedAmounts.Float(context.GameProgressValue, c_exp, 0f, most: full > 0f ? full : float.MaxValue);
        }
    }

    private static List<APerk> WillBeRemoved => t_willBeRemoved ??= new List<APerk>();

    private AGameContext? Context => _gc?.Player?.Context ?? _owner.Player?.Context;

    public int ActiveCount => _activePerks.Count;

    /// <summary>Experience towards the next piece; setting it past the threshold earns pieces.</summary>
    public float Experience
    {
        get => _experience;
        set
        {
            Store(value, _pieces);

            // A threshold of 0 or less (bad data) would earn pieces forever: it earns none.
            float t = Threshold(_pieces);
            if (t > 0f && value >= t)
            {
                Experience = value - t;
                ExpPieceCount = _pieces + 1;
            }
        }
    }

    /// <summary>Pieces held; setting it keeps the bar's share, on the new count's threshold.</summary>
    public int ExpPieceCount
    {
        get => _pieces;
        set
        {
            float p = ExpProgress;
            int count = Math.Max(0, value);
            Store(_experience, count);
            if (experiences.Length > 0)
            {
                Experience = p * Threshold(count);
            }
        }
    }

    /// <summary>The bar's share of the current threshold; 1 without a table.</summary>
    public float ExpProgress
    {
        get
        {
            float t = Threshold(_pieces);
            return experiences.Length == 0 || !(t > 0f) ? 1f : _experience / t;
        }
    }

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

    /// <summary>Drops a perk from the active and the bought ones; nothing in the run calls it.</summary>
    public void Remove(APerk perk)
    {
        _activePerks.Remove(perk);
        _menuPerks.Remove(perk);
    }

    /// <summary>Lists every active perk for removal at the next clean-up.</summary>
    public void ResetPerksImmediately()
    {
        var expired = WillBeRemoved;
        foreach (var pair in _activePerks)
        {
            expired.Add(pair.Key);
        }
    }

    /// <summary>Forgets what was bought this level.</summary>
    public void DisposeMenuPerks() => _menuPerks.Clear();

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

    private float Threshold(int pieces) =>
        experiences.Length == 0 ? 0f : experiences[Math.Clamp(pieces, 0, experiences.Length - 1)];

    private void Store(float experience, int pieces)
    {
        bool changed = experience != _experience || pieces != _pieces;
        _experience = experience;
        _pieces = pieces;
        if (!changed || Context is not { } context)
        {
            return;
        }

        var progress = context.GameProgressValue;
        progress.SetFloat(c_exp, experience);
        progress.SetInt(c_exp_piece, pieces);
        context.GameProgress?.SaveValue(progress);
    }
}
