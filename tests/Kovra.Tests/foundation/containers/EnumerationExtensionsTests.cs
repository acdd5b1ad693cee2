/*
 * Pins down the bitwise enum helpers Has, Add, Remove and Is for enums stored as int, byte and
 * long. Has must find all the asked bits and Is means plain equality, while Add and Remove are
 * checked from the same starting value. The closing test marks the limit: a value that doesn't fit
 * in 32 bits makes Has and Is answer false, but makes Add and Remove throw.
 */
using System;
using Kovra.EnumExtensions;

namespace Kovra.Tests.Foundation.Containers;

public class EnumerationExtensionsTests
{
    [Flags]
    public enum Parts
    {
        None = 0,
        A = 1,
        B = 2,
        C = 4,
        AB = A | B,
    }

    [Flags]
    public enum Small : byte
    {
        X = 1,
        Y = 128,
    }

    public enum Wide : long
    {
        Low = 3,
        /// <summary>
        /// Bit 40 lies outside a 32-bit integer, although the enum's own type holds it.
        /// </summary>
        Huge = 1L << 40,
    }

    [Theory]
    [InlineData(Parts.AB, Parts.A, true)]
    [InlineData(Parts.AB, Parts.AB, true)]
    [InlineData(Parts.A, Parts.AB, false)]
    [InlineData(Parts.A | Parts.C, Parts.AB, false)]
    [InlineData(Parts.C, Parts.None, true)]
    [InlineData(Parts.None, Parts.None, true)]
    public void HasNeedsEveryBit(Parts type, Parts value, bool expected)
    {
        // A | C is 5 and AB is 3; they share only bit 1, and 5 & 3 = 1 is not 3, so the answer is
        // false. None asks for no bits, so it is found in C and in None itself.
        Assert.Equal(expected, type.Has(value));
    }

    [Theory]
    [InlineData(Parts.A, Parts.B, Parts.AB, Parts.A)]
    [InlineData(Parts.AB, Parts.B, Parts.AB, Parts.A)]
    [InlineData(Parts.C, Parts.None, Parts.C, Parts.C)]
    public void AddSetsAndRemoveClearsBits(Parts type, Parts value, Parts added, Parts removed)
    {
        Assert.Equal(added, type.Add(value));
        Assert.Equal(removed, type.Remove(value));
        Assert.True(type.Is(type));
        Assert.Equal(type == value, type.Is(value));
    }

    [Fact]
    public void OtherUnderlyingSizesWorkWhileTheValueFits32Bits()
    {
        Assert.Equal(Small.X | Small.Y, Small.X.Add(Small.Y));
        Assert.True((Small.X | Small.Y).Has(Small.Y));
        Assert.Equal(Small.X, (Small.X | Small.Y).Remove(Small.Y));
        Assert.True(Wide.Low.Has(Wide.Low));
        Assert.Equal(Wide.Low, Wide.Low.Remove((Wide)0));
    }

    [Fact]
    public void AValueBeyond32BitsCannotBeTaken()
    {
        Assert.False(Wide.Huge.Has(Wide.Huge));
        Assert.False(Wide.Huge.Is(Wide.Huge));
        var add = Assert.Throws<ArgumentException>(() => Wide.Low.Add(Wide.Huge));
        Assert.Equal("Could not append value from enumerated type 'Wide'.", add.Message);
        Assert.IsType<OverflowException>(add.InnerException);
        // Here the oversized value is the one being changed, not the argument, so both operands
        // have to fit.
        var remove = Assert.Throws<ArgumentException>(() => Wide.Huge.Remove(Wide.Low));
        Assert.Equal("Could not remove value from enumerated type 'Wide'.", remove.Message);
    }
}
