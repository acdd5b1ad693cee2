using System.Globalization;
using Engine;
using Engine.UI;
using Kovra.Bramblecast;

namespace Bramblecast.Content.Game;

/// <summary>Shows a block's reward once its element has given it one.</summary>
public sealed class RewardLabel : Behaviour
{
    public Text? text;

    protected override void Start()
    {
        if (text is not null && GetComponent<Block>() is { } block)
        {
            text.Text = block.reward.ToString("0", CultureInfo.InvariantCulture) + "$";
        }
    }
}
