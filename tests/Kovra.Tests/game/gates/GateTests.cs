using Engine;
using Engine.UI;
using Kovra.Bramblecast;
using Kovra.Tests.Game.Track;

namespace Kovra.Tests.Game.Gates;

public class GateTests
{
    [Fact]
    public void AGateOfMinus2GainsATenthOfEachHitsDamageAndReadsPlus1AfterThreeHitsOf10()
    {
        using var w = TrackTests.RunLevel();
        w.Settle(w.Hud);
        var o = TrackTests.Target(w.Player!, "gate");
        var value = new SceneObject("value", o.Transform).AddComponent<Text>();
        var gate = o.AddComponent<Gate>();
        gate.valueText = value;
        gate.Init(Gate.GateType.Power, -2f, 0.1f, 0f, false);
        var shown = new System.Collections.Generic.List<string> { value.Text };
        for (int i = 0; i < 3; i++)
        {
            TrackTests.Shoot(w, 10f);
            shown.Add(value.Text);
        }

        Assert.Equal(new[] { "-2.0", "-1.0", "0.0", "+1.0" }, shown);
    }

    [Fact]
    public void AGateOfNoStatWarnsOnceAtItsStartAndShotsChangeNothing()
    {
        using var w = TrackTests.RunLevel();
        w.Settle(w.Hud);
        using var logs = Log.Capture();
        var o = TrackTests.Target(w.Player!, "gate");
        var gate = o.AddComponent<Gate>();
        gate.Init(Gate.GateType.Undefined, 2f, 0.1f, 0f, false);
        TrackTests.Shoot(w, 10f);
        Assert.Equal(1, logs.Count(LogKind.Warning));
        Assert.Equal(0, logs.Count(LogKind.Exception) + logs.Count(LogKind.Error));
        Assert.False(gate.IsTriggered);
    }
}
