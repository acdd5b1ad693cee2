/*
 * Exercises the lookup of settings held as serialized data assets, and the packing of two shorts
 * into one int. Each settings test opens a HeadlessHost first, registers a SettingDataHolder among
 * the built-in resources and asks SettingsManagerRuntime for it by folder and name. A lookup must
 * answer true with a deserialized value, or false with the type's default; stored data that is
 * damaged or of another type must not surface as an exception.
 */
using System;
using System.Collections.Generic;
using Engine;
using Engine.Assets;
using Kovra.Serialization;

namespace Kovra.Tests.Foundation.Serialization;

/// <summary>Settings authored as data assets among the built-in resources, and the 16-bit pair packing.</summary>
public class RuntimeSettingsTests
{
    [Serializable]
    public class Volumes
    {
        public float music = 0.5f;
        public List<string> buses = new();
    }

    [Fact]
    public void SettingsAreReadFromTheSettingsFolderOfTheBuiltInResources()
    {
        using var host = new HeadlessHost();
        var holder = DataAsset.Create<SettingDataHolder>();
        holder.SetData(new Volumes { music = 0.25f, buses = { "fx" } });
        // The key is the settings folder, then the two lookup arguments: "audio" and "volumes"
        // find "KovraSettings/audio/volumes".
        BuiltInResources.Register("KovraSettings/audio/volumes", holder);

        Assert.True(SettingsManagerRuntime.TryGetRuntimeValue<Volumes>("audio", "volumes", out var value));
        Assert.True(SettingsManagerRuntime.TryGetRuntimeValue<Volumes>("audio", "volumes", out var again));

        Assert.Equal((0.25f, "fx"), (value!.music, value.buses[0]));
        // Two lookups give two objects, so a caller that changes its settings does not change what
        // the next caller reads.
        Assert.NotSame(value, again);
        Assert.Equal("KovraSettings" + System.IO.Path.DirectorySeparatorChar, SettingsManagerRuntime.SettingsRuntimeFolderPath);
    }

    [Fact]
    public void MissingSettingGivesFalseAndTheDefault()
    {
        using var host = new HeadlessHost();
        // Registered outside the settings folder on purpose. Joined and normalised, the arguments
        // "/.." and "/volumes" below would climb out of KovraSettings and land on this asset, so
        // the lookup has to answer false.
        BuiltInResources.Register("volumes", DataAsset.Create<SettingDataHolder>());

        Assert.False(SettingsManagerRuntime.TryGetRuntimeValue<int>("audio", "none", out int number));
        Assert.False(SettingsManagerRuntime.TryGetRuntimeValue<Volumes>("/..", "/volumes", out var volumes));
        Assert.Equal(0, number);
        Assert.Null(volumes);
    }

    [Serializable]
    public class Unrelated
    {
        public int level;
    }

    /// <summary>
    /// Each row holds a label for the failure message, the type asked for and the stored bytes.
    /// </summary>
    public static IEnumerable<object[]> SettingsThatAreNotTheTypeAsked()
    {
        byte[] volumes = Hex.Write(new Volumes { music = 0.25f, buses = { "fx" } }).data!;
        yield return new object[] { "a string read as an int", typeof(int), Hex.Write("loud").data! };
        yield return new object[] { "an int read as a class", typeof(Volumes), Hex.Write(3).data! };
        yield return new object[] { "a class read as another class", typeof(Unrelated), volumes };
        yield return new object[] { "no value read as an int", typeof(int), new byte[] { 0 } };
        yield return new object[] { "garbage read as an int", typeof(int), new byte[] { 0x9C, 0x41, 0xE2 } };
        // The data ends with the one bus name, 0A 02 66 78. Dropping three bytes leaves the string
        // tag 0A without its length.
        yield return new object[] { "a truncated class", typeof(Volumes), volumes[..^3] };
        // Tag 3 announces a four-byte integer, but only one byte follows.
        yield return new object[] { "a truncated int", typeof(int), new byte[] { 3, 1 } };
        yield return new object[] { "no bytes at all", typeof(Volumes), null! };
    }

    [Theory]
    [MemberData(nameof(SettingsThatAreNotTheTypeAsked))]
    public void ASettingOfAnotherTypeOrWithDamagedDataIsNotFound(string what, Type type, byte[]? data)
    {
        using var host = new HeadlessHost();
        var holder = DataAsset.Create<SettingDataHolder>();
        holder.data = new BinaryObjectData(data!, null);
        BuiltInResources.Register("KovraSettings/audio/odd", holder);
        // The type is known only at run time, so the generic method is closed through reflection.
        // Invoke copies the out value into the third slot of the argument array, where the last
        // assertion reads it.
        var read = typeof(SettingsManagerRuntime).GetMethod(nameof(SettingsManagerRuntime.TryGetRuntimeValue))!.MakeGenericMethod(type);
        var args = new object?[] { "audio", "odd", null };

        bool found = (bool)read.Invoke(null, args)!;

        Assert.False(found, what);
        Assert.Equal(type.IsValueType ? Activator.CreateInstance(type) : null, args[2]);
    }

    /// <summary>
    /// The first value takes the low 16 bits and the second the high 16. For (-1, 1) that gives
    /// 0x0001FFFF; without masking, the sign extension of -1 would fill the upper half and lose the
    /// 1.
    /// </summary>
    [Theory]
    [InlineData((short)-1, (short)1, 0x0001FFFF)]
    [InlineData((short)0, (short)-1, unchecked((int)0xFFFF0000))]
    [InlineData(short.MinValue, short.MaxValue, 0x7FFF8000)]
    public void ShortPairPacksIntoOneIntAndBack(short first, short second, int packed)
    {
        var pair = new ShortPair(first, second);
        var back = new ShortPair(pair.SaveValue);

        Assert.Equal(packed, pair.SaveValue);
        Assert.Equal((first, second), (back.value1, back.value2));
    }
}
