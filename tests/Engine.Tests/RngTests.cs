/*
 * Checks the random generator's range limits, its replay from a seed or a saved state, and its
 * separation between threads. Rng is static and its state belongs to the thread, so each test sets
 * a seed or state before relying on a sequence. Two prepared states force the largest and smallest
 * raw output, which random draws would hardly ever hit.
 */
using System.Threading;
using Engine.Tests.Math;

namespace Engine.Tests;

public class RngTests
{
    // With x = 0 the next output is w ^ (w >> 19); these w give all ones and all zeros.
    private static readonly RngState s_nextIsAllOnes = new(0, 1, 2, 0xFFFFE000u);
    private static readonly RngState s_nextIsZero = new(0, 1, 2, 0);

    [Fact]
    public void EndsOfTheRanges()
    {
        // Every draw moves the state on, so it is set again before each check. Here 0xFFFFE000 ^
        // 0x1FFF gives 0xFFFFFFFF, the largest raw output.
        Rng.State = s_nextIsAllOnes;
        Assert.Equal(1f, Rng.Value);
        Rng.State = s_nextIsAllOnes;
        // The float range includes its upper end, while the int range below stops one short of it.
        Assert.Equal(5f, Rng.Range(2f, 5f));
        Rng.State = s_nextIsAllOnes;
        Assert.Equal(9, Rng.Range(0, 10));
        Rng.State = s_nextIsAllOnes;
        // The span here is 4294967295, too large for an int, so this case fails if the width is
        // computed in 32-bit signed arithmetic.
        Assert.Equal(int.MaxValue - 1, Rng.Range(int.MinValue, int.MaxValue));

        Rng.State = s_nextIsZero;
        Assert.Equal(0f, Rng.Value);
        Rng.State = s_nextIsZero;
        Assert.Equal(2f, Rng.Range(2f, 5f));
        Rng.State = s_nextIsZero;
        Assert.Equal(-3, Rng.Range(-3, 10));

        // An empty or reversed range returns its first argument and does not throw.
        Assert.Equal(5, Rng.Range(5, 5));
        Assert.Equal(5, Rng.Range(5, 3));
    }

    [Fact]
    public void DrawsStayInTheirRanges()
    {
        Rng.Seed(1234);
        bool sawZero = false, sawOne = false;
        for (int i = 0; i < 2000; i++)
        {
            int n = Rng.Range(0, 2);
            Assert.InRange(n, 0, 1);
            sawZero |= n == 0;
            sawOne |= n == 1;
            Assert.InRange(Rng.Value, 0f, 1f);
            Assert.InRange(Rng.Range(-2.5f, 2.5f), -2.5f, 2.5f);
            // The small excess over 1 allows for rounding in the length.
            Assert.InRange(Rng.InsideUnitSphere.Length(), 0f, 1.00001f);
            Assert.InRange(Rng.InsideUnitCircle.Length(), 0f, 1.00001f);
            MathAssert.Near(1f, Rng.OnUnitSphere.Length());
            MathAssert.Unit(Rng.RotationUniform);
        }

        Assert.True(sawZero && sawOne);
    }

    [Fact]
    public void SeedAndStateReplayTheSequence()
    {
        Rng.Seed(42);
        float[] first = Draw(20);
        Rng.Seed(42);
        Assert.Equal(first, Draw(20));
        Rng.Seed(43);
        Assert.NotEqual(first, Draw(20));

        // Taken in mid-sequence; the new seed and five draws then move the generator away, so only
        // restoring the state can repeat afterSave.
        RngState saved = Rng.State;
        float[] afterSave = Draw(20);
        Rng.Seed(7);
        Draw(5);
        Rng.State = saved;
        Assert.Equal(afterSave, Draw(20));
    }

    [Fact]
    public void AnAllZeroStateDoesNotGetStuck()
    {
        // A generator built from shifts and xors turns an all-zero state into itself, so this
        // state needs special handling. One non-zero draw among the three is enough to pass.
        Rng.State = default;
        Assert.NotEqual(0u, Rng.NextUInt() | Rng.NextUInt() | Rng.NextUInt());
    }

    [Fact]
    public void EachThreadHasItsOwnState()
    {
        Rng.Seed(99);
        float[] expected = Draw(10);
        Rng.Seed(99);
        Thread other = new(() =>
        {
            Rng.Seed(1);
            Draw(100);
        });
        other.Start();
        // Waiting for the thread to end ensures its seed and 100 draws have happened before this
        // thread draws again.
        other.Join();
        Assert.Equal(expected, Draw(10));
    }

    private static float[] Draw(int count)
    {
        float[] values = new float[count];
        for (int i = 0; i < count; i++)
        {
            values[i] = Rng.Range(-100f, 100f);
        }

        return values;
    }
}
