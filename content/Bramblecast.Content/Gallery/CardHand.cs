using Kovra.UI;

namespace Bramblecast.Content.Gallery;

/// <summary>The gallery's hand of sample cards.</summary>
public sealed class CardHand : DeckMenu<SampleCard>
{
}
