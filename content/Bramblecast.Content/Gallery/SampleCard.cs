using Engine;
using Engine.UI;

namespace Bramblecast.Content.Gallery;

/// <summary>A card of the gallery's sample game: a suit and a rank, shown in its corners.</summary>
public sealed class SampleCard : Behaviour
{
    public static readonly string[] Suits = { "Leaf", "Drop", "Sun", "Star" };

    private static readonly string[] s_plurals = { "Leaves", "Drops", "Suns", "Stars" };

    public int suit;
    public int rank = 1;
    public Text? topRank;
    public Text? bottomRank;

    /// <summary>"7 of Suns".</summary>
    public string Title => RankName(rank) + " of " + s_plurals[suit];

    public static string RankName(int rank) => rank switch
    {
        1 => "Ace",
        11 => "Jack",
        12 => "Queen",
        13 => "King",
        _ => rank.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Sets the rank and shows it.</summary>
    public void SetRank(int value)
    {
        rank = value;
        string shown = value switch
        {
            1 => "A",
            11 => "J",
            12 => "Q",
            13 => "K",
            _ => value.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        if (topRank is not null)
        {
            topRank.Text = shown;
        }

        if (bottomRank is not null)
        {
            bottomRank.Text = shown;
        }
    }
}
