/*
 * Keeps a text showing the saved money: enabling finds the game context, subscribes to score
 * changes and draws the current total, and disabling unsubscribes.
 */
using System;
using System.Globalization;
using Engine;
using Engine.UI;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Menus;

/// <summary>Shows the saved money in a text and follows every change of it, so a purchase shows at once.</summary>
public sealed class MoneyCounter : Behaviour
{
    public Text? text;

    private AGameProgress? _progress;
    private Action<float>? _changed;

    protected override void OnEnable()
    {
        // One delegate instance is kept, so OnDisable removes exactly the handler that was added
        // here.
        _changed ??= Show;
        var context = Scene.FindFirst<AGameContext>();
        if (context?.GameProgress?.ValueUnsafe is AGameProgress progress)
        {
            _progress = progress;
            progress.OnTotalScoreChange += _changed;
            Show(progress.TotalScore);
        }
    }

    protected override void OnDisable()
    {
        if (_progress is not null)
        {
            _progress.OnTotalScoreChange -= _changed;
            _progress = null;
        }
    }

    private void Show(float money)
    {
        if (text is not null)
        {
            // Rounds down, so 12.9 shows as 12, not 13.
            text.Text = ((long)MathF.Floor(money)).ToString(CultureInfo.InvariantCulture);
        }
    }
}
