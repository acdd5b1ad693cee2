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
}
