using System;
using Engine;

namespace Kovra;

/// <summary>
/// The rules a level shares with all its elements: the teams and which of them are allies, the poise
/// recovery of 2D characters, the default layer of trigger colliders and camera defaults. A level that
/// names none uses <see cref="DefaultSetup"/>.
/// </summary>
public partial class GameSetup : DataAsset
{
    public const int MAX_NUMBER_OF_TEAMS = 32;

    // One default per thread: each world runs on its own thread, and parallel worlds must not share it.
    [ThreadStatic] private static GameSetup? _defaultSetup;

    /// <summary>The poise recovery rate a 2D character takes over when it is reset.</summary>
    public float PoiseRecoverRate = 0.17f;

    /// <summary>The physics layer of collider components whose own layer is unset (negative).</summary>
    public int defaultTriggerType;

    [SerializeField] private TeamSetup? _teamSetup;

    public Camera camera = new();

    /// <summary>
    /// The shared default setup: made on first use, and again when the one made before was destroyed,
    /// with friendly fire on (every pair of teams hostile, each team to itself included).
    /// </summary>
    public static GameSetup DefaultSetup
    {
        get
        {
            if (!_defaultSetup.Exists())
            {
                _defaultSetup = Create<GameSetup>();
                _defaultSetup.EnsureSetup(true);
            }

            return _defaultSetup;
        }
    }

    /// <summary>The team table and relation matrix; null until the setup is ensured or authored.</summary>
    public TeamSetup? Teams => _teamSetup;

    public static GameSetup NewSetup(bool friendlyFireEnabled) => NewSetup<GameSetup>(friendlyFireEnabled);

    /// <summary>A setup of type T made at run time, its teams ensured.</summary>
    public static T NewSetup<T>(bool friendlyFireEnabled) where T : GameSetup, new()
    {
        var setup = Create<T>();
        setup.EnsureSetup(friendlyFireEnabled);
        return setup;
    }

    /// <summary>Makes the team setup when there is none, then ensures its relation matrix.</summary>
    public virtual void EnsureSetup(bool friendlyFireEnabled)
    {
        _teamSetup ??= new TeamSetup();
        _teamSetup.EnsureSetup(friendlyFireEnabled);
    }
}
