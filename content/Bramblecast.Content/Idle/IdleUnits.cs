/*
 * Builds the templates of the market's four upgradable units, plus the crate and coin effect they
 * share. Each public unit method calls Unit for the root, animator, rank prices and upgrade
 * effect, then adds a collision box, the visible parts under the names the ranks refer to, and one
 * way to pay: a pay pad, a tappable sign, a build pad or a popup pad. The press puts crates on its
 * pallet and the stall takes them on its shelf, both filtered by the one crate class given to the
 * constructor. The constructor must get a working IdleWorldUi, as the pads and the sign draw their
 * labels through it.
 */
using System.Collections.Generic;
using System.Numerics;
using Bramblecast.Content.Effects;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Kovra;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame;
using Kovra.IdleGame.CustomerShopSystem;
using Kovra.IdleGame.UI;
using Kovra.Skelby;

namespace Bramblecast.Content.Idle;

/// <summary>
/// The market's units, each a template with one animator state per rank: the apple press that fills a
/// pallet with crates, the fruit stall customers buy from, the fountain that opens once the press is fully
/// built, and the flower bed upgraded from a popup. Prices are in coins (currency 0).
/// </summary>
public sealed class IdleUnits
{
    /// <summary>The layer of the stall's shelf finder, which meets shelves only.</summary>
    public const int ShelfFinderLayer = 11;

    /// <summary>
    /// The index is the rank and the value is the cost of reaching it, so rank 0 is free and taking
    /// the press from there to the top costs 30 + 60 = 90. The length also sets how many ranks a
    /// unit has, and PressIntervals must have one entry for each rank of the press.
    /// </summary>
    public static readonly int[] PressPrices = { 0, 30, 60 };
    public static readonly int[] StallPrices = { 0, 25, 50 };
    public static readonly int[] FountainPrices = { 0, 40 };
    public static readonly int[] FlowerPrices = { 0, 15, 30 };

    /// <summary>Seconds between crates at each rank of the press.</summary>
    public static readonly float[] PressIntervals = { 2.2f, 1.4f, 0.8f };

    private readonly IdleWorldUi _ui;
    private readonly ItemSet _coins;
    private readonly ItemClass _crateKind;
    /// <summary>
    /// One crate template serves every press this instance builds.
    /// </summary>
    private readonly Item _crate;
    private readonly AnimatorReusable _coinPop;

    /// <summary>
    /// The crate and the coin effect are made once here, so the units and the till refer to the
    /// same templates.
    /// </summary>
    public IdleUnits(IdleWorldUi ui, ItemSet coins, ItemClass crateKind)
    {
        _ui = ui;
        _coins = coins;
        _crateKind = crateKind;
        _crate = Crate(crateKind);
        _coinPop = EffectTemplates.MakePopup("Pay Coin", null);
    }

    public Item CrateTemplate => _crate;

    /// <summary>
    /// Shared with the level's till, so paying in and selling show the same coin effect.
    /// </summary>
    public AnimatorReusable CoinPop => _coinPop;

    /// <summary>
    /// The pallet, producer and outlet hang off the unit's root rather than the ranked parts, so
    /// they are not among the paths that ranks name.
    /// </summary>
    public AnimationBasedUnit Press()
    {
        // Entry i lists the part paths for rank i, relative to the unit's root. The nodes are
        // created only afterwards, so a node name such as "hopper" must match its path exactly.
        var unit = Unit("Apple Press", IUnit.UpgradeStyle.Stop, PressPrices, new[]
        {
            new[] { "parts/body" },
            new[] { "parts/hopper" },
            new[] { "parts/gold" },
        }, out var parts);
        // Has the same centre and size as the frame, so people are stopped by the visible body;
        // the chute sticks out past it.
        Solid(unit.Transform, new Vector3(0f, 0.7f, 0f), new Vector3(2.2f, 1.4f, 1.6f));
        var body = IdleArt.Node(parts, "body", Vector3.Zero);
        IdleArt.Shape(body, "frame", PrimitiveKind.Cube, new Vector3(0f, 0.7f, 0f), new Vector3(2.2f, 1.4f, 1.6f), new Color(0.86f, 0.30f, 0.26f));
        IdleArt.Shape(body, "trim", PrimitiveKind.Cube, new Vector3(0f, 1.42f, 0f), new Vector3(2.35f, 0.12f, 1.75f), IdleArt.Cream);
        IdleArt.Shape(body, "window", PrimitiveKind.Cube, new Vector3(0f, 0.8f, -0.81f), new Vector3(1.1f, 0.6f, 0.04f), new Color(0.25f, 0.30f, 0.38f));
        IdleArt.Shape(body, "chute", PrimitiveKind.Cube, new Vector3(1.25f, 0.5f, 0f), new Vector3(0.5f, 0.12f, 0.6f), IdleArt.Stone);
        // The wheels are thin cylinders turned 90 degrees about X, so that their round faces look
        // towards the front.
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            IdleArt.Shape(body, "wheel", PrimitiveKind.Cylinder, new Vector3(x, 0.25f, -0.82f), new Vector3(0.5f, 0.04f, 0.5f), IdleArt.WoodDark)
                .Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        }

        // The node sits at 1.5, just above the trim, whose top is at 1.48, so the added parts rest
        // on the body.
        var hopper = IdleArt.Node(parts, "hopper", new Vector3(0f, 1.5f, 0f));
        IdleArt.Shape(hopper, "funnel", PrimitiveKind.Cylinder, new Vector3(-0.4f, 0.35f, 0f), new Vector3(0.9f, 0.35f, 0.9f), IdleArt.Wood);
        for (int i = 0; i < 3; i++)
        {
            IdleArt.Shape(hopper, "apple", PrimitiveKind.Sphere, new Vector3(-0.6f + i * 0.22f, 0.78f, (i - 1) * 0.12f), new Vector3(0.26f), IdleArt.Apple);
        }

        IdleArt.Shape(hopper, "pipe", PrimitiveKind.Cylinder, new Vector3(0.6f, 0.5f, 0.3f), new Vector3(0.22f, 0.5f, 0.22f), IdleArt.Stone);
        var gold = IdleArt.Node(parts, "gold", new Vector3(0f, 1.5f, 0f));
        IdleArt.Shape(gold, "roof", PrimitiveKind.Cube, new Vector3(0.45f, 1.15f, 0f), new Vector3(1.1f, 0.14f, 1.1f), IdleArt.Gold);
        IdleArt.Shape(gold, "star", PrimitiveKind.Sphere, new Vector3(0.45f, 1.4f, 0f), new Vector3(0.34f), IdleArt.Gold);
        // Its height is below the node: 1.5 - 0.55 = 0.95, which lays the band across the front of
        // the body.
        IdleArt.Shape(gold, "band", PrimitiveKind.Cube, new Vector3(0f, -0.55f, -0.83f), new Vector3(2.0f, 0.14f, 0.04f), IdleArt.Gold);

        // The pallet beside the press fills with crates and hands them to whoever carries stacks past it.
        var pallet = Pallet(unit.Transform, new Vector3(2.1f, 0f, -0.2f));
        // Needs the finished pallet, because the producer keeps a reference to its stack. The
        // intervals array is handed over as it is, so it stays parallel to the ranks of this unit.
        var producer = unit.SceneObject.AddComponent<CrateProducer>();
        producer.unit = unit;
        producer.stack = pallet;
        producer.crate = _crate;
        producer.intervals = PressIntervals;
        producer.spawnPoint = IdleArt.Node(unit.Transform, "outlet", new Vector3(1.3f, 0.7f, 0f));

        // The offset is repeated in IdleShopLevel.PressPad. The pad's trigger ends at x = 0.75 and
        // the pallet's begins at 0.8, so the two areas do not overlap.
        ContinuousPad(unit, new Vector3(0f, 0f, -2.1f));
        return unit;
    }

    /// <summary>
    /// The shelfKind asset has to be the one in the customers' queues, since it marks this shelf as
    /// their stop.
    /// </summary>
    public AnimationBasedUnit Stall(CustomerTarget shelfKind)
    {
        var unit = Unit("Fruit Stall", IUnit.UpgradeStyle.Stop, StallPrices, new[]
        {
            new[] { "parts/stall" },
            new[] { "parts/lanterns" },
            new[] { "parts/banner" },
        }, out var parts);
        Solid(unit.Transform, new Vector3(0f, 0.5f, 0f), new Vector3(3.0f, 1.0f, 1.2f));
        var stall = IdleArt.Node(parts, "stall", Vector3.Zero);
        IdleArt.Shape(stall, "counter", PrimitiveKind.Cube, new Vector3(0f, 0.5f, 0f), new Vector3(3.0f, 1.0f, 1.2f), IdleArt.Wood);
        IdleArt.Shape(stall, "top", PrimitiveKind.Cube, new Vector3(0f, 1.03f, 0f), new Vector3(3.15f, 0.08f, 1.35f), IdleArt.WoodDark);
        // Two x values times two z values give the four corner posts, from the counter's top at
        // 1.0 up to the awning.
        foreach (float x in new[] { -1.45f, 1.45f })
        {
            foreach (float z in new[] { -0.55f, 0.55f })
            {
                IdleArt.Shape(stall, "post", PrimitiveKind.Cube, new Vector3(x, 1.45f, z), new Vector3(0.1f, 0.9f, 0.1f), IdleArt.Cream);
            }
        }

        // Six strips of 0.55 lie edge to edge, with centres from -1.375 to 1.375, for a roof 3.3
        // wide. Even strips are red like the apples and odd ones are cream.
        for (int i = 0; i < 6; i++)
        {
            IdleArt.Shape(stall, "awning", PrimitiveKind.Cube, new Vector3(-1.375f + i * 0.55f, 1.95f, 0f), new Vector3(0.55f, 0.12f, 1.6f), i % 2 == 0 ? IdleArt.Apple : IdleArt.Cream);
        }

        var lanterns = IdleArt.Node(parts, "lanterns", Vector3.Zero);
        foreach (float x in new[] { -1.45f, 1.45f })
        {
            IdleArt.Shape(lanterns, "lantern", PrimitiveKind.Sphere, new Vector3(x, 1.7f, -0.7f), new Vector3(0.26f), IdleArt.Gold);
        }

        IdleArt.Shape(lanterns, "basket", PrimitiveKind.Cylinder, new Vector3(-1.9f, 0.25f, -0.3f), new Vector3(0.6f, 0.25f, 0.6f), IdleArt.Wood);
        IdleArt.Shape(lanterns, "melon", PrimitiveKind.Sphere, new Vector3(-1.9f, 0.55f, -0.3f), new Vector3(0.45f), IdleArt.Leaf);
        var banner = IdleArt.Node(parts, "banner", Vector3.Zero);
        IdleArt.Shape(banner, "flag L", PrimitiveKind.Cube, new Vector3(-1.45f, 2.35f, 0f), new Vector3(0.06f, 0.7f, 0.06f), IdleArt.Cream);
        IdleArt.Shape(banner, "flag R", PrimitiveKind.Cube, new Vector3(1.45f, 2.35f, 0f), new Vector3(0.06f, 0.7f, 0.06f), IdleArt.Cream);
        IdleArt.Shape(banner, "pennant L", PrimitiveKind.Cube, new Vector3(-1.25f, 2.55f, 0f), new Vector3(0.4f, 0.25f, 0.03f), IdleArt.Gold);
        IdleArt.Shape(banner, "pennant R", PrimitiveKind.Cube, new Vector3(1.25f, 2.55f, 0f), new Vector3(0.4f, 0.25f, 0.03f), IdleArt.Gold);

        // The shelf: crates shown on the counter, filled from stacks carried past the front, a shelf stop for customers.
        var shelfObject = new SceneObject("shelf", unit.Transform);
        // Switched off until the stack, collector and stop are all configured, then switched on as
        // a whole.
        shelfObject.SetActive(false);
        // 1.07 is the upper face of the counter top (1.03 plus half of 0.08), so crates rest on
        // the wood.
        shelfObject.Transform.LocalPosition = new Vector3(0f, 1.07f, 0f);
        shelfObject.AddComponent<Rigidbody>().IsKinematic = true;
        var area = shelfObject.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Center = new Vector3(0f, -0.5f, 0f);
        // Much larger than the counter, which is 3.0 by 1.2, so a stack carried past the front
        // enters it. The centre is lowered by 0.5 because the shelf itself is up on the counter.
        area.Size = new Vector3(4.4f, 2.2f, 4.2f);
        var shelf = shelfObject.AddComponent<GridItemStack>();
        shelf.detectable = true;
        shelf.deactivateItems = false;
        shelf.maxCount = 12;
        // A layer holds 4 * 2 = 8 crates, so the limit of 12 fills one layer and half of a second.
        shelf.bottomItemCount = new Vector2Int(4, 2);
        shelf.gridDimension = new Vector3(0.55f, 0.3f, 0.5f);
        shelf.itemParent = shelfObject.Transform;
        shelf.acceptableItems = new List<BaseItemStack.ClassRef> { new() { @class = _crateKind } };
        shelf.animator = shelfObject.AddComponent<ItemStackAnimator>();
        var collector = shelfObject.AddComponent<AutoItemCollector>();
        // The collector works on this stack through this trigger, so both must exist before it is
        // set up.
        collector.stack = shelf;
        collector.trigger = area;
        var stop = shelfObject.AddComponent<CustomerAction>();
        stop.target = shelfKind;
        shelfObject.SetActive(true);

        // The finder's box covers heights 1.1 to 1.5 at the middle of the stall, inside the
        // shelf's trigger, whose top is at 1.67. Moving the shelf without the finder could part
        // the two.
        var finder = new SceneObject("shelf finder", unit.Transform) { Layer = ShelfFinderLayer };
        finder.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        var finderBox = finder.AddComponent<BoxCollider>();
        finderBox.IsTrigger = true;
        finderBox.Size = new Vector3(0.6f, 0.4f, 0.6f);
        finder.AddComponent<ShopStackDepositer>();

        // The stop is not the stall's own level hook: the stall starts it through a group.
        unit.SceneObject.AddComponent<ComponentExtensionGroup>().componentExtensions = new Behaviour[] { stop };
        Sign(unit, new Vector3(0f, 3.2f, -0.2f));
        return unit;
    }

    /// <summary>
    /// Has two ranks, the basin and then the water. The level wires this unit to the last rank of
    /// the press.
    /// </summary>
    public AnimationBasedUnit Fountain()
    {
        var unit = Unit("Fountain", IUnit.UpgradeStyle.Stop, FountainPrices, new[]
        {
            new[] { "parts/basin" },
            new[] { "parts/water" },
        }, out var parts);
        Solid(unit.Transform, new Vector3(0f, 0.3f, 0f), new Vector3(2.2f, 0.6f, 2.2f));
        var basin = IdleArt.Node(parts, "basin", Vector3.Zero);
        IdleArt.Shape(basin, "rim", PrimitiveKind.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(2.4f, 0.3f, 2.4f), IdleArt.Stone);
        IdleArt.Shape(basin, "pool", PrimitiveKind.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(2.0f, 0.17f, 2.0f), IdleArt.Water);
        IdleArt.Shape(basin, "column", PrimitiveKind.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.35f, 0.5f, 0.35f), IdleArt.Stone);
        var water = IdleArt.Node(parts, "water", new Vector3(0f, 1.4f, 0f));
        IdleArt.Shape(water, "bowl", PrimitiveKind.Cylinder, Vector3.Zero, new Vector3(1.1f, 0.1f, 1.1f), IdleArt.Stone);
        IdleArt.Shape(water, "jet", PrimitiveKind.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.16f, 0.45f, 0.16f), new Color(0.70f, 0.88f, 1f));
        IdleArt.Shape(water, "splash", PrimitiveKind.Sphere, new Vector3(0f, 0.95f, 0f), new Vector3(0.45f, 0.3f, 0.45f), new Color(0.70f, 0.88f, 1f));
        // The trigger starts at x = 1.55, clear of the collision box, which ends at 1.1, so the
        // shopkeeper can stand on the pad.
        StandPad(unit, new Vector3(2.3f, 0f, -0.6f));
        return unit;
    }

    /// <summary>
    /// The popup is made by the caller and goes unchanged to the pad, which opens it for this unit.
    /// </summary>
    public AnimationBasedUnit FlowerBed(UnitUpgradePopup popup)
    {
        var unit = Unit("Flower Bed", IUnit.UpgradeStyle.Stop, FlowerPrices, new[]
        {
            new[] { "parts/soil" },
            new[] { "parts/tulips" },
            new[] { "parts/sunflowers" },
        }, out var parts);
        Solid(unit.Transform, new Vector3(0f, 0.2f, 0f), new Vector3(2.4f, 0.4f, 1.4f));
        var soil = IdleArt.Node(parts, "soil", Vector3.Zero);
        IdleArt.Shape(soil, "box", PrimitiveKind.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(2.4f, 0.4f, 1.4f), IdleArt.WoodDark);
        IdleArt.Shape(soil, "earth", PrimitiveKind.Cube, new Vector3(0f, 0.41f, 0f), new Vector3(2.2f, 0.04f, 1.2f), new Color(0.42f, 0.28f, 0.18f));
        for (int i = 0; i < 4; i++)
        {
            IdleArt.Shape(soil, "sprout", PrimitiveKind.Sphere, new Vector3(-0.8f + i * 0.53f, 0.5f, 0f), new Vector3(0.18f), IdleArt.Leaf);
        }

        // The node is at the height of the box's top, 0.4. Tulips take the front row at z = -0.3
        // and sunflowers the back row at z = 0.3, so the two ranks' plants stay apart.
        var tulips = IdleArt.Node(parts, "tulips", new Vector3(0f, 0.4f, 0f));
        for (int i = 0; i < 5; i++)
        {
            float x = -0.9f + i * 0.45f;
            IdleArt.Shape(tulips, "stem", PrimitiveKind.Cylinder, new Vector3(x, 0.25f, -0.3f), new Vector3(0.05f, 0.25f, 0.05f), IdleArt.Leaf);
            // Colours alternate by index, so blooms 0, 2 and 4 are pink and 1 and 3 are orange.
            IdleArt.Shape(tulips, "bloom", PrimitiveKind.Sphere, new Vector3(x, 0.55f, -0.3f), new Vector3(0.22f, 0.28f, 0.22f),
                i % 2 == 0 ? new Color(0.96f, 0.42f, 0.62f) : new Color(0.98f, 0.62f, 0.22f));
        }

        var sunflowers = IdleArt.Node(parts, "sunflowers", new Vector3(0f, 0.4f, 0f));
        for (int i = 0; i < 3; i++)
        {
            float x = -0.7f + i * 0.7f;
            IdleArt.Shape(sunflowers, "stalk", PrimitiveKind.Cylinder, new Vector3(x, 0.5f, 0.3f), new Vector3(0.07f, 0.5f, 0.07f), IdleArt.Leaf);
            var head = IdleArt.Shape(sunflowers, "head", PrimitiveKind.Cylinder, new Vector3(x, 1.05f, 0.25f), new Vector3(0.5f, 0.05f, 0.5f), IdleArt.Gold);
            // Tilts the flat disc from facing up to facing mostly the front, which is -Z.
            head.Transform.LocalRotation = Rotation.Euler(-60f, 0f, 0f);
        }

        PopupPad(unit, new Vector3(1.9f, 0f, -1.3f), popup);
        return unit;
    }

    /// <summary>The crate the press makes and the stall sells: a box with three apples on it.</summary>
    private static Item Crate(ItemClass kind)
    {
        // The box is 0.44 by 0.26 by 0.4. The stack grids of the pallet, shelf and back are spaced
        // a little wider than this, so a larger crate would need new spacings.
        var o = SceneObject.CreateTemplate("Apple Crate");
        IdleArt.Shape(o.Transform, "box", PrimitiveKind.Cube, new Vector3(0f, 0.13f, 0f), new Vector3(0.44f, 0.26f, 0.4f), IdleArt.Wood);
        for (int i = 0; i < 3; i++)
        {
            IdleArt.Shape(o.Transform, "apple", PrimitiveKind.Sphere, new Vector3(-0.12f + i * 0.12f, 0.3f, (i - 1) * 0.05f), new Vector3(0.15f), IdleArt.Apple);
        }

        var item = o.AddComponent<Item>();
        // This class is what the stacks filter on; a crate of another class would not match their
        // acceptable items.
        item.Class = kind;
        return item;
    }

    /// <summary>
    /// Sets up what the units have in common and returns the empty "parts" node for the caller to
    /// fill. The prices and partsByRank arrays must be equally long, because rank i takes its cost
    /// from one and its animation state from the other.
    /// </summary>
    private AnimationBasedUnit Unit(string name, IUnit.UpgradeStyle style, int[] prices, string[][] partsByRank, out Transform parts)
    {
        var o = SceneObject.CreateTemplate(name);
        parts = IdleArt.Node(o.Transform, "parts", Vector3.Zero);
        var animator = o.AddComponent<Animator>();
        // The controller is built from path names alone, which is why it can be made before the
        // parts exist.
        animator.Controller = IdleArt.RankController(name, partsByRank);
        var unit = o.AddComponent<AnimationBasedUnit>();
        unit.animator = animator;
        unit.upgradeStyle = style;
        unit.ranks = new AnimationBasedUnit.RankInfo[prices.Length];
        for (int i = 0; i < prices.Length; i++)
        {
            // Each rank gets a cluster of its own with one entry, currency 0. For the fountain
            // this gives rank 0 a cost of 0 and rank 1 a cost of 40.
            var cost = new ItemCluster(_coins);
            cost.Add(0, prices[i]);
            unit.ranks[i] = new AnimationBasedUnit.RankInfo { animationState = IdleArt.RankState(i), cost = cost };
        }

        // The burst is a child of the unit, raised to 1.2 so that it plays around the body and not
        // at the ground.
        var burst = EffectTemplates.MakeBurst("Upgrade Burst", o.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        unit.upgradeEffect = burst;
        return unit;
    }

    /// <summary>The one collision shape of a unit: a box that the walking mesh is baked around.</summary>
    private static void Solid(Transform unit, Vector3 center, Vector3 size)
    {
        // The box is a child of the root and not of "parts", so it is the same at every rank. The
        // solid layer is what the level's walking mesh is limited to.
        var o = new SceneObject("collision", unit) { Layer = IdleArt.SolidLayer };
        var box = o.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    /// <summary>
    /// Makes the press's output stack together with the component that hands crates on, and returns
    /// the stack for the producer to fill.
    /// </summary>
    private GridItemStack Pallet(Transform unit, Vector3 at)
    {
        var o = new SceneObject("pallet", unit);
        // Kept inactive until the stack and the depositer have their settings, as with the shelf.
        o.SetActive(false);
        o.Transform.LocalPosition = at;
        IdleArt.Shape(o.Transform, "boards", PrimitiveKind.Cube, new Vector3(0f, 0.06f, 0f), new Vector3(1.2f, 0.12f, 1.1f), IdleArt.Wood);
        var area = o.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Center = new Vector3(0f, 0.6f, 0f);
        // The trigger is 2.6 wide around boards of 1.2, so the shopkeeper gets crates by walking
        // beside the pallet.
        area.Size = new Vector3(2.6f, 1.2f, 2.6f);
        var stack = o.AddComponent<GridItemStack>();
        stack.deactivateItems = false;
        stack.maxCount = 12;
        // Four crates to a layer, so the limit of 12 makes three full layers.
        stack.bottomItemCount = new Vector2Int(2, 2);
        stack.gridDimension = new Vector3(0.5f, 0.28f, 0.46f);
        // Crates are placed from this node at 0.12, the upper face of the boards, and not from the
        // ground.
        stack.itemParent = IdleArt.Node(o.Transform, "top", new Vector3(0f, 0.12f, 0f));
        stack.acceptableItems = new List<BaseItemStack.ClassRef> { new() { @class = _crateKind } };
        stack.animator = o.AddComponent<ItemStackAnimator>();
        var depositer = o.AddComponent<AutoItemDepositer>();
        depositer.stack = stack;
        depositer.trigger = area;
        o.SetActive(true);
        return stack;
    }

    /// <summary>
    /// Makes the part all pads share, a rimmed disc and a trigger, and leaves it to the caller to
    /// add the component that acts on it.
    /// </summary>
    private static SceneObject PadBase(AnimationBasedUnit unit, string name, Vector3 at, Color color)
    {
        var o = new SceneObject(name, unit.Transform);
        o.Transform.LocalPosition = at;
        // The rim is wider than the face (1.7 against 1.45) and slightly lower, so it shows as a
        // ring around the colour.
        IdleArt.Shape(o.Transform, "edge", PrimitiveKind.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.7f, 0.02f, 1.7f), IdleArt.Cream);
        IdleArt.Shape(o.Transform, "face", PrimitiveKind.Cylinder, new Vector3(0f, 0.035f, 0f), new Vector3(1.45f, 0.02f, 1.45f), color);
        var area = o.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Center = new Vector3(0f, 0.5f, 0f);
        // The trigger stands on the ground and is 1 high, which the shopkeeper's sphere, from 0.15
        // to 1.05, reaches into.
        area.Size = new Vector3(1.5f, 1f, 1.5f);
        return o;
    }

    /// <summary>
    /// The pad of the press: it has a fill bar and a coin effect to show payment as it goes on.
    /// </summary>
    private void ContinuousPad(AnimationBasedUnit unit, Vector3 at)
    {
        var o = PadBase(unit, "Pay Pad", at, new Color(1f, 0.80f, 0.25f));
        // Wider than the pad's rim, so when shown it stands out as a halo of 0.1 on each side.
        var glow = IdleArt.Shape(o.Transform, "glow", PrimitiveKind.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(1.9f, 0.01f, 1.9f), new Color(1f, 0.95f, 0.6f));
        var highlight = o.AddComponent<BasicReusableItem>();
        highlight.mainGameObject = glow;
        var pad = o.AddComponent<OnStandContinuousUnitUpgrader>();
        pad.contextOwner = unit;
        pad.highlightEffect = highlight;
        pad.transactionEffect = new ReusableReference(_coinPop);
        // The tag is taller than the build pad's, 100 against 80, to fit the price above the fill
        // bar.
        var tag = _ui.Canvas(o.Transform, "Tag", new Vector3(0f, 1.0f, 0f), new Vector2(190f, 100f));
        pad.panel = _ui.PriceTag(tag, new Vector2(0f, 14f));
        pad.fillImage = _ui.FillBar(tag, new Vector2(0f, -34f));
    }

    /// <summary>
    /// The pad of the fountain: a loading ring shows the wait, and a second state of the same
    /// animator shows that the coins are too few.
    /// </summary>
    private void StandPad(AnimationBasedUnit unit, Vector3 at)
    {
        var o = PadBase(unit, "Build Pad", at, new Color(0.36f, 0.62f, 0.98f));
        var animator = _ui.LoadingRing(o.Transform, 0.62f);
        var pad = o.AddComponent<OnStandUnitUpgrader>();
        pad.contextOwner = unit;
        pad.animator = animator;
        pad.loadingAnimation = IdleWorldUi.LoadingState;
        pad.notEnoughMoneyAnimation = IdleWorldUi.NotEnoughState;
        var tag = _ui.Canvas(o.Transform, "Tag", new Vector3(0f, 1.0f, 0f), new Vector2(190f, 80f));
        pad.costPanel = _ui.PriceTag(tag, Vector2.Zero);
    }

    /// <summary>
    /// The pad of the flower bed. It takes no payment component, just an opener that knows the unit
    /// and the popup, and its label is fixed text without a price.
    /// </summary>
    private void PopupPad(AnimationBasedUnit unit, Vector3 at, UnitUpgradePopup popup)
    {
        var o = PadBase(unit, "Popup Pad", at, new Color(0.66f, 0.44f, 0.92f));
        var opener = o.AddComponent<PopupOpener>();
        opener.contextOwner = unit;
        opener.reference.menuRes = popup;
        var tag = _ui.Canvas(o.Transform, "Tag", new Vector3(0f, 0.9f, 0f), new Vector2(190f, 64f));
        var pill = Menus.ScreenKit.At("Label", tag, new Vector2(0.5f), Vector2.Zero, new Vector2(170f, 52f));
        // The panel is decoration, so it is kept from catching taps.
        _ui.Kit.Panel(pill, new Color(0.10f, 0.12f, 0.16f, 0.82f), 1.6f).RaycastTarget = false;
        _ui.Kit.Label(Menus.ScreenKit.Fill("Text", pill), "UPGRADE", 28f, Color.White, heavy: true);
    }

    /// <summary>The stall's sign: tap it to upgrade the stall from the main wallet.</summary>
    private void Sign(AnimationBasedUnit unit, Vector3 at)
    {
        // The click layer and the box collider make the sign something a tap can find in the
        // scene. The box is as wide and high as the board.
        var o = new SceneObject("Sign", unit.Transform) { Layer = IdleArt.ClickLayer };
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = IdleWorldUi.Facing;
        o.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 1.1f, 0.2f);
        IdleArt.Shape(o.Transform, "board", PrimitiveKind.Cube, Vector3.Zero, new Vector3(2.2f, 1.1f, 0.1f), IdleArt.Cream);
        IdleArt.Shape(o.Transform, "frame", PrimitiveKind.Cube, new Vector3(0f, 0f, 0.04f), new Vector3(2.32f, 1.22f, 0.06f), IdleArt.WoodDark);
        // The sign is already turned to Facing, so the canvas gets no rotation of its own. At z =
        // -0.07 it lies just in front of the board, whose face is at -0.05.
        var face = _ui.Canvas(o.Transform, "Face", new Vector3(0f, 0f, -0.07f), new Vector2(210f, 104f), Quaternion.Identity);
        var kit = _ui.Kit;
        var title = kit.Label(Menus.ScreenKit.At("Title", face, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(200f, 40f)), "FRUIT STALL", 28f, new Color(0.55f, 0.20f, 0.18f), heavy: true);
        title.RaycastTarget = false;
        // The price and the "MAX!" label below use the same anchor, offset and size, so they are
        // meant to be shown one at a time.
        var upgrade = Menus.ScreenKit.At("Upgrade", face, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(200f, 50f));
        var clickable = o.AddComponent<OnClickUpgrader>();
        clickable.unitComponent = unit;
        clickable.costCollection = _ui.PriceTag(upgrade, Vector2.Zero, 46f);
        clickable.moneyColor = Color.White;
        clickable.moneyNotEnoughColor = new Color(1f, 0.42f, 0.38f);
        clickable.upgradeVisual = upgrade;
        var maxed = kit.Label(Menus.ScreenKit.At("Maxed", face, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(200f, 50f)), "MAX!", 32f, new Color(0.86f, 0.55f, 0.08f), heavy: true);
        // Starts hidden, since a new stall still has ranks to buy. The upgrader holds both visuals
        // in order to swap them.
        maxed.SceneObject.SetActive(false);
        clickable.maxedVisual = maxed.Transform;
        var sparkle = EffectTemplates.MakeBurst("Affordable", o.Transform);
        clickable.costStateChangedEffect = sparkle;
        // Added last because it needs the finished upgrader to respond to.
        o.AddComponent<TapFeedback>().upgrader = clickable;
    }
}
