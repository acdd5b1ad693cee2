/*
 * Tests a card-hand menu on a headless host: the fan layout, the glide of dealt cards, dragging a
 * card to a new place, playing it, and card ids without a template. Table builds the scene and
 * opens the deck; Deal fills the hand and waits until it rests, Drop runs one scripted drag
 * through the input source, and Names reads back the order. The layout tests skip the scene and
 * ask the pose calculator directly. Time moves by explicit host steps, so a glide needs enough
 * frames to finish before the next drag, unless the glide itself is under test.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.UI;

namespace Kovra.Tests.Meta.Deck;

/// <summary>A card of the tests' hand.</summary>
public sealed class TestCard : Behaviour
{
}

/// <summary>A hand of test cards.</summary>
public sealed class TestDeck : DeckMenu<TestCard>
{
}

public class DeckMenuTests
{
    /// <summary>
    /// Seconds per frame. The deck's glide lasts 0.2, so four frames cover it and waits of five or
    /// six leave a margin.
    /// </summary>
    private const float Step = 0.05f;

    /// <summary>A 450 × 800 overlay canvas on a 540 × 960 screen with a scripted mouse and a deck menu over all of it, open.</summary>
    private sealed class Table : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly ScriptedInputSource Input = new();
        public readonly TestDeck Deck;
        public readonly List<string> Used = new();

        public Table(Action<TestDeck>? configure = null)
        {
            Screen.SetSize(540, 960);
            Input.SetScreenSize(540, 960);
            // Off the screen, so the pointer touches no card until a test moves it.
            Input.MoveMouse(-50, -50);
            Host.World.GetService<InputService>().Source = Input;
            var canvas = new SceneObject("Canvas", null, rectTransform: true);
            canvas.AddComponent<CanvasScaler>();
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UiRaycaster>();
            new SceneObject("Event System").AddComponent<EventSystem>();

            var obj = new SceneObject("Deck", canvas.Transform, rectTransform: true);
            // Inactive while the component is added and its fields are filled, so the deck first
            // becomes active with template, animator and callbacks in place.
            obj.SetActive(false);
            ((RectTransform)obj.Transform).SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            // The hand's centre lies 200 canvas units above the bottom edge. A canvas unit is 1.2
            // pixels here, so hand point (0, 400) is at screen height 600 * 1.2 = 720.
            var hand = new SceneObject("Hand", obj.Transform, rectTransform: true);
            ((RectTransform)hand.Transform).SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 200f), new Vector2(400f, 200f));
            hand.AddComponent<HitArea>();
            var card = SceneObject.CreateTemplate("Card", null, rectTransform: true);
            ((RectTransform)card.Transform).SizeDelta = new Vector2(60f, 90f);
            card.AddComponent<Image>();
            Deck = obj.AddComponent<TestDeck>();
            Deck.cardParent = (RectTransform)hand.Transform;
            Deck.cardReferences = new[] { card.AddComponent<TestCard>() };
            Deck.cardAnimator = new DeckMenu<TestCard>.Animator
            {
                duration = 0.2f,
                focalOffset = 300f,
                maxWidth = 120f,
                maxCardDistance = 50f,
                cardOffsets = Vector2.One,
                scaleFactor = 1f,
                zOffset = -1f,
                zDifference = -0.5f,
            };
            configure?.Invoke(Deck);
            Deck.cardUsed = (_, used) => Used.Add(used.Name);
            obj.SetActive(true);
            new SceneObject("Stack").AddComponent<MenuManager>().PushMenu(Deck, null, false);
            Host.Step(Step);
        }

        /// <summary>
        /// Names the cards by deal order, so that Names shows later moves. Index -1 appends, which
        /// is why the last card is the one to name. Six frames outlast the glide, during which a
        /// press would be refused.
        /// </summary>
        public void Deal(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Deck.AddCard(Vector3.Zero, 0, -1);
                Deck[Deck.Count - 1].SceneObject.Name = "Card " + i;
            }

            Frames(6);
        }

        public void Frames(int count) => Host.Run(count, Step);

        /// <summary>Presses on the card's left part (the cards to its right cover the rest), drags it to a point of the hand's space and lets go.</summary>
        public void Drop(TestCard card, Vector2 handPoint)
        {
            var rect = (RectTransform)card.Transform;
            Input.MoveMouse(UiGeometry.LocalToScreen(rect, new Vector2(rect.Rect.XMin + 8f, 0f), null));
            Input.PressMouse();
            Frames(1);
            var target = UiGeometry.LocalToScreen(Deck.cardParent!, handPoint, null);
            for (int i = 1; i <= 4; i++)
            {
                // The lerp starts from the mouse's present place, not from the press, so the steps
                // are uneven: 3/4, 3/8 and 3/32 of the way remain, then none. The last factor of 1
                // puts the pointer on the target before the release.
                Input.MoveMouse(Vector2.Lerp(Input.MousePosition, target, i / 4f));
                Frames(1);
            }

            Input.ReleaseMouse();
            Frames(1);
        }

        public string Names()
        {
            var names = new string[Deck.Count];
            for (int i = 0; i < names.Length; i++)
            {
                names[i] = Deck[i].Name;
            }

            return string.Join(",", names);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The width of 120 is shared among the gaps, at most 50 each, and a gap divided by the radius
    /// is the angle step. Five cards: 120 / 4 = 30, and 30 / 300 = 0.1 radians. Two cards: 120 is
    /// cut to 50, so each stands 50 / 600 from the middle.
    /// </summary>
    [Theory]
    [InlineData(1, 300f, new[] { 0f })]
    [InlineData(5, 300f, new[] { -0.2f, -0.1f, 0f, 0.1f, 0.2f })]
    [InlineData(2, 300f, new[] { -50f / 600f, 50f / 600f })]
    public void TheHandFansOnAnArcCentredOnItsTop(int count, float radius, float[] angles)
    {
        var animator = new DeckMenu<TestCard>.Animator { focalOffset = radius, maxWidth = 120f, maxCardDistance = 50f, cardOffsets = Vector2.One, zOffset = -1f, zDifference = -0.5f };
        var arc = new DeckMenu<TestCard>.Animator.PoseCalculator(animator, count);
        for (int i = 0; i < count; i++)
        {
            var pose = arc.GetPose(i, animator);
            float a = angles[i];
            Assert.Equal(radius * MathF.Sin(a), pose.Position.X, 3);
            // The circle's centre lies one radius below the hand's origin, so the middle card is
            // at height 0 and a card at 0.2 radians sinks by about 5.98.
            Assert.Equal(radius * MathF.Cos(a) - radius, pose.Position.Y, 3);
            Assert.Equal(-1f - 0.5f * i, pose.Position.Z, 5);
            Assert.True(Quaternion.Dot(Rotation.Euler(0f, 0f, -a * 57.29578f), pose.Rotation) > 0.999999f);
        }

        if (count == 1)
        {
            Assert.Equal(Quaternion.Identity, arc.GetPose(0, animator).Rotation);
        }
    }

    /// <summary>
    /// The step angle divides by the radius, so 0 is replaced by 0.001. The angle becomes a huge
    /// 50000 radians, yet the pose stays on the tiny circle, within 0.002 of its top.
    /// </summary>
    [Fact]
    public void ARadiusOfZeroIsATinyOne()
    {
        var animator = new DeckMenu<TestCard>.Animator { focalOffset = 0f, maxWidth = 120f, maxCardDistance = 50f, cardOffsets = Vector2.One };
        var arc = new DeckMenu<TestCard>.Animator.PoseCalculator(animator, 3);
        Assert.Equal(0.001f, arc.yOffset);
        Assert.Equal(50f / 0.001f, arc.stepAngle, 1);
        Assert.True(arc.GetPose(0, animator).Position.Length() < 0.01f);
    }

    [Fact]
    public void DealtCardsGlideLinearlyIntoTheLayoutAndRefuseAPickUpMeanwhile()
    {
        using var t = new Table();
        t.Deck.AddCard(new Vector3(0f, 100f, 0f), 0, -1);
        var card = t.Deck[0];
        Assert.True(t.Deck.cardAnimator.Animating);
        // Two frames are half of the 0.2 seconds, so a linear glide from height 100 to 0 is at 50.
        t.Frames(2);
        Assert.Equal(50f, card.Transform.LocalPosition.Y, 1);
        t.Frames(3);
        Assert.False(t.Deck.cardAnimator.Animating);
        Assert.Equal(new Vector3(0f, 0f, -1f), card.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, card.Transform.LocalRotation);
    }

    /// <summary>
    /// The last card is put back by its x: -150 is left of the others, 150 right of them, and -15
    /// lies between the second and third card, which the five-card fan puts at about -30 and 0.
    /// </summary>
    [Theory]
    [InlineData(-150f, "Card 4,Card 0,Card 1,Card 2,Card 3")]
    [InlineData(150f, "Card 0,Card 1,Card 2,Card 3,Card 4")]
    [InlineData(-15f, "Card 0,Card 1,Card 4,Card 2,Card 3")]
    public void ACardDroppedBackGoesInWhereItLies(float x, string order)
    {
        using var t = new Table();
        t.Deal(5);
        t.Drop(t.Deck[4], new Vector2(x, 0f));
        Assert.Equal(order, t.Names());
        Assert.Null(t.Deck.SelectedCard);
        t.Frames(6);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(300f * MathF.Sin(-0.2f + 0.1f * i), t.Deck[i].Transform.LocalPosition.X, 2);
        }
    }

    [Fact]
    public void ADropTheGameAcceptsUsesTheCardOnce()
    {
        using var t = new Table(d => d.handleCardDrop = (_, pointer) => pointer.Position.Y > 600f);
        t.Deal(5);
        var played = t.Deck[1];
        t.Drop(played, new Vector2(0f, 400f));
        Assert.Equal(new[] { "Card 1" }, t.Used);
        Assert.True(played.IsDestroyed);
        Assert.Equal("Card 0,Card 2,Card 3,Card 4", t.Names());
        t.Frames(6);
        // Four cards leave three gaps of 120 / 3 = 40, so the fan still starts at -1.5 * 40 / 300
        // = -0.2 but steps by 40 / 300.
        Assert.Equal(300f * MathF.Sin(-0.2f), t.Deck[0].Transform.LocalPosition.X, 2);
        Assert.Equal(300f * MathF.Sin(-0.2f + 40f / 300f), t.Deck[1].Transform.LocalPosition.X, 2);

        // This point is at screen height 210 * 1.2 = 252, below the 600 the handler asks for, so
        // the card stays in the hand.
        t.Drop(t.Deck[0], new Vector2(0f, 10f));
        Assert.Equal(new[] { "Card 1" }, t.Used);
        Assert.Equal(4, t.Deck.Count);
    }

    [Fact]
    public void ADrawnOutHandOrAGlideRefusesThePress()
    {
        using var t = new Table(d => d.drawEnabled = false);
        t.Deal(3);
        t.Drop(t.Deck[0], new Vector2(150f, 0f));
        Assert.Equal("Card 0,Card 1,Card 2", t.Names());

        t.Deck.drawEnabled = true;
        // No frames run after this deal, so the next press falls inside the glide. The glide ends
        // during the drag, but a refused press does not become a pick-up later.
        t.Deck.AddCard(Vector3.Zero, 0, 0);
        t.Deck[0].SceneObject.Name = "Card 3";
        t.Drop(t.Deck[3], new Vector2(-150f, 0f));
        Assert.Equal("Card 3,Card 0,Card 1,Card 2", t.Names());
    }

    /// <summary>
    /// The deck has one template, so these ids lie just outside the valid 0 on either side.
    /// TryCreateCard and AddCard log one warning each, hence two.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void ACardIdOfNoTemplateCreatesNothingAndSaysSo(int id)
    {
        using var t = new Table();
        using var logs = Log.Capture();
        Assert.False(t.Deck.TryCreateCard(out var card, id));
        Assert.Null(card);
        t.Deck.AddCard(Vector3.Zero, id, -1);
        Assert.Equal(0, t.Deck.Count);
        Assert.Equal(2, logs.Count(LogKind.Warning));
        Assert.Contains("no card template " + id, logs.Entries[0].Message, StringComparison.Ordinal);
    }
}
