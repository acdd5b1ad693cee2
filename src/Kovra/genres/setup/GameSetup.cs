using Engine;

namespace Kovra;

/// <summary>The rules a level shares with all its elements; a level that names none uses <see cref="DefaultSetup"/>.</summary>
public class GameSetup : DataAsset
{
    private static GameSetup? _defaultSetup;

    /// <summary>The shared default setup, created on first use.</summary>
    public static GameSetup DefaultSetup => _defaultSetup ??= Create<GameSetup>();
}
