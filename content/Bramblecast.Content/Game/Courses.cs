/*
 * Holds a table of courses, each pairing a road layout and end rows with a callback that places
 * features by road distance. Creating the table only stores the callbacks; CourseBuilder runs them
 * later, to lay out a level or in a dry run that just notes lanes. A callback can thus run more
 * than once and should only call its builder. The dry run places nothing, so a distance on a bend
 * or past the road's end throws only when the level is built.
 */
using System;
using Kovra.Bramblecast;

namespace Bramblecast.Content.Game;

/// <summary>
/// The ten levels' courses. One feature joins per level: stat gate pairs (1), blocks, a barrier and money
/// crates (2), cork screws feeding the gun (3), a wall gate (4), soldiers (5), a mutant's gate (6), a gunner
/// and a perk arch (7), mystery and boarded gates (8); levels 9 and 10 mix them all, denser, round a bend.
/// </summary>
public static class Courses
{
    /// <summary>
    /// Short names for stat gates only; walls and guarded gates take their own enums, written in
    /// full below.
    /// </summary>
    private const Gate.GateType Rate = Gate.GateType.FireRate;
    private const Gate.GateType Reach = Gate.GateType.Range;
    private const Gate.GateType Power = Gate.GateType.Power;

    /// <summary>The level (0-based) where cork screws and the gun rig come in.</summary>
    public const int FirstScrewLevel = 2;

    /// <summary>
    /// Order matters: Difficulties and FirstScrewLevel go by index, so inserting a course shifts
    /// those after it.
    /// </summary>
    public static readonly Course[] All =
    {
        new("Level 1", Straight(38), 30, new(8, 20f, 8f, 10f), c =>
        {
            // The higher value sets the lane, whatever the stat: 1 beats -2, so the side is -1.8
            // from 16 to 40.5. A tie goes left.
            c.Gates(40f, Rate, 1f, Reach, -2f);
            c.Gates(85f, Power, -2f, Rate, 1.5f);
            c.Gates(130f, Reach, 3f, Power, -1f);
            c.Gates(175f, Rate, -1f, Power, 2f);
        }),
        new("Level 2", Straight(39), 31, new(8, 24f, 9f, 11f), c =>
        {
            c.Gates(35f, Rate, 1f, Power, -2f);
            c.Crates(65f, -1.8f, 1.8f);
            c.Block(95f, 1.8f, 40f, 15f);
            // The block's lane ends at 95.5 and the barrier's at 95.8; the nearer end wins, so the
            // side is 1.8 up to 95.5, then 2.
            c.Obstacle(95f, -1.8f);
            c.Gates(130f, Reach, -2f, Rate, 1.5f);
            c.Crates(160f, -1.8f);
            c.Obstacle(185f, 1.8f);
            c.Block(210f, -1.8f, 50f, 20f);
        }),
        new("Level 3", Straight(39), 31, new(9, 26f, 10f, 12f), c =>
        {
            c.Gates(35f, Rate, 1f, Reach, -2f);
            // Steers to 2.5 from 51 to 73.5, then to 1.5 until 78.5 to cross the pieces.
            c.Screw(75f, right: true);
            c.Crates(105f, -1.8f, 1.8f);
            c.Block(130f, -1.8f, 50f, 20f);
            c.Screw(165f, right: false);
            c.Gates(205f, Power, 2f, Rate, -1f);
        }),
        new("Level 4", Straight(40), 32, new(9, 28f, 11f, 13f), c =>
        {
            c.Gates(35f, Reach, -2f, Rate, 1f);
            c.Screw(70f, right: false);
            c.Wall(110f, 1.8f, WallGate.GateType.FireRate, 0.5f);
            // A gate without boards notes no lane, so the wall beside it decides the side.
            c.StatGate(110f, -1.8f, Power, -2f);
            c.Crates(140f, -1.8f, 1.8f);
            c.Obstacle(165f, -1.8f);
            c.Block(190f, 1.8f, 60f, 25f);
            c.Gates(220f, Rate, 1.5f, Power, -1f);
        }),
        new("Level 5", Straight(41), 33, new(10, 30f, 12f, 14f), c =>
        {
            c.Gates(35f, Rate, 1f, Reach, -1f);
            // With no delay between them, the first three stand in a row at -1.6, 0 and 1.6, and 2
            // is the wait after the last. The second group has a delay of 0.6, so it comes as a
            // file at 0.9.
            c.Soldiers(80f, 0f, 22f, (3, 0f, 2f), (3, 0.6f, 1f));
            c.Screw(110f, right: true);
            c.Wall(145f, -1.8f, WallGate.GateType.Power, 0f);
            c.StatGate(145f, 1.8f, Reach, -2f);
            c.Soldiers(185f, 0f, 22f, (4, 0f, 1.5f), (2, 0.5f, 0f));
            c.Block(215f, -1.8f, 60f, 25f);
            c.Crates(235f, 1.8f);
        }),
        new("Level 6", Straight(42), 34, new(10, 32f, 13f, 15f), c =>
        {
            c.Gates(35f, Power, -2f, Rate, 1f);
            c.Soldiers(70f, 0f, 22f, (3, 0f, 1f), (3, 0.5f, 0f));
            c.Screw(100f, right: false);
            c.Guarded(145f, 1.8f, RevealGate.GateType.Power, 1f, 0.05f);
            c.StatGate(145f, -1.8f, Rate, -1.5f);
            c.Crates(175f, -1.8f, 1.8f);
            c.Soldiers(205f, 0f, 22f, (4, 0f, 0f));
            c.Obstacle(225f, 1.8f);
            c.Gates(245f, Rate, 1f, Reach, -2f);
        }),
        new("Level 7", Straight(43), 35, new(10, 34f, 14f, 16f), c =>
        {
            c.Gates(35f, Rate, 1f, Power, -1f);
            c.Soldiers(65f, 0f, 22f, (4, 0f, 1.5f), (3, 0.5f, 0f));
            c.Gunner(105f, 3f);
            c.PerkArea(135f, 0);
            c.Screw(165f, right: true);
            c.Wall(200f, -1.8f, WallGate.GateType.FireRate, 0.5f);
            c.StatGate(200f, 1.8f, Power, -2f);
            c.Soldiers(230f, 0f, 22f, (4, 0f, 0f));
            c.Block(255f, 1.8f, 70f, 30f);
        }),
        new("Level 8", Straight(44), 36, new(10, 36f, 15f, 17f), c =>
        {
            c.Gates(35f, Rate, 1f, Reach, -1f, mystery: true);
            c.Soldiers(70f, 0f, 22f, (4, 0f, 1f), (3, 0.5f, 0f));
            c.Screw(100f, right: false);
            // Being boarded makes this gate note a lane, -1.8 from 111 to 135.5.
            c.StatGate(135f, -1.8f, Reach, 3f, boarded: true);
            c.StatGate(135f, 1.8f, Power, -2f);
            c.Gunner(165f, -3f);
            c.PerkArea(190f, 1);
            c.Crates(215f, -1.8f, 1.8f);
            c.Guarded(250f, -1.8f, RevealGate.GateType.FireRate, 1f, 0.05f);
            c.StatGate(250f, 1.8f, Reach, -2f);
        }),
        new("Level 9", Bend(24, RunnerLevels.TurnRight, 44), 36, new(10, 38f, 16f, 18f), c =>
        {
            c.Gates(30f, Rate, 1.5f, Power, -2f);
            c.Soldiers(55f, 0f, 22f, (4, 0f, 1f), (3, 0.4f, 0f));
            c.Screw(80f, right: true);
            c.Crates(100f, -1.8f, 1.8f);
            c.Wall(125f, -1.8f, WallGate.GateType.Range, 1f);
            c.StatGate(125f, 1.8f, Rate, -1f);
            // Gunners, perk arches and guarded gates need a world place, so they must stay before
            // the bend or building throws.
            c.Gunner(150f, 3f);
            c.PerkArea(172f, 0);
            c.Soldiers(178f, 0f, 22f, (4, 0f, 0f));
            c.Block(222f, 1.8f, 80f, 30f);
            c.Obstacle(222f, -1.8f);
            c.Gates(245f, Power, 2f, Reach, -2f, mystery: true);
            c.Soldiers(260f, 0f, 22f, (3, 0f, 0f));
            c.Crates(275f, -1.8f, 1.8f);
        }),
        new("Level 10", Bend(23, RunnerLevels.TurnLeft, 45), 37, new(11, 40f, 17f, 20f), c =>
        {
            c.Gates(30f, Power, -1f, Rate, 1.5f);
            c.Soldiers(55f, 0f, 24f, (5, 0f, 1f), (5, 0.3f, 0f));
            c.Screw(85f, right: false);
            c.Guarded(115f, 1.8f, RevealGate.GateType.Power, 1f, 0.05f);
            c.StatGate(115f, -1.8f, Reach, -2f);
            // Four rows of five, 0.8 apart across the road, with a wait of 0.5 between rows.
            c.Soldiers(140f, 0f, 30f, (5, 0f, 0.5f), (5, 0f, 0.5f), (5, 0f, 0.5f), (5, 0f, 0f));
            c.Gunner(160f, -3f);
            c.PerkArea(170f, 1);
            c.StatGate(218f, 1.8f, Rate, 2f, boarded: true);
            c.StatGate(218f, -1.8f, Power, -2f);
            c.Soldiers(240f, 0f, 24f, (5, 0f, 0f));
            c.Wall(262f, -1.8f, WallGate.GateType.Power, 1f);
            c.Obstacle(262f, 1.8f);
            c.Crates(282f, -1.8f, 1.8f);
        }),
    };

    /// <summary>The difficulty of each level: 0.1 a level, 1 at the tenth.</summary>
    public static float[] Difficulties()
    {
        var table = new float[All.Length];
        for (int i = 0; i < table.Length; i++)
        {
            // Rounding trims float noise from the product; an eleventh course would get 1.1.
            table[i] = MathF.Round(0.1f * (i + 1), 2);
        }

        return table;
    }

    /// <summary>
    /// A new array is all zeros, and kind 0 is a straight piece.
    /// </summary>
    private static int[] Straight(int pieces) => new int[pieces];

    private static int[] Bend(int at, int kind, int pieces)
    {
        var layout = new int[pieces];
        // The index counts from 0 and must be below the piece count, or this throws. Bend(24,
        // kind, 44) gives 24 straights, the bend, then 19 straights.
        layout[at] = kind;
        return layout;
    }
}
