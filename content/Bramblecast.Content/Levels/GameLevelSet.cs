using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Levels;

/// <summary>
/// The game's level set: its first worlds are played one level after another and shown in the level select;
/// the worlds after them (the challenge levels) are played only when opened by id, so winning one neither
/// moves the next level to play nor shows up among the worlds.
/// </summary>
public sealed class GameLevelSet : LevelData
{
    /// <summary>The worlds played in order; those after them are reached by id only.</summary>
    public int playableWorlds;

    public override int WorldCount => System.Math.Min(playableWorlds, worlds.Count);

    public override bool TryIncreaseLevel(ref ID id)
    {
        if (id.World >= playableWorlds)
        {
            return false;
        }

        var next = id;
        if (!base.TryIncreaseLevel(ref next) || next.World >= playableWorlds)
        {
            return false;
        }

        id = next;
        return true;
    }
}
