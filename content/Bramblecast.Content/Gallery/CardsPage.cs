/*
 * Builds a playable page with a table, a draw pile, a "New hand" button and a fanned CardHand, and
 * deals the first five cards. Card makes one template per suit; the local function Deal adds a
 * card from those templates to the hand and gives it a rank. A dragged card passes through the
 * hand's callbacks: handleDrag announces it, handleCardDrop decides whether it is played, and
 * cardUsed updates the table. The running state (next, playedCount, held) lives in locals captured
 * by these closures, so each Build has its own. The hand is configured while inactive, then
 * activated and pushed as a menu before the first deal.
 */
using System;
using System.Numerics;
using Bramblecast.Content.Menus;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.UI;
using G = Bramblecast.Content.UiGalleryScene;

namespace Bramblecast.Content.Gallery;

/// <summary>
/// The gallery's cards page: a fanned hand of five sample cards. Drag a card onto the table to play it, or
/// drop it anywhere else to put it back where it lands; the pile deals another card and "New hand" deals
/// five afresh. The page covers the whole screen, as the hand's pointer mapping expects.
/// </summary>
public static class CardsPage
{
    public const int HandSize = 5;
    /// <summary>
    /// Upper limit that Deal checks before adding: with eight cards held, a ninth is refused with a
    /// report.
    /// </summary>
    public const int MostCards = 8;

    private static readonly Color[] s_suitColours =
    {
        new(0.30f, 0.70f, 0.38f), new(0.28f, 0.52f, 0.92f), new(0.96f, 0.62f, 0.16f), new(0.82f, 0.30f, 0.52f),
    };

    private static readonly Color s_paper = new(0.98f, 0.97f, 0.93f);

    /// <summary>Fills the full-screen page; the cards' area keeps the gallery's insets.</summary>
    public static CardHand Build(RectTransform page, Font font, Sprite rounded, Action<string> report)
    {
        var area = ScreenKit.Fill("Cards Area", page, 16f, 112f, 16f, 96f);
        var table = ScreenKit.At("Table", area, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(300f, 200f));
        var felt = G.Sliced(table.SceneObject, rounded, new Color(0.12f, 0.30f, 0.22f));
        // The table's graphics ignore raycasts so they can't catch the pointer. Dropping on the
        // table still works, because the drop handler tests the table's rectangle and not a
        // raycast hit.
        felt.RaycastTarget = false;
        var rim = G.Sliced(ScreenKit.Fill("Rim", table, 8f, 8f, 8f, 8f).SceneObject, rounded, new Color(0.16f, 0.38f, 0.28f));
        rim.RaycastTarget = false;
        var hint = G.Label(ScreenKit.At("Hint", table, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(280f, 24f)), font, "<b>Drop a card here to play it</b>", 15, G.s_ink, TextAnchor.MiddleCenter);
        hint.RaycastTarget = false;
        var played = G.Label(ScreenKit.At("Played", table, new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), new Vector2(280f, 60f)), font, "No card played yet", 20, new Color(1f, 1f, 1f, 0.75f), TextAnchor.MiddleCenter);
        played.RaycastTarget = false;

        // One template per suit. The index is both the suit number and the id that Deal passes to
        // AddCard.
        var templates = new SampleCard[s_suitColours.Length];
        for (int i = 0; i < templates.Length; i++)
        {
            templates[i] = Card(i, font, rounded);
        }

        var handObject = new SceneObject("Hand", page, rectTransform: true);
        // Stays inactive until everything below is wired up, so code that runs on activation finds
        // the hand's fields filled.
        handObject.SetActive(false);
        var handRect = (RectTransform)handObject.Transform;
        handRect.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var cards = ScreenKit.At("Cards", handRect, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(10f, 10f));
        // Moves the pivot to the centre; the position is then written again so that the centre,
        // not an edge, stands 300 above the bottom.
        cards.Pivot = new Vector2(0.5f);
        cards.AnchoredPosition = new Vector2(0f, 300f);
        var hand = handObject.AddComponent<CardHand>();
        hand.cardParent = cards;
        hand.cardReferences = templates;
        hand.cardAnimator = new DeckMenu<SampleCard>.Animator
        {
            duration = 0.25f,
            focalOffset = 520f,
            maxWidth = 250f,
            maxCardDistance = 58f,
            cardOffsets = Vector2.One,
            scaleFactor = 1f,
        };

        var pile = ScreenKit.At("Pile", area, new Vector2(0f, 0f), new Vector2(8f, 8f), new Vector2(64f, 88f));
        // Counts down so that Back 0 is created last and lies on top of the others. It alone is
        // blue and takes raycasts. The offsets 6, 3 and 0 plus the 58 by 82 card fill the pile's
        // 64 by 88.
        for (int i = 2; i >= 0; i--)
        {
            var back = ScreenKit.At("Back " + i, pile, new Vector2(0f), new Vector2(i * 3f, i * 3f), new Vector2(58f, 82f));
            G.Sliced(back.SceneObject, rounded, i == 0 ? G.s_blue : G.s_raised).RaycastTarget = i == 0;
        }

        var deal = ScreenKit.Node("Deal", pile).SceneObject.AddComponent<Button>();
        ((RectTransform)deal.Transform).SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The button has no graphic of its own and borrows the top card's image, found by the name
        // given in the loop above.
        deal.TargetGraphic = pile.Find("Back 0")!.SceneObject.GetComponent<Image>();
        deal.SceneObject.AddComponent<HitArea>();
        G.Label(ScreenKit.At("Caption", pile, new Vector2(0.5f, 1f), new Vector2(0f, 20f), new Vector2(90f, 18f)), font, "<b>Deal</b>", 13, G.s_muted, TextAnchor.MiddleCenter).RaycastTarget = false;
        var fresh = G.MakeButton(ScreenKit.At("New Hand", area, new Vector2(1f, 0f), new Vector2(-8f, 20f), new Vector2(120f, 40f)), "New hand", font, rounded, G.s_raised, G.s_ink, 15);
        ((RectTransform)fresh.Transform).SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        // Counts every card dealt since the page was built. A new hand doesn't reset it, so the
        // sequence of cards carries on.
        int next = 0;
        int playedCount = 0;
        void Deal()
        {
            if (hand.Count >= MostCards)
            {
                report("The hand is full: play a card first");
                return;
            }

            // Goes through the suits in turn.
            int id = next % templates.Length;
            // The pile's origin in the space of the cards' parent, so the new card starts out from
            // the pile.
            var from = cards.InverseTransformPoint(pile.TransformPoint(Vector3.Zero));
            hand.AddCard(from, id, -1);
            // The card just added is read back from the end of the hand.
            var card = hand[hand.Count - 1];
            // Steps through the ranks by five: 1, 6, 11, 3, 8 for the first hand. Since 5 and 13
            // share no factor, all 13 ranks come up before one repeats, and together with the four
            // suits 52 different cards pass before the same one returns.
            card.SetRank(1 + (next * 5) % 13);
            card.SceneObject.Name = card.Title;
            next++;
        }

        SampleCard? held = null;
        // Returning true plays the card and false leaves it in the hand. The played case isn't
        // reported here, since cardUsed does that.
        hand.handleCardDrop = (card, pointer) =>
        {
            held = null;
            if (UiGeometry.RectContainsScreenPoint(table, pointer.Position, Camera.Main))
            {
                return true;
            }

            report("Put the " + card.Title + " back in the hand");
            return false;
        };
        hand.handleDrag = (card, _) =>
        {
            // Reports once per pick-up, however often the drag callback runs. The drop handler
            // clears held, so picking up the same card again is reported again.
            if (!ReferenceEquals(held, card))
            {
                held = card;
                report("Holding the " + card.Title);
            }
        };
        hand.cardUsed = (_, card) =>
        {
            playedCount++;
            played.Text = "<b>" + card.Title + "</b>\n" + playedCount + (playedCount == 1 ? " card played" : " cards played");
            played.Color = G.s_ink;
            report("Played the " + card.Title);
        };
        deal.OnClick.AddListener(() =>
        {
            Deal();
            report("Dealt the " + hand[hand.Count - 1].Title);
        });
        fresh.OnClick.AddListener(() =>
        {
            // Takes the first card until none is left; the loop ends because RemoveCard shortens
            // the hand. Each card leaves the hand before its object is destroyed, so the hand
            // doesn't keep a destroyed card.
            while (hand.Count > 0)
            {
                var card = hand[0];
                hand.RemoveCard(card);
                Discard(card);
            }

            for (int i = 0; i < HandSize; i++)
            {
                Deal();
            }

            report("A new hand of five");
        });

        handObject.SetActive(true);
        // Pushed after activation and before the first deal.
        new SceneObject("Cards Stack").AddComponent<MenuManager>().PushMenu(hand, null, false);
        for (int i = 0; i < HandSize; i++)
        {
            Deal();
        }

        return hand;
    }

    private static void Discard(SampleCard card) => EngineObject.Destroy(card.SceneObject);

    /// <summary>A card template of a suit: paper with the suit's symbol and the rank in two corners.</summary>
    private static SampleCard Card(int suit, Font font, Sprite rounded)
    {
        // The suit indexes both the suit names and the suit colours, so it must be valid in both.
        var obj = SceneObject.CreateTemplate("Card " + SampleCard.Suits[suit], null, rectTransform: true);
        var rect = (RectTransform)obj.Transform;
        rect.SizeDelta = new Vector2(78f, 112f);
        G.Sliced(obj, rounded, s_paper);
        var colour = s_suitColours[suit];
        var band = G.Sliced(ScreenKit.Fill("Band", rect, 5f, 5f, 5f, 5f).SceneObject, rounded, Color.Lerp(s_paper, colour, 0.16f));
        band.RaycastTarget = false;
        var symbol = ScreenKit.At("Symbol", rect, new Vector2(0.5f), Vector2.Zero, new Vector2(46f, 46f));
        var image = symbol.SceneObject.AddComponent<Image>();
        image.Sprite = Symbol(suit);
        image.Color = colour;
        image.RaycastTarget = false;
        var card = obj.AddComponent<SampleCard>();
        card.suit = suit;
        card.topRank = Corner(rect, font, colour, new Vector2(0f, 1f), new Vector2(8f, -4f));
        card.bottomRank = Corner(rect, font, colour, new Vector2(1f, 0f), new Vector2(-8f, 4f));
        card.SetRank(1);
        return card;
    }

    /// <summary>
    /// The corner serves as anchor and also picks the alignment: x = 0 gives upper left, x = 1
    /// gives lower right.
    /// </summary>
    private static Text Corner(RectTransform card, Font font, Color colour, Vector2 corner, Vector2 offset)
    {
        var rect = ScreenKit.At("Rank", card, corner, offset, new Vector2(30f, 26f));
        var text = G.Label(rect, font, "A", 20, colour, corner.X < 0.5f ? TextAnchor.UpperLeft : TextAnchor.LowerRight);
        text.Style = FontStyle.Bold;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Each shape is a signed distance, negative inside, so Max intersects shapes and Min joins
    /// them. The leaf is the overlap of two discs shifted along the diagonal. The drop joins a disc
    /// to a box cut by two slanting lines that meet at y = 0.4.
    /// </summary>
    private static Sprite Symbol(int suit) => suit switch
    {
        // A leaf, a drop, a sun with rays, a star.
        0 => MenuIcons.Icon("Leaf Suit", 96, p =>
            MathF.Max(MenuIcons.Round(p - new Vector2(-0.14f, -0.14f), 0.36f), MenuIcons.Round(p - new Vector2(0.14f, 0.14f), 0.36f))),
        1 => MenuIcons.Icon("Drop Suit", 96, p =>
            MathF.Min(MenuIcons.Round(p - new Vector2(0f, -0.1f), 0.26f), MathF.Max(MenuIcons.Box(p - new Vector2(0f, 0.12f), new Vector2(0.18f, 0.22f), 0f), MathF.Abs(p.X) * 1.6f + (p.Y - 0.4f)))),
        2 => MenuIcons.Icon("Sun Suit", 96, p =>
        {
            float disc = MenuIcons.Round(p, 0.2f);
            float angle = MathF.Atan2(p.Y, p.X);
            // The sine of four times the angle crosses zero eight times in a turn, giving eight
            // rays 45 degrees apart. Each spans radii 0.28 to 0.44; between rays the value 1
            // counts as well outside.
            float ray = MathF.Abs(MathF.Sin(angle * 4f)) < 0.35f ? MathF.Abs(p.Length() - 0.36f) - 0.08f : 1f;
            return MathF.Min(disc, ray);
        }),
        _ => MenuIcons.Icon("Star Suit", 96, p =>
        {
            float a = MathF.Atan2(p.Y, p.X) + MathF.PI / 2f;
            // The squared cosine peaks every 72 degrees, so the outline has five tips, swinging
            // between radius 0.22 in the notches and 0.42 at the tips.
            float r = 0.22f + 0.2f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f)), 2f);
            return p.Length() - r;
        }),
    };
}
