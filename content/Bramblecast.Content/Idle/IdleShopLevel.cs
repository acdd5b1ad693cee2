/*
 * Assembles the whole market as one level: Build adds spawners for the scenery, tap layer, people,
 * units and customer stops to a LevelBuilder, then turns them into a Level. The builder returns a
 * number for each added component, and the numbers of the four units are kept, since wiring and
 * later lookups need them. Customers and stops are tied together by three shared CustomerTarget
 * assets, which is why these are made first. The private helpers each build one template or piece
 * of scenery, and the static positions place them on the ground plane.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kovra;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.IdleGame;
using Kovra.IdleGame.CustomerShopSystem;
using Kovra.NavMesh;

namespace Bramblecast.Content.Idle;

/// <summary>
/// The orchard market, as a level asset would hold it: a paved square by a street, the apple press with
/// its pay pad, the fruit stall with its tappable sign, the till, the fountain that opens when the press is
/// fully built, the flower bed with its popup pad, the shopkeeper, and customers coming in from the street.
/// </summary>
public sealed class IdleShopLevel
{
    /// <summary>
    /// Positions are on the ground, with y at 0. Units face -Z, where their pads lie, and the
    /// street is at the +Z end.
    /// </summary>
    public static readonly Vector3 PressAt = new(-3.4f, 0f, 2.0f);
    public static readonly Vector3 StallAt = new(3.2f, 0f, 2.6f);
    public static readonly Vector3 TillAt = new(0.2f, 0f, 5.0f);
    public static readonly Vector3 FountainAt = new(0.2f, 0f, -3.6f);
    public static readonly Vector3 FlowersAt = new(-4.4f, 0f, -3.4f);
    public static readonly Vector3 PlayerStart = new(0f, 0f, -0.6f);
    /// <summary>
    /// Customers appear at the right end and leave at the left. Both points have z = 8.6, inside
    /// the street strip, which covers z from 7.3 to 10.5.
    /// </summary>
    public static readonly Vector3 SpawnAt = new(7.2f, 0f, 8.6f);
    public static readonly Vector3 ExitAt = new(-7.2f, 0f, 8.6f);

    /// <summary>Where the shopkeeper stands to pay for the press, to take crates and to fill the shelf.</summary>
    public static readonly Vector3 PressPad = PressAt + new Vector3(0f, 0f, -2.1f);
    /// <summary>
    /// These spots repeat offsets used in IdleUnits and must move with them. The pallet itself is
    /// at (2.1, 0, -0.2) from the press with a trigger 2.6 deep, so z = -1.0 is inside the trigger
    /// but in front of the boards. The shelf spot works alike: 1.3 is past the counter's front at
    /// 0.6 and within the trigger's reach of 2.1.
    /// </summary>
    public static readonly Vector3 Pallet = PressAt + new Vector3(2.1f, 0f, -1.0f);
    public static readonly Vector3 ShelfFront = StallAt + new Vector3(0f, 0f, -1.3f);

    /// <summary>
    /// Coins the till counter is set to charge; Till copies it into the counter's price.
    /// </summary>
    public const int SalePrice = 10;

    /// <summary>
    /// Stays null until the last step of Build, so it can be read only on an instance that Build
    /// has returned.
    /// </summary>
    public Level Level { get; private set; } = null!;

    /// <summary>
    /// The number LevelBuilder.Add gave the press. Build uses it to reach the spawner's data and to
    /// wire it to the fountain.
    /// </summary>
    public int Press { get; private set; }

    /// <summary>
    /// The builder's number for the stall's shop spawner, which has a different component type from
    /// the other three units.
    /// </summary>
    public int Stall { get; private set; }

    /// <summary>
    /// The builder's number for the fountain, one end of the wire to the press.
    /// </summary>
    public int Fountain { get; private set; }

    /// <summary>
    /// The builder's number for the flower bed.
    /// </summary>
    public int Flowers { get; private set; }

    /// <summary>
    /// Units and ui must already be built, as their templates are requested here. The coins and
    /// crate class should be the ones the units were made with.
    /// </summary>
    public static IdleShopLevel Build(IdleUnits units, IdleWorldUi ui, ItemSet coins, ItemClass crate, Camera camera)
    {
        // One asset stands for each kind of stop. The same instance goes into the customers'
        // queues and onto the stop itself, so a second asset with an equal name would be a
        // different target.
        var shelfKind = Kind("shelf");
        var tillKind = Kind("till");
        var exitKind = Kind("exit");
        var result = new IdleShopLevel();
        var b = new LevelBuilder();
        b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = Square() });
        // The mask has a single bit set, so the walking mesh takes in the solid layer, where unit
        // collision boxes and the boundary walls are put.
        b.Add<NavMeshComponent>(new NavMeshComponent.Data { objectLayerMask = 1 << IdleArt.SolidLayer });
        b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = ClickCanvas() });
        b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = IdlePeople.Shopkeeper(coins, crate), position = PlayerStart });

        var list = DataAsset.Create<CustomerList>();
        list.Name = "market customers";
        list.customers.Add(new CustomerType
        {
            customerName = "locals",
            customerRate = 1f,
            customerPrefabs = new[]
            {
                IdlePeople.Customer("Customer Teal", new Color(0.18f, 0.70f, 0.66f), new Color(0.98f, 0.82f, 0.68f), shelfKind, tillKind, exitKind),
                IdlePeople.Customer("Customer Plum", new Color(0.62f, 0.36f, 0.80f), new Color(0.80f, 0.60f, 0.46f), shelfKind, tillKind, exitKind),
            },
        });
        // Visitors have half the customerRate of the locals and a single look, against two looks
        // for the locals.
        list.customers.Add(new CustomerType
        {
            customerName = "visitors",
            customerRate = 0.5f,
            customerPrefabs = new[] { IdlePeople.Customer("Customer Sun", new Color(0.98f, 0.66f, 0.20f), new Color(0.96f, 0.78f, 0.62f), shelfKind, tillKind, exitKind) },
        });
        b.Add<CustomerSpawnControllerComponent>(new CustomerSpawnControllerComponent.Data { spawnRate = 1f, spawnCooltime = 2.5f, _customerList = list });

        // The number of rank entries matches the length of the unit's price array: three for
        // press, stall and flower bed, two for the fountain. Adding a rank means changing both
        // places.
        result.Press = b.Add<UnitSpawnerComponent>(new UnitSpawnerComponent.Data { res = units.Press(), position = PressAt, ranks = Ranks(3) });
        // The rate and limit arrays run parallel to the ranks, one entry each: the customer limit
        // goes from 2 at rank 0 to 4 at rank 2.
        result.Stall = b.Add<ShopSpawnerComponent>(new ShopSpawnerComponent.Data
        {
            res = units.Stall(shelfKind),
            position = StallAt,
            ranks = Ranks(3),
            customerRate = new[] { 1f, 1f, 1f },
            customerLimit = new[] { 2, 3, 4 },
        });
        result.Fountain = b.Add<UnitSpawnerComponent>(new UnitSpawnerComponent.Data { res = units.Fountain(), position = FountainAt, ranks = Ranks(2) });
        // Ranks count from 0, so index 2 is the last of the press's three. Its input is switched
        // on, and the wire then names the same rank as the offset plus 2; the two indices must
        // stay equal. Both numbers must exist first, so this comes after the press and the
        // fountain are added.
        b.Data<UnitSpawnerComponent.Data>(result.Press).ranks![2].hasInput = true;
        b.Wire(result.Fountain, 0, result.Press, UnitSpawnerComponent.c_rankInputOffset + 2);
        result.Flowers = b.Add<UnitSpawnerComponent>(new UnitSpawnerComponent.Data
        {
            res = units.FlowerBed(ui.Popup("Flower Bed", camera)),
            position = FlowersAt,
            ranks = Ranks(3),
        });

        b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = Till(tillKind, units), position = TillAt });
        b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = Station("Street Exit", exitKind), position = ExitAt });
        b.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = Zone(), position = SpawnAt });
        // Building comes last, once every component is added and the wire is in place.
        result.Level = b.BuildLevel<BaseLevel>("Orchard Market");
        return result;
    }

    /// <summary>
    /// Makes a new asset on each call, so a kind must be created once and passed around rather than
    /// asked for again by name.
    /// </summary>
    private static CustomerTarget Kind(string name)
    {
        var kind = DataAsset.Create<CustomerTarget>();
        kind.Name = name;
        return kind;
    }

    /// <summary>
    /// Returns n entries at their default values; Build later sets a flag on one of the press's
    /// entries.
    /// </summary>
    private static UnitSpawnerComponent.Data.RankData[] Ranks(int n) => new UnitSpawnerComponent.Data.RankData[n];

    /// <summary>The square: lawn, paving, a street along the top, low fences and trees around.</summary>
    private static Transform Square()
    {
        var root = SceneObject.CreateTemplate("Market Square").Transform;
        var lawn = IdleArt.Shape(root, "lawn", PrimitiveKind.Plane, new Vector3(0f, 0f, 0f), new Vector3(5f, 1f, 5f), IdleArt.Grass);
        lawn.AddComponent<MeshCollider>().SharedMesh = PrimitiveMeshes.Plane;
        // The flat layers have slightly different heights so that their faces do not coincide and
        // flicker: paving tops out at 0.01, the street at 0.013 and the stripes at 0.02.
        IdleArt.Shape(root, "paving", PrimitiveKind.Cube, new Vector3(0f, 0.005f, 0.3f), new Vector3(15f, 0.01f, 14.4f), IdleArt.Paving);
        IdleArt.Shape(root, "street", PrimitiveKind.Cube, new Vector3(0f, 0.008f, 8.9f), new Vector3(26f, 0.01f, 3.2f), new Color(0.45f, 0.47f, 0.52f));
        // Thirteen dashes, 2 units apart, run from x = -12 to x = 12 along the middle of the
        // street.
        for (int i = -6; i <= 6; i++)
        {
            IdleArt.Shape(root, "stripe", PrimitiveKind.Cube, new Vector3(i * 2f, 0.015f, 8.9f), new Vector3(0.9f, 0.01f, 0.14f), IdleArt.Cream);
        }

        for (int i = 0; i < 8; i++)
        {
            // The step of 1.8 equals the length of a rail, so each rail ends where the next post
            // stands. Posts run from z = -6.6 to z = 6.0.
            float z = -6.6f + i * 1.8f;
            Fence(root, new Vector3(-7.7f, 0f, z));
            Fence(root, new Vector3(7.7f, 0f, z));
        }

        for (int i = 0; i < 9; i++)
        {
            // A yaw of 90 degrees turns the rails from Z to X, for the row along the back.
            Fence(root, new Vector3(-7.2f + i * 1.8f, 0f, -7.3f), 90f);
        }

        // All six trees stand outside the boundary walls, so they do not need to block anyone.
        foreach (var at in new[] { new Vector3(-9.5f, 0f, -4f), new Vector3(9.6f, 0f, -1f), new Vector3(-9.4f, 0f, 3.5f), new Vector3(9.4f, 0f, 4.8f), new Vector3(-3f, 0f, -9.3f), new Vector3(4f, 0f, -9.2f) })
        {
            Tree(root, at);
        }

        // Walls the shopkeeper cannot leave through; the street side stays open for customers.
        Wall(root, new Vector3(-7.8f, 0.6f, 0f), new Vector3(0.3f, 1.2f, 15f));
        // Each side wall is 15 long and centred on z = 0, so it ends at z = 7.5, about where the
        // street begins.
        Wall(root, new Vector3(7.8f, 0.6f, 0f), new Vector3(0.3f, 1.2f, 15f));
        Wall(root, new Vector3(0f, 0.6f, -7.4f), new Vector3(15.6f, 1.2f, 0.3f));
        Wall(root, new Vector3(0f, 0.6f, 10.8f), new Vector3(26f, 1.2f, 0.3f));
        return root;
    }

    /// <summary>
    /// The post stands at the given point and both rails reach 1.8 forward from it along local Z,
    /// so yaw decides where the next post belongs.
    /// </summary>
    private static void Fence(Transform root, Vector3 at, float yaw = 0f)
    {
        var f = IdleArt.Node(root, "fence", at);
        f.LocalRotation = Rotation.Euler(0f, yaw, 0f);
        IdleArt.Shape(f, "post", PrimitiveKind.Cube, new Vector3(0f, 0.35f, 0f), new Vector3(0.14f, 0.7f, 0.14f), IdleArt.Cream);
        IdleArt.Shape(f, "rail", PrimitiveKind.Cube, new Vector3(0f, 0.45f, 0.9f), new Vector3(0.08f, 0.1f, 1.8f), IdleArt.Cream);
        IdleArt.Shape(f, "rail", PrimitiveKind.Cube, new Vector3(0f, 0.22f, 0.9f), new Vector3(0.08f, 0.1f, 1.8f), IdleArt.Cream);
    }

    private static void Tree(Transform root, Vector3 at)
    {
        var t = IdleArt.Node(root, "tree", at);
        IdleArt.Shape(t, "trunk", PrimitiveKind.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(0.35f, 0.7f, 0.35f), IdleArt.WoodDark);
        IdleArt.Shape(t, "crown", PrimitiveKind.Sphere, new Vector3(0f, 2.0f, 0f), new Vector3(2.0f), IdleArt.Leaf);
        IdleArt.Shape(t, "apple", PrimitiveKind.Sphere, new Vector3(0.6f, 2.1f, -0.7f), new Vector3(0.24f), IdleArt.Apple);
        IdleArt.Shape(t, "apple", PrimitiveKind.Sphere, new Vector3(-0.5f, 1.7f, -0.75f), new Vector3(0.24f), IdleArt.Apple);
    }

    private static void Wall(Transform root, Vector3 at, Vector3 size)
    {
        // The wall is a bare collider with nothing to draw; the fences supply the look. Being on
        // the solid layer, it also counts for the walking mesh.
        var o = new SceneObject("wall", root) { Layer = IdleArt.SolidLayer };
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>The tap layer: a full-screen canvas that lets through every tap that finds nothing to upgrade.</summary>
    private static ClickControls ClickCanvas()
    {
        var o = SceneObject.CreateTemplate("Tap Controls", null, rectTransform: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenCamera;
        canvas.PlaneDistance = 0.5f;
        canvas.SortingOrder = 1;
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.MatchMode = ScreenMatchMode.Expand;
        scaler.ReferenceResolution = new Vector2(450f, 800f);
        o.AddComponent<UiRaycaster>();
        // The object has no other graphic, so this one gives the raycaster something to hit
        // without drawing over the game.
        o.AddComponent<Kovra.UI.NonDrawingGraphic>();
        var controls = o.AddComponent<ClickControls>();
        controls.canvas = canvas;
        controls.mouseRadius = 40f;
        return controls;
    }

    /// <summary>
    /// The same kind is given to the counter and to the customer stop, so both refer to one till.
    /// </summary>
    private static CustomerAction Till(CustomerTarget kind, IdleUnits units)
    {
        var o = SceneObject.CreateTemplate("Till");
        // The desk is shifted 0.9 to the side, leaving the origin, where the mat and trigger are,
        // free to stand on.
        IdleArt.Shape(o.Transform, "desk", PrimitiveKind.Cube, new Vector3(0.9f, 0.45f, 0f), new Vector3(0.7f, 0.9f, 1.2f), IdleArt.WoodDark);
        IdleArt.Shape(o.Transform, "register", PrimitiveKind.Cube, new Vector3(0.9f, 1.05f, 0f), new Vector3(0.5f, 0.3f, 0.45f), new Color(0.30f, 0.62f, 0.56f));
        IdleArt.Shape(o.Transform, "coins", PrimitiveKind.Cylinder, new Vector3(0.9f, 1.24f, 0.1f), new Vector3(0.22f, 0.05f, 0.22f), IdleArt.Gold);
        IdleArt.Shape(o.Transform, "mat", PrimitiveKind.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.2f, 0.02f, 1.2f), new Color(0.86f, 0.78f, 0.62f));
        var area = o.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        // The trigger reaches from the ground to 1.6, and its centre at 0.8 is the height of the
        // customers' own sphere.
        area.Center = new Vector3(0f, 0.8f, 0f);
        area.Size = new Vector3(1.4f, 1.6f, 1.4f);
        var counter = o.AddComponent<TillCounter>();
        counter.till = kind;
        counter.price = SalePrice;
        counter.saleEffect = new ReusableReference(units.CoinPop);
        var station = o.AddComponent<CustomerAction>();
        station.target = kind;
        return station;
    }

    /// <summary>
    /// Makes a stop with no visible shape, just a trigger and a target; the level uses it for the
    /// exit.
    /// </summary>
    private static CustomerAction Station(string name, CustomerTarget kind)
    {
        var o = SceneObject.CreateTemplate(name);
        var area = o.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Center = new Vector3(0f, 0.8f, 0f);
        area.Size = new Vector3(1.6f, 1.6f, 2.4f);
        var station = o.AddComponent<CustomerAction>();
        station.target = kind;
        return station;
    }

    /// <summary>
    /// The spawner needs no shape or settings here; its place comes from the level's SpawnAt.
    /// </summary>
    private static CustomerSpawner Zone() => SceneObject.CreateTemplate("Street Corner").AddComponent<CustomerSpawner>();
}
