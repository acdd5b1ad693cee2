/*
 * Tests the energy display on the main menu: its amount, bar and countdown, the effect on a rise,
 * the play button, and the panel that offers energy for an advertisement. Display builds the whole
 * setup: it settles the menu, writes a save, makes the module and wires the extension to plain
 * objects. A test then calls Frame to move the clock and redraw, presses buttons through their
 * events, and reads the texts, the panel and the Plays counter. Advertisement claims go to a test
 * context, which answers when the test tells it to.
 */
using System;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;
using Kovra.Tests.Screens;
using Kovra.UI;

namespace Kovra.Tests.Meta.Energy;

public class LevelEnergyUITests
{
    private sealed class Display : IDisposable
    {
        public readonly FlowWorld World = new(new FlowSetup { Context = typeof(ClaimingContext) });
        public readonly ManualWallClock Clock = MetaFixtures.Clock();
        public readonly LevelEnergyUIExtension UI;
        public readonly LevelEnergyModule Module;
        public readonly MainMenu Menu;
        public readonly PlayedEffect Effect;
        public readonly Button Play;
        public readonly UIItem Panel;
        public int Plays;

        public Display(float savedEnergy, float minutesAgo = 0f, float rate = 0.25f)
        {
            // The clock is set before the save is written and the module made, so saved times and
            // readings share one time source.
            World.Host.World.WallClock = Clock;
            Menu = World.Screen<MainMenu>(World.Flow.mainMenu);
            World.Settle(Menu);
            MetaFixtures.SaveEnergy(World.Progress, savedEnergy, Clock.Now.AddMinutes(-minutesAgo), MetaFixtures.Zone);
            Module = MetaFixtures.Energy(World.Context, m => m.energyFillMinute = rate);

            var obj = new SceneObject("Energy", Menu.Transform, rectTransform: true);
            // Kept inactive until its references are filled, so the extension first becomes active
            // fully wired; Prepare follows, as it attaches the play listener.
            obj.SetActive(false);
            UI = obj.AddComponent<LevelEnergyUIExtension>();
            UI.amount = Child<Image>("Bar");
            UI.amountText = Child<Text>("Amount");
            UI.timeToAddEnergyText = Child<Text>("Countdown");
            Effect = Child<PlayedEffect>("Rise");
            UI.energyAddEffect = Effect;
            Play = Child<Button>("Play");
            Panel = Child<UIItem>("Claim Panel");
            // The tests go by index: state 0 is the closed panel and 1 the open one; button 0
            // closes it and button 1 asks for the advertisement.
            Panel.states = new[] { 11, 22 };
            Panel.texts = new[] { Child<Text>("Claim Amount") };
            Panel.buttons = new[] { new UIItem.Button { button = Child<Button>("Close") }, new UIItem.Button { button = Child<Button>("Watch") } };
            Panel.buttons[0].Initialize(0, Panel);
            Panel.buttons[1].Initialize(1, Panel);
            UI.playButton = new LevelEnergyUIExtension.PlayButton
            {
                playButton = Play,
                requiredAmountText = Child<Text>("Cost"),
                requiredEnergy = 1f,
                rvEnergyAmount = 1f,
                claimEnergyPanel = Panel,
            };
            UI.onPlay = () => Plays++;
            obj.SetActive(true);
            UI.Prepare(Menu);
        }

        public ClaimingContext Context => (ClaimingContext)World.Context;

        /// <summary>
        /// The clock moves before the step, so the frame draws the energy of the new time.
        /// </summary>
        public void Frame(float minutes = 0f)
        {
            Clock.Advance(TimeSpan.FromMinutes(minutes));
            World.Host.Step(FlowWorld.Step);
        }

        public void Dispose() => World.Dispose();

        /// <summary>
        /// Parents the object to the display once UI is set, and to the menu before that.
        /// </summary>
        private T Child<T>(string name) where T : Component => new SceneObject(name, UI?.Transform ?? Menu.Transform, rectTransform: true).AddComponent<T>();
    }

    /// <summary>
    /// The text and the bar use the whole energy: 3 saved two minutes ago is 3.5, shown as 3/5 and
    /// 0.6. The countdown is the missing part over the rate, 0.5 / 0.25 = 2 minutes. A full store
    /// or a rate of 0 has no next point, so the countdown is switched off.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, 0.25f, "4/5", 0.8f, "4:00")]
    [InlineData(3f, 2f, 0.25f, "3/5", 0.6f, "2:00")]
    [InlineData(3f, 3f, 0.25f, "3/5", 0.6f, "1:00")]
    [InlineData(1f, 0f, 1f, "1/5", 0.2f, "1:00")]
    [InlineData(5f, 0f, 0.25f, "5/5", 1f, null)]
    [InlineData(2f, 0f, 0f, "2/5", 0.4f, null)]
    public void TheDisplayShowsTheWholeEnergyTheMaximumAndTheTimeToTheNextPoint(
        float saved, float minutesAgo, float rate, string text, float fill, string? countdown)
    {
        using var d = new Display(saved, minutesAgo, rate);
        d.Frame();
        Assert.Equal(text, d.UI.amountText!.Text);
        Assert.Equal(fill, d.UI.amount!.FillAmount, 5);
        Assert.Equal(countdown is not null, d.UI.timeToAddEnergyText!.Enabled);
        if (countdown is not null)
        {
            Assert.Equal(countdown, d.UI.timeToAddEnergyText.Text);
        }

        Assert.Equal("x1", d.UI.playButton.requiredAmountText!.Text);
        Assert.Equal("x1", d.Panel.texts![0].Text);
    }

    /// <summary>
    /// Minutes are not folded into hours: 7265 = 121 * 60 + 5 reads 121:05. Below 60 the seconds
    /// stand alone and unpadded.
    /// </summary>
    [Theory]
    [InlineData(125, "2:05")]
    [InlineData(600, "10:00")]
    [InlineData(60, "1:00")]
    [InlineData(59, "59")]
    [InlineData(5, "5")]
    [InlineData(7265, "121:05")]
    public void CountdownsReadMinutesAndPaddedSecondsFromAMinuteOn(int seconds, string text) =>
        Assert.Equal(text, LevelEnergyUIExtension.CountdownText(seconds));

    [Fact]
    public void TheRiseEffectPlaysWhenTheEnergyRisesButNotOnTheFirstFrame()
    {
        // 4 + 3.9 * 0.25 = 4.975 still shows 4. The next 0.2 minutes pass 5, the whole energy
        // rises and the effect plays once; ten more minutes at the maximum raise nothing.
        using var d = new Display(4f, 3.9f);
        d.Frame();
        Assert.Equal(0, d.Effect.Plays);
        d.Frame(0.2f);
        Assert.Equal("5/5", d.UI.amountText!.Text);
        Assert.Equal(1, d.Effect.Plays);
        d.Frame(10f);
        Assert.Equal(1, d.Effect.Plays);
        Assert.False(d.UI.timeToAddEnergyText!.Enabled);
    }

    [Fact]
    public void PlaySpendsOnePointAndPlaysWhileShortOfItOpensTheClaimPanel()
    {
        using var d = new Display(1f);
        d.Frame();
        d.Play.OnClick.Invoke();
        Assert.Equal(1, d.Plays);
        Assert.Equal(0f, d.Module.RawEnergy);
        Assert.False(d.Panel.SceneObject.ActiveSelf);

        // 3.96 * 0.25 = 0.99, just short of the cost of 1, so the click opens the panel and does
        // not play.
        d.Frame(3.96f);
        Assert.Equal(0.99f, d.Module.RawEnergy, 5);
        d.Play.OnClick.Invoke();
        Assert.Equal(1, d.Plays);
        Assert.True(d.Panel.SceneObject.ActiveSelf);
        Assert.Equal(1, d.Panel.CurrentState);
    }

    /// <summary>
    /// A claimed advertisement adds 1 and the play that follows spends it, so the energy ends at 0
    /// in all three rows and the play count tells them apart.
    /// </summary>
    [Theory]
    [InlineData(AGameContext.ClaimResult.Claimed, 1, 0f)]
    [InlineData(AGameContext.ClaimResult.Canceled, 0, 0f)]
    [InlineData(AGameContext.ClaimResult.Failed, 0, 0f)]
    public void AClaimedAdvertisementAddsTheEnergyAndStartsPlayOtherAnswersOnlyFreeThePanel(AGameContext.ClaimResult answer, int plays, float energy)
    {
        using var d = new Display(0f);
        d.Frame();
        d.Play.OnClick.Invoke();
        d.Panel.buttons![1].ButtonAction();
        var group = d.Panel.SceneObject.GetComponent<CanvasGroup>()!;
        // The panel is locked while the claim is pending, so its buttons cannot start a second
        // one; any of the three answers unlocks it.
        Assert.False(group.Interactable);
        Assert.Equal(new[] { "rv_energy" }, d.Context.Claims);

        d.Context.Answer(answer);
        Assert.True(group.Interactable);
        Assert.Equal(plays, d.Plays);
        Assert.Equal(energy, d.Module.RawEnergy);
        Assert.True(d.Panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ClosingThePanelHidesItOnceItsStateHasPlayedAndPreparesKeepOnePlayListener()
    {
        using var d = new Display(0f);
        d.Frame();
        d.Play.OnClick.Invoke();
        // Closing switches the state at once but leaves the object active, so the state can play;
        // the next frame hides it.
        d.Panel.buttons![0].ButtonAction();
        Assert.Equal(0, d.Panel.CurrentState);
        Assert.True(d.Panel.SceneObject.ActiveSelf);
        d.Frame();
        Assert.False(d.Panel.SceneObject.ActiveSelf);

        d.Play.OnClick.Invoke();
        // With the call in the constructor, Prepare has now run three times. It hides the open
        // panel at once and still leaves one listener, so a click acts once.
        d.UI.Prepare(d.Menu);
        d.UI.Prepare(d.Menu);
        Assert.False(d.Panel.SceneObject.ActiveSelf);
        Assert.Equal(1, d.Play.OnClick.ListenerCount);
        d.Play.OnClick.Invoke();
        Assert.True(d.Panel.SceneObject.ActiveSelf);
    }
}
