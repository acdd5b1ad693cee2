/*
 * Exercises small helpers that compute on their own fields: bit sets of four widths, a rate
 * limiter driven by the times passed in, a calculator of the leftover share of a physics step, and
 * a grid fitted to a rectangle. Only the interpolation test needs a headless host, because it
 * works with the static Time values.
 */
using System;
using Engine;

namespace Kovra.Tests.Foundation.Utilities;

public class SmallValueTypesTests
{
    /// <summary>
    /// The index wraps modulo 32 even for the 8 and 16 bit sets, so an index from the width up to
    /// 31 names no bit, while 39 lands on a real one.
    /// </summary>
    [Theory]
    [InlineData(8, 3, 8ul, true)]
    [InlineData(8, 9, 0ul, false)] // beyond the width: ignored, reads false
    [InlineData(8, 39, 128ul, true)] // 39 mod 32 = bit 7
    [InlineData(16, 15, 32768ul, true)]
    [InlineData(16, 17, 0ul, false)]
    [InlineData(32, 33, 2ul, true)] // 33 mod 32 = bit 1
    [InlineData(32, -1, 2147483648ul, true)] // −1 mod 32 = bit 31
    [InlineData(64, 65, 2ul, true)] // mod 64 for the widest set
    [InlineData(64, 63, 9223372036854775808ul, true)]
    public void SettingOneBit(int width, int index, ulong value, bool reads)
    {
        ulong actual;
        bool read;
        // Each branch copies the value and the flag before it clears the same index, because the
        // clear must bring the set back to 0.
        switch (width)
        {
            case 8:
                var b8 = default(Bits8);
                b8[index] = true;
                (actual, read) = (b8.value, b8[index]);
                b8[index] = false;
                Assert.Equal(0, b8.value);
                break;
            case 16:
                var b16 = default(Bits16);
                b16[index] = true;
                (actual, read) = (b16.value, b16[index]);
                b16[index] = false;
                Assert.Equal(0, b16.value);
                break;
            case 32:
                var b32 = default(Bits32);
                b32[index] = true;
                (actual, read) = (b32.value, b32[index]);
                b32[index] = false;
                Assert.Equal(0u, b32.value);
                break;
            default:
                var b64 = default(Bits64);
                b64[index] = true;
                (actual, read) = (b64.value, b64[index]);
                b64[index] = false;
                Assert.Equal(0ul, b64.value);
                break;
        }

        Assert.Equal(value, actual);
        Assert.Equal(reads, read);
    }

    [Fact]
    public void MasksSetClearAndTestAnyBit()
    {
        var bits = new Bits16(0b0001);
        bits.SetWithMask(0b0110, true);
        Assert.Equal(0b0111, bits.value);
        // One shared bit is enough: 0111 and 1100 meet in 0100, although bit 3 is clear.
        Assert.True(bits.GetWithMask(0b1100));
        Assert.False(bits.GetWithMask(0b1000));
        bits.SetWithMask(0b0011, false);
        Assert.Equal(0b0100, bits.value);
        bits.Clear();
        Assert.Equal(0, bits.value);
        Assert.False(bits[2]);
    }

    /// <summary>
    /// Each step reads time:expected answer. The first script spends its stack of 3 at time 0 and
    /// earns one grant back at 1. In the second, 0.2 is refused by the minimum gap of 0.5 although
    /// a grant is left. In the third, the long wait until 10 still yields one grant, as the stack
    /// is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 3f, "0:T 0:T 0:T 0:F 1:T 1:F")]
    [InlineData(0.5f, 1f, 2f, "0:T 0.2:F 0.5:T 1:T 1.5:F 2:T")]
    [InlineData(0f, 2f, 1f, "0:T 1:F 2:T 10:T 10:F")]
    public void TimedFlowControlGrantsWithinItsAllowance(float minCooldown, float increaseCooldown, float maxStack, string script)
    {
        var flow = new TimedFlowControl { minCooldown = minCooldown, increaseCooldown = increaseCooldown, maxStack = maxStack };
        flow.Initialize();
        foreach (var step in script.Split(' '))
        {
            var parts = step.Split(':');
            float time = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(parts[1] == "T" == flow.TryGetOne(time), step);
        }
    }

    [Fact]
    public void InterpolationCalculatorReportsTheElapsedShareOfThePhysicsStep()
    {
        using var host = new HeadlessHost();
        Time.FixedDeltaTime = 0.125f;
        Time.MaximumDeltaTime = 0.2f;
        // The host steps once, so all three updates see the same 0.1875 s. The first leaves 0.0625
        // over, the second is cut from 0.25 to 0.2 and leaves 0.075, and the third is cut from
        // 0.2625.
        host.Step(0.1875f);
        var calc = default(InterpolationCalculator);
        float rate = -1f;

        calc.Update(ref rate);
        Assert.Equal(0.5f, rate, 5); // 0.1875 = 1.5 steps
        calc.Update(ref rate);
        Assert.Equal(0.6f, rate, 5); // 0.25 is capped at 0.2 = 1.6 steps
        calc.Update(ref rate);
        Assert.Equal(0.6f, rate, 5); // capped again: the carry never exceeds the maximum frame
    }

    /// <summary>
    /// The cell is the longer side divided by n − 1, as n counts both ends: 4 / 4 = 1. The shorter
    /// side of 2.5 then gets 2 + 1 = 3 inside, or 3 + 1 = 4 when it may overflow.
    /// </summary>
    [Theory]
    [InlineData(4f, 2f, 5, FitMode.FitInside, 1f, 5, 3)]
    [InlineData(2f, 4f, 5, FitMode.FitInside, 1f, 3, 5)]
    [InlineData(4f, 2.5f, 5, FitMode.FitInside, 1f, 5, 3)]
    [InlineData(4f, 2.5f, 5, FitMode.OverflowShortEdge, 1f, 5, 4)]
    [InlineData(3f, 3f, 4, FitMode.FitInside, 1f, 4, 4)] // a tie takes x as the longer side
    [InlineData(10f, 1f, 3, FitMode.FitInside, 5f, 3, 1)]
    public void Field2DPropertiesSpreadsCellsOverTheLongerSide(float w, float h, int n, FitMode mode, float cell, int cx, int cy)
    {
        var field = Field2DProperties.Create(new System.Numerics.Vector2(w, h), n, mode);
        Assert.Equal(cell, field.cellSize, 5);
        Assert.Equal(new Vector2Int(cx, cy), field.counts);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-3)]
    public void Field2DPropertiesNeedsTwoCells(int n)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Field2DProperties.Create(new System.Numerics.Vector2(4f, 2f), n, FitMode.FitInside));
        Assert.Contains("at least 2 cells", e.Message);
    }
}
