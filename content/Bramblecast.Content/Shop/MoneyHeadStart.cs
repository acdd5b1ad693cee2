using Engine;
using Kovra.HyperCasualSetup;

namespace Bramblecast.Content.Shop;

/// <summary>Gives a new save some coins once, so the shop can be seen with something to spend.</summary>
public sealed class MoneyHeadStart : Behaviour
{
    public const string GivenKey = "money_head_start";

    public int money;

    protected override void Start()
    {
        var context = GetComponent<AGameContext>();
        context?.NotifyOnDataReady(_ =>
        {
            var saved = context.GameProgressValue;
            if (saved.Has32BitValue(GivenKey))
            {
                return;
            }

            saved.SetInt(GivenKey, 1);
            saved.ChangeTotalScore(context, money, "head_start");
            context.GameProgress!.SaveValue(saved);
        });
    }
}
