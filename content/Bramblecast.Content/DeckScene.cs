namespace Bramblecast.Content;

/// <summary>The UI gallery opened on its cards page: a hand of five cards to drag, play on the table or put back.</summary>
public static class DeckScene
{
    public const string Name = "deck";

    public static void Build() => UiGalleryScene.Build(controls: false, cards: true);
}
