/*
 * Builds the shop's stock and means of payment in memory when Create is called. The constructor
 * takes the skins from GameItems as they are, creates its own sets for guns, gems and boosters,
 * then the payment modules, and last the market group, whose rules point at the skin and gun sets
 * and so need both to exist. ShopScreens reads the finished object: it picks rule sets by index
 * and reaches gems and magnets through the two path properties.
 */
using Bramblecast.Content.Menus;
using Engine;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.Payment;

namespace Bramblecast.Content.Shop;

/// <summary>
/// What the shops sell and take: the guns catalogue, the gems a new player starts with, the magnet booster,
/// the four currencies (coins, gems, an advertisement, free) and the categorized shop's rule sets over the
/// skins and the guns.
/// </summary>
public sealed class ShopItems
{
    public const string GunsName = "Runner guns";
    public const string GemsName = "Gems";
    public const string BoostersName = "Boosters";

    /// <summary>Gems in a new save.</summary>
    public const int StartingGems = 30;

    /// <summary>The rule sets of <see cref="MarketGroup"/>: skins for coins, skins for advertisements, guns.</summary>
    public const int CoinSkinsRule = 0;
    /// <summary>
    /// These numbers are positions in the array given to ItemGroupData.Create, and ShopScreens
    /// passes them on as itemGroupSetIndex. Reordering the array without them would put the wrong
    /// goods on a page.
    /// </summary>
    public const int AdSkinsRule = 1;
    public const int GunsRule = 2;

    /// <summary>
    /// Rows are added to the gun set in this order. Keep the gun that costs 0 first, because the
    /// constructor sets defaultItem to 0.
    /// </summary>
    private static readonly (string name, int cost, Color body, Color dark, float barrel, float thickness, bool twin, float drum, bool flare)[] s_guns =
    {
        ("Pea Shooter", 0, new Color(0.36f, 0.74f, 0.36f), new Color(0.12f, 0.30f, 0.14f), 0.12f, 0.08f, false, 0f, false),
        ("Blaster", 150, new Color(0.30f, 0.56f, 0.95f), new Color(0.10f, 0.20f, 0.42f), 0.18f, 0.1f, false, 0f, false),
        ("Twin", 220, new Color(0.98f, 0.58f, 0.20f), new Color(0.40f, 0.20f, 0.06f), 0.2f, 0.07f, true, 0f, false),
        ("Rail", 320, new Color(0.66f, 0.40f, 0.90f), new Color(0.26f, 0.12f, 0.38f), 0.3f, 0.05f, false, 0f, false),
        ("Drum", 450, new Color(0.90f, 0.28f, 0.26f), new Color(0.36f, 0.08f, 0.08f), 0.16f, 0.09f, false, 0.12f, false),
        ("Flare", 700, new Color(0.98f, 0.82f, 0.24f), new Color(0.44f, 0.32f, 0.06f), 0.16f, 0.08f, false, 0f, true),
    };

    private ShopItems(ShopIcons icons, GameItems items)
    {
        Icons = icons;
        Skins = items.Skins;
        Guns = DataAsset.Create<ItemSet>();
        Guns.Name = GunsName;
        Guns.tag = "gun";
        Guns.defaultItem = 0;
        foreach (var gun in s_guns)
        {
            Guns.items.AddElement(new ItemSet.Item
            {
                name = gun.name,
                cost = gun.cost,
                sprite = ShopIcons.Gun(gun.name, gun.body, gun.dark, gun.barrel, gun.thickness, gun.twin, gun.drum, gun.flare),
            });
        }

        Gems = DataAsset.Create<ItemSet>();
        Gems.Name = GemsName;
        Gems.stackable = true;
        Gems.tag = "currency";
        // The opening balance is the item's defaultLevel: gems are a stackable item counted by
        // level, not a separate number.
        Gems.items.AddElement(new ItemSet.Item { name = "Gems", sprite = icons.Gem, defaultLevel = StartingGems });

        Boosters = DataAsset.Create<ItemSet>();
        Boosters.Name = BoostersName;
        Boosters.stackable = true;
        Boosters.tag = "booster";
        Boosters.items.AddElement(new ItemSet.Item { name = "Magnet", sprite = icons.Magnet });

        // This set belongs to GameItems and is changed in place here; a tag it already carries is
        // kept.
        Skins.tag ??= "skin";
        Coins = DataAsset.Create<ScorePaymentModule>();
        Coins.Name = "Coins";
        GemPayment = DataAsset.Create<ItemPathPaymentModule>();
        GemPayment.Name = "Gem payment";
        // Names the same item as GemPath, so a gem price is taken from the very count that the gem
        // counters show.
        GemPayment.path = new ItemSet.ItemPath(Gems, 0);
        Advertisement = DataAsset.Create<RewardedPaymentModule>();
        Advertisement.Name = "Advertisement";
        Advertisement.text = "WATCH";
        Advertisement.addIcon = icons.Watch;
        Free = DataAsset.Create<FreePaymentModule>();
        Free.Name = "Free";

        // Both skin rules look at the same set and split it by the page value stored on each skin,
        // so a skin moves between the coin page and the free page by its value alone.
        MarketGroup = ItemGroupData.Create(new[]
        {
            new ItemGroupData.RuleSet("Coin skins", ItemGroupData.SelectMode.FirstAvailable, new[] { new ItemGroupData.Rule(Skins, GameItems.PageValue, GameItems.CoinPage) }),
            new ItemGroupData.RuleSet("Free skins", ItemGroupData.SelectMode.FirstAvailable, new[] { new ItemGroupData.Rule(Skins, GameItems.PageValue, GameItems.AdPage) }),
            new ItemGroupData.RuleSet("Guns", ItemGroupData.SelectMode.FirstAvailable, new[] { new ItemGroupData.Rule(Guns, -1, 0f) }),
        });
        MarketGroup.Name = "Shop items";
    }

    public ShopIcons Icons { get; }

    public ItemSet Skins { get; }

    public ItemSet Guns { get; }

    public ItemSet Gems { get; }

    public ItemSet Boosters { get; }

    public ScorePaymentModule Coins { get; }

    public ItemPathPaymentModule GemPayment { get; }

    public RewardedPaymentModule Advertisement { get; }

    public FreePaymentModule Free { get; }

    public ItemGroupData MarketGroup { get; }

    public ItemSet.ItemPath GemPath => new(Gems, 0);

    public ItemSet.ItemPath MagnetPath => new(Boosters, 0);

    public static ShopItems Create(GameItems items, ShopIcons icons) => new(icons, items);
}
