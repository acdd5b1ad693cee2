using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Events;

[Collection("NonParallel")]
public class EventAllocationTests
{
    [Fact]
    public void HoveringPressingAndDraggingAScrollListAllocateNothingOnceWarm()
    {
        using var rig = new PointerRig();
        var (scroll, _, button) = EventDispatchTests.ListWithButton(rig);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        scroll.OnValueChanged.AddListener(_ => { });
        for (int i = 0; i < 8; i++)
        {
            PointerRig.Box("row " + i, (RectTransform)button.Transform.Parent!, 50, 700 - i * 80, 300, 60).SceneObject.AddComponent<Button>();
        }

        var at = PointerRig.At((RectTransform)button.Transform);
        long allocated = AllocationProbe.Measure(() => Run(rig, at, 1), warmUp: 2, runs: 5);

        Assert.True(allocated == 0, allocated + " bytes allocated");
        Assert.True(clicks >= 7, clicks + " clicks");
    }

    /// <summary>Taps, hovers along the list, and drags it up and back down, a number of times; each round ends at rest.</summary>
    private static void Run(PointerRig rig, Vector2 at, int rounds)
    {
        for (int round = 0; round < rounds; round++)
        {
            rig.Tap(at);
            for (int i = 0; i < 20; i++)
            {
                rig.Move(at - new Vector2(0, i * 20));
            }

            // Up the list and back: the second fling runs into the top end and springs back to rest there.
            rig.Drag(at - new Vector2(0, 300), at, steps: 10);
            rig.Frame(30);
            rig.Drag(at, at - new Vector2(0, 300), steps: 5);
            rig.Frame(120);
        }
    }
}
