using System;

namespace Kovra;

public partial class GameSetup
{
    /// <summary>
    /// The named teams (a team's key is its number) and the ally relation between them: an upper
    /// triangular 32 × 32 bit matrix, row = the lower team number, bit = the higher one; a set bit is an
    /// alliance, a clear one hostility, and bit t of word t tells whether team t spares itself.
    /// </summary>
    [Serializable]
    public class TeamSetup : AutoIndexedMap<Team>
    {
        public uint[]? allyData;

        /// <summary>
        /// Leaves an authored matrix of 32 words as it is; otherwise starts one with every pair hostile and,
        /// with friendly fire off, every team allied with itself.
        /// </summary>
        public void EnsureSetup(bool friendlyFireEnabled)
        {
            if (allyData is { Length: MAX_NUMBER_OF_TEAMS })
            {
                return;
            }

            allyData = new uint[MAX_NUMBER_OF_TEAMS];
            if (!friendlyFireEnabled)
            {
                for (int t = 0; t < MAX_NUMBER_OF_TEAMS; t++)
                {
                    SetRelation(t, t, false);
                }
            }
        }

        /// <summary>Makes two teams allies or enemies; the order of the two does not matter.</summary>
        public void SetRelation(int t1, int t2, bool enemy)
        {
            GetMask(t1, t2, out int index, out uint mask);
            allyData ??= new uint[MAX_NUMBER_OF_TEAMS];
            if (enemy)
            {
                allyData[index] &= ~mask;
            }
            else
            {
                allyData[index] |= mask;
            }
        }

        /// <summary>
        /// Whether the two teams are hostile. Team numbers outside 0..31 (a unit whose team is not set yet)
        /// are hostile to nobody: callers ask from physics callbacks, where an error would stop the step.
        /// </summary>
        public bool IsEnemy(int t1, int t2)
        {
            if (!InRange(t1) || !InRange(t2))
            {
                return false;
            }

            int lo = Math.Min(t1, t2), hi = Math.Max(t1, t2);
            var words = allyData;
            return words is null || lo >= words.Length || (words[lo] & (1u << hi)) == 0;
        }

        /// <summary>The word (the lower team number) and the bit (2 to the higher one) holding a pair's relation.</summary>
        public void GetMask(int t1, int t2, out int index, out uint mask)
        {
            if (!InRange(t1))
            {
                throw new ArgumentOutOfRangeException(nameof(t1), t1, "Team numbers run from 0 to " + (MAX_NUMBER_OF_TEAMS - 1) + ".");
            }

            if (!InRange(t2))
            {
                throw new ArgumentOutOfRangeException(nameof(t2), t2, "Team numbers run from 0 to " + (MAX_NUMBER_OF_TEAMS - 1) + ".");
            }

            index = Math.Min(t1, t2);
            mask = 1u << Math.Max(t1, t2);
        }

        private static bool InRange(int team) => team >= 0 && team < MAX_NUMBER_OF_TEAMS;
    }
}
