/*
 * Checks how WeaponCraftComponent.Data turns experience into a weapon index. GetWeapon with a
 * level multiplies it by the experience per level and walks the thresholds to choose the start;
 * from then on AddExperience moves the index and raises WeaponUpdated. The order matters, because
 * experience added before the first GetWeapon is lost.
 */
using System.Collections.Generic;
using Engine;
using Kovra.Bramblecast;

namespace Kovra.Tests.Game.Evolution;

public class WeaponCraftTests
{
    private static WeaponCraftComponent.Data Tracker(float[] thresholds, int weapons) =>
        new() { weaponExperiences = thresholds, weaponItemSet = GameFixtures.Weapons(weapons) };

    /// <summary>
    /// A reached threshold is subtracted and moves the index past it: 3 levels of 5 give 15, less
    /// 10 leaves 5, and 5 of 20 is 0.25. In the last row 7 misses 10 but reaches 5, giving index 2
    /// with 2 left, so a missed threshold does not end the walk. At the last weapon progress reads
    /// 1 whatever is left.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10f, 20f }, 0, 5f, 0, 0f, 0f)]
    [InlineData(new[] { 10f, 20f }, 2, 5f, 1, 0f, 0f)]
    [InlineData(new[] { 10f, 20f }, 3, 5f, 1, 5f, 0.25f)]
    [InlineData(new[] { 10f, 20f }, 3, 10f, 2, 0f, 1f)]
    [InlineData(new[] { 10f, 5f }, 7, 1f, 2, 2f, 1f)]
    public void TheStartingWeaponCoversEveryThresholdItsExperienceReaches(float[] thresholds, int level, float perLevel, int index, float left, float progress)
    {
        using var host = new HeadlessHost();
        var tracker = Tracker(thresholds, 3);
        var weapon = tracker.GetWeapon(level, perLevel, out var same);
        Assert.Same(weapon, same);
        Assert.Equal("weapon " + index, weapon!.SceneObject.Name);

        // Reading the progress twice changes nothing: the index stays where the walk put it.
        Assert.Equal(progress, tracker.Progress, 4);
        Assert.Equal(progress, tracker.Progress, 4);
        Assert.Equal((index, left), (tracker.CurrentWeaponIndex, tracker.CurrentExperience));
    }

    [Fact]
    public void ExperienceMovesOneWeaponAtATimeCarryingTheExcessAndStopsAtTheLast()
    {
        using var host = new HeadlessHost();
        var tracker = Tracker(new[] { 10f, 20f }, 3);
        int updates = 0;
        tracker.WeaponUpdated += () => updates++;
        tracker.AddExperience(5f);
        Assert.Equal((-1, 0f), (tracker.CurrentWeaponIndex, tracker.CurrentExperience));

        var first = tracker.GetWeapon(0, 5f, out _);
        var steps = new List<(int, float, int)>();
        foreach (float xp in new[] { 12f, 30f, 50f })
        {
            tracker.AddExperience(xp);
            steps.Add((tracker.CurrentWeaponIndex, tracker.CurrentExperience, updates));
        }

        // 12 passes 10 and leaves 2; 2 + 30 passes 20 and leaves 12; the 50 is ignored at the last
        // weapon, with no update raised.
        Assert.Equal(new[] { (1, 2f, 1), (2, 12f, 2), (2, 12f, 2) }, steps);
        Assert.True(tracker.IsAtLastWeapon);

        // A lower saved level never takes the weapon back; the current one is handed out again.
        var kept = tracker.GetWeapon(0, 5f, out _);
        Assert.Same(first, kept);
        Assert.Equal(2, tracker.CurrentWeaponIndex);
        // The level overload still returned the first object at index 2; this overload is the one
        // that gives the weapon for the current index.
        var evolved = tracker.GetWeapon(out _);
        Assert.Equal("weapon 2", evolved!.SceneObject.Name);
    }

    [Fact]
    public void AnEmptyCatalogueWarnsAndArmsNobody()
    {
        using var host = new HeadlessHost();
        using var logs = Log.Capture();
        var tracker = Tracker(new[] { 10f }, 0);
        Assert.Null(tracker.GetWeapon(1, 5f, out _));
        Assert.True(logs.Contains("has no weapons"));

        // 4 levels of 5 pass both thresholds and ask for index 2, but a catalogue of two ends at
        // index 1, so the last weapon is used and a warning logged.
        var shortCatalogue = Tracker(new[] { 10f, 10f }, 2);
        Assert.Equal("weapon 1", shortCatalogue.GetWeapon(4, 5f, out _)!.SceneObject.Name);
        Assert.True(logs.Contains("has no weapon 2; weapon 1 stands in"));
    }
}
