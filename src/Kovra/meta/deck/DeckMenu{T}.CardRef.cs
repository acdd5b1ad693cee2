using Engine;

namespace Kovra.UI;

public partial class DeckMenu<T>
{
    /// <summary>A card in the hand: the card, its pose when the current glide began, its rectangle.</summary>
    public struct CardRef
    {
        public T? card;
        public Pose initial;
        public RectTransform? rect;

        public CardRef(T card, RectTransform rect)
        {
            this.card = card;
            initial = default;
            this.rect = rect;
        }
    }
}
