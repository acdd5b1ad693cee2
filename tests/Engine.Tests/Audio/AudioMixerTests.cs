/*
 * Fixes the mixer's decibel arithmetic, its named parameters and its tree of groups. SetFloat
 * writes a group's level through an exposed name, and the group's Gain multiplies the linear gains
 * from itself up to Master. CreateStandard supplies Master with Music and FX below it, and
 * AddGroup extends that tree. A host is needed only where a source is attached to a group.
 */
using System;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB/20), so -6.0206 dB gives 0.5 and two such groups in a chain give 0.25. The
    /// floor of -80 dB counts as exact silence, although the formula would give 0.0001; -79.9 dB
    /// still follows the formula.
    /// </summary>
    [Theory]
    // master dB, music dB, gain of a source on Music at volume 1
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6.0206f, 0f, 0.5f)]
    [InlineData(-6.0206f, -6.0206f, 0.25f)]
    [InlineData(-20f, 0f, 0.1f)]
    [InlineData(0f, -40f, 0.01f)]
    [InlineData(-80f, 0f, 0f)]
    [InlineData(0f, -80f, 0f)]
    [InlineData(0f, -79.9f, 0.00010116f)]
    [InlineData(10f, 0f, 1f)] // clamped: a group never amplifies
    [InlineData(-300f, 0f, 0f)]
    public void GainIsTheProductOfTheGroupsAlongTheChain(float masterDb, float musicDb, float gain)
    {
        var mixer = AudioMixer.CreateStandard();
        Assert.True(mixer.SetFloat("Master", masterDb));
        Assert.True(mixer.SetFloat("Music", musicDb));
        var music = mixer.FindGroup("Music")!;
        Assert.Equal(gain, music.Gain, 5);
        // FX is a sibling of Music, so only the master level reaches it.
        Assert.Equal(AudioMixer.DecibelsToGain(System.Math.Clamp(masterDb, -80f, 0f)), mixer.FindGroup("FX")!.Gain, 5);

        using var host = new HeadlessHost();
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Output = music;
        source.Volume = 0.5f;
        Assert.Equal(gain * 0.5f, source.OutputGain, 5);
    }

    [Theory]
    [InlineData(-12.5f, -12.5f)]
    [InlineData(6f, 0f)]
    [InlineData(-80f, -80f)]
    [InlineData(-1000f, -80f)]
    [InlineData(float.NegativeInfinity, -80f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void ExposedParametersAreClampedToMinus80To0(float set, float read)
    {
        var mixer = AudioMixer.CreateStandard();
        Assert.True(mixer.SetFloat("FX", set));
        Assert.True(mixer.GetFloat("FX", out float db));
        Assert.Equal(read, db);
        // The exposed parameter and the group's own level must agree, infinities included.
        Assert.Equal(read, mixer.FindGroup("FX")!.VolumeDb);
    }

    [Fact]
    public void UnknownParametersAndNaNChangeNothing()
    {
        var mixer = AudioMixer.CreateStandard();
        mixer.SetFloat("Music", -3f);
        Assert.False(mixer.SetFloat("Voice", -10f));
        Assert.False(mixer.GetFloat("Voice", out float missing));
        Assert.Equal(0f, missing);
        // An unknown or null name returns false, but NaN for a known name throws. The -3 set at
        // the start must survive all of these calls.
        Assert.False(mixer.SetFloat(null!, -10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetFloat("Music", float.NaN));
        Assert.True(mixer.GetFloat("Music", out float db));
        Assert.Equal(-3f, db);
    }

    [Fact]
    public void GroupsFormATreeUnderTheMaster()
    {
        var mixer = AudioMixer.CreateStandard("Game");
        var master = mixer.Master;
        Assert.Same(master, mixer.FindGroup("Master"));
        Assert.Null(master.Parent);
        Assert.Equal(new[] { "Music", "FX" }, new[] { master.Children[0].Name, master.Children[1].Name });
        // Groups lists the master first and then the others in the order of creation.
        Assert.Equal(new[] { "Master", "Music", "FX" }, new[] { mixer.Groups[0].Name, mixer.Groups[1].Name, mixer.Groups[2].Name });

        var steps = mixer.AddGroup("Steps", mixer.FindGroup("FX"));
        Assert.Same(mixer.FindGroup("FX"), steps.Parent);
        mixer.ExposeVolume("StepsVolume", steps);
        mixer.SetFloat("FX", -20f);
        mixer.SetFloat("StepsVolume", -20f);
        // -20 dB is a gain of 0.1, so FX and Steps together give 0.1 × 0.1 = 0.01 with Master at 0
        // dB.
        Assert.Equal(0.01f, steps.Gain, 6);
        Assert.Null(mixer.FindGroup("Voice"));

        var other = new AudioMixer("Other");
        // Rejected are a name in use, an empty name, a parent or group from another mixer, and a
        // parameter name already exposed.
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup(""));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("x", other.Master));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("Music", steps));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("y", other.Master));
        // Master, Music, FX and Steps: the rejected calls left no group behind.
        Assert.Equal(4, mixer.Groups.Count);
    }
}
