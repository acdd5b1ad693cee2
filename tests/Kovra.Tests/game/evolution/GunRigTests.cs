/*
 * Checks the path of a gun piece in two halves. BulletBox gives each piece a slot in a grid and
 * sends the pieces back to their pool when the grid overflows, while Conveyor moves a piece to its
 * slot and then credits its experience to the weapon tracker. The box tests need only a host or a
 * level, and the conveyor tests wire box, tracker and panel by hand before any frame runs.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.Bramblecast;
using Kovra.HyperCasualSetup;
using Kovra.Tests.Frame;
using Kovra.Tests.Game.Track;

namespace Kovra.Tests.Game.Evolution;

public class GunRigTests
{
    /// <summary>
    /// The slot is the index modulo 6, with the column running along x and the row along z. Index 5
    /// is column 2 of row 1, so (0.6, 0.3); index 10 wraps to 4, column 1 of row 1, so (0.3, 0.3).
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(2, 0.6f, 0f)]
    [InlineData(3, 0f, 0.3f)]
    [InlineData(5, 0.6f, 0.3f)]
    [InlineData(6, 0f, 0f)]
    [InlineData(10, 0.3f, 0.3f)]
    public void ABoxOfTwoRowsOfThreeFillsRowByRowAndStartsOverPastItsSize(int index, float right, float forward)
    {
        using var host = new HeadlessHost();
        var box = new SceneObject("box").AddComponent<BulletBox>();
        (box.row, box.col, box.verticalDistance, box.horizontalDistance) = (2, 3, 0.3f, 0.3f);
        box.Init(null);
        var piece = SceneObject.CreateTemplate("piece").AddComponent<GunPiece>();
        for (int i = 0; i <= index; i++)
        {
            box.Add(piece, out _);
        }

        box.GetBullet(index, out _, out var slot, out _);
        Kovra.Tests.Foundation.Utilities.Approx.Equal(new Vector3(right, 0f, forward), slot, 1e-4f);
    }

    /// <summary>
    /// A box of one row and two columns is full after two pieces, so the third one empties it: the
    /// map ends up with no entries and the late piece is switched off like the two before it.
    /// </summary>
    [Fact]
    public void ThePieceThatOverflowsTheBoxGoesBackToThePoolWithTheOthers()
    {
        using var w = TrackTests.RunLevel();
        w.Settle(w.Hud);
        var player = w.Player!;
        var template = SceneObject.CreateTemplate("piece").AddComponent<GunPiece>();
        var reference = DataAsset.Create<GunPieceRef>();
        reference.prefab = template;
        template.pRef = reference;
        var pool = ElementSpawner<GunPiece>.Get(player, out _);
        var box = new SceneObject("box", player.Transform).AddComponent<BulletBox>();
        (box.row, box.col) = (1, 2);
        box.Init(player);
        var pieces = new GunPiece[3];
        for (int i = 0; i < pieces.Length; i++)
        {
            pool.Pop(template, Vector3.Zero, Quaternion.Identity, out pieces[i]);
            box.PlaceItem(pieces[i]);
        }

        Assert.Empty(box.map);
        Assert.Equal(0, pool.Count);
        Assert.All(pieces, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// No GetWeapon call has been made, so the tracker has no current weapon yet; the panel must
    /// still fall back to the first threshold, 10, and not index the table with that missing
    /// weapon.
    /// </summary>
    [Fact]
    public void BeforeTheStartingGunIsChosenThePanelShowsNoneOfTheFirstThreshold()
    {
        using var host = new HeadlessHost();
        var set = TestItems.Set("guns").With(0, new ItemSet.Item()).With(1, new ItemSet.Item()).With(2, new ItemSet.Item());
        var conveyor = new SceneObject("rig").AddComponent<Conveyor>();
        conveyor.itemSet = set;
        conveyor.progressText = new SceneObject("panel", conveyor.Transform).AddComponent<Text>();
        conveyor.weaponCrafter = new WeaponCraftComponent.Data { weaponExperiences = new[] { 10f, 20f } };
        conveyor.UpdateUI();
        Assert.Equal("0 / 10", conveyor.progressText.Text);
    }

    /// <summary>
    /// The zeros put the piece level with the slot on one axis or on both, where there is no
    /// distance left to cover on that axis; the ride must still end and be counted.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 3f)]
    [InlineData(2f, 0f)]
    [InlineData(2f, 3f)]
    public void APieceRidesIntoItsSlotAndCountsOnceAlsoWhenItStartsInLineWithTheSlotOnAnAxis(float aside, float behind)
    {
        using var host = new HeadlessHost();
        var rig = new SceneObject("rig");
        var conveyor = rig.AddComponent<Conveyor>();
        var box = new SceneObject("box", rig.Transform).AddComponent<BulletBox>();
        box.startPoint = new SceneObject("slot 0", box.Transform).Transform;
        box.startPoint.Position = new Vector3(0f, 1f, 5f);
        (box.row, box.col) = (1, 3);
        box.Init(null);
        conveyor.box = box;
        var tracker = new WeaponCraftComponent.Data { weaponExperiences = new[] { 10f, 20f }, weaponItemSet = GameFixtures.Weapons(3) };
        // Experience added before a starting weapon is chosen is dropped, so this call has to come
        // before the piece arrives.
        tracker.GetWeapon(0, 5f, out _);
        conveyor.weaponCrafter = tracker;

        var piece = new SceneObject("piece").AddComponent<GunPiece>();
        piece.Transform.Position = box.startPoint.Position + new Vector3(aside, 0f, behind);
        conveyor.AddItem(piece);
        host.Run(180, 1f / 60f);

        Assert.Empty(conveyor.items);
        Assert.Same(box.Transform, piece.Transform.Parent);
        Kovra.Tests.Foundation.Utilities.Approx.Equal(box.startPoint.Position, piece.Transform.Position, 1e-4f);
        // A piece credited on more than one frame would show up here as a multiple of its
        // experience.
        Assert.Equal(piece.experience, tracker.CurrentExperience);
    }
}
