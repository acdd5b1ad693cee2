/*
 * Runs the ride of collected gun pieces from pickup to box slot and keeps the panel in step with
 * the experience they bring. Start registers the conveyor with the player and prepares the box;
 * LateStart, queued with no delay, then fetches the weapon crafter. AddItem records a ride under
 * the piece's box index, and Update moves the rides and lands the finished ones, which adds
 * experience and refreshes the panel. Start must come before AddItem, because it replaces both the
 * ride table and the box's lists.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.Core;
using Kovra.Core.Components;
using Kovra.HyperCasualSetup;
using Kovra.HyperCasualSetup.UI;

namespace Kovra.Bramblecast;

/// <summary>
/// Carries collected gun pieces into their box slots: each coordinate moves towards the slot at its own
/// speed, lifted by a curve over the ride, and a piece past 95% of its ride drops into its slot and counts
/// its experience. Its panel shows the experience towards the next gun and that gun's icon, "-" at the last.
/// </summary>
public partial class Conveyor : Behaviour, IComponentExtension
{
    public const string c_key = "conveyor";
    public const string seperator = " / ";

    /// <summary>Turn of a riding piece towards its slot, degrees per second.</summary>
    public const float TurnSpeed = 200f;

    /// <summary>
    /// Scratch list of the box indexes that land in the current frame, shared by the conveyors on
    /// one thread and cleared at the start of Update. It is created on first use because a
    /// thread-static initializer runs on one thread only.
    /// </summary>
    [ThreadStatic] private static List<int>? t_willBeRemoved;

    public float sideSpeed = 5f;
    public float backwardSpeed = 2f;
    public float yOffset = 0.5f;
    public float zOffset = 0.1f;
    public float xOffset = 0.25f;
    public BulletBox? box;
    public AnimationCurve curve = new();
    public SceneObject? CubeTest;
    public ItemSet? itemSet;
    public Text? progressText;
    public Image? filledImage;
    public Image? weaponIcon;

    /// <summary>
    /// Rides in progress, keyed by box index. The keys stay valid because the box's pieceList only
    /// grows between Init calls, even when RemoveItems empties its map.
    /// </summary>
    [NonSerialized] public Dictionary<int, MoveData> items = new();
    [NonSerialized] private GameComponentBasicRunner.Data? _gc;
    [NonSerialized] private ElementSpawner<GunPiece>? elementSpawner;
    [NonSerialized] public WeaponCraftComponent.Data? weaponCrafter;
    [NonSerialized] private RoutineManager.RoutineFinish? _lateStart;
    [NonSerialized] private RoutineManager.RoutineFinish? _lateUpdateUI;
    [NonSerialized] private Action<IncrementalMenu, int>? _incrementalUpdated;

    public BaseLevelPlayer? Player { get; private set; }

    private static List<int> WillBeRemoved => t_willBeRemoved ??= new List<int>();

    /// <summary>The conveyor registered in the level; null when there is none.</summary>
    public static Conveyor? Get(LevelPlayer player, out Conveyor? conveyor)
    {
        conveyor = player.TryGetExtra(c_key, out Conveyor? found) && found.Exists() ? found : null;
        return conveyor;
    }

    public void Start(in BaseComponent.InitArgs initData)
    {
        Player = initData.player as BaseLevelPlayer;
        initData.player.SetExtra(c_key, this);
        items = new Dictionary<int, MoveData>();
        _gc = GameComponentBasicRunner.GetForPlayer(initData.player);
        elementSpawner = new ElementSpawner<GunPiece>(initData.player);
        initData.player.RoutineManager.DoAction(_lateStart ??= LateStart, 0f);
        box?.Init(Player);
        _incrementalUpdated ??= OnIncrementalUpdated;
        IncrementalListeners.Register(initData.player, _incrementalUpdated);
    }

    /// <summary>A collected piece starts its ride to the next box slot.</summary>
    public void AddItem(GunPiece piece)
    {
        if (box is null)
        {
            return;
        }

        box.Add(piece, out int index);
        // This slot is a snapshot: Update asks the box again each frame for the place to steer to
        // and uses the stored one only for the length of the Z span.
        box.GetBullet(index, out _, out var slot, out _);
        items[index] = new MoveData { startPose = piece.Transform.Position, endPose = slot };
        UpdateUI();
    }

    /// <summary>
    /// The panel: experience and threshold towards the next gun, its icon and the bar; "-" and the current
    /// gun's icon at the last. Before the starting gun is chosen it shows 0 of the first threshold.
    /// </summary>
    public void UpdateUI()
    {
        var crafter = weaponCrafter;
        int i = crafter?.CurrentWeaponIndex ?? -1;
        // Index -1 means no gun is chosen yet and is treated as gun 0, so next is 1 and the panel
        // reads 0 of weaponExperiences[0]. With index 2, next is 3.
        int shown = Math.Max(i, 0);
        int next = shown + 1;
        float progress;
        Engine.Rendering.Sprite? icon;
        if (next < (itemSet?.items.Capacity ?? 0))
        {
            bool chosen = crafter is not null && i >= 0;
            float experience = chosen ? crafter!.CurrentExperience : 0f;
            float required = chosen ? crafter!.RequiredExpereince : crafter is { weaponExperiences.Length: > 0 } ? crafter.weaponExperiences[0] : 0f;
            progress = chosen ? crafter!.Progress : 0f;
            SetText(PanelText(experience, required));
            icon = Sprite(next);
        }
        else
        {
            SetText("-");
            progress = 0f;
            icon = Sprite(shown);
        }

        if (filledImage is not null)
        {
            filledImage.FillAmount = progress;
        }

        if (weaponIcon is not null)
        {
            weaponIcon.Sprite = icon;
        }
    }

    protected override void Update()
    {
        var removed = WillBeRemoved;
        removed.Clear();
        float dt = Time.DeltaTime;
        if (CubeTest is not null && _gc?.MainCharacter is { } character)
        {
            var c = CubeTest.Transform;
            var at = character.Transform.Position;
            var target = new Vector3(c.Position.X + xOffset, at.Y + yOffset, at.Z + zOffset);
            c.Position = VectorUtil.MoveTowards(c.Position, target, 25f * dt);
        }

        if (box is null || items.Count == 0)
        {
            return;
        }

        foreach (var entry in items)
        {
            box.GetBullet(entry.Key, out var piece, out var target, out var slotRotation);
            var data = entry.Value;
            var p = piece.Transform.Position;
            // Mean of the X share covered and the Z share covered; height does not count. With X
            // going from 0 to 2 and now at 1, and Z going from 4 to 0 and now at 1, t is (0.5 +
            // 0.75) / 2 = 0.625. A piece with no X span starts at 0.5.
            float t = (Share(MathF.Abs(data.startPose.X - p.X), MathF.Abs(target.X - data.startPose.X)) +
                       (1f - Remaining(MathF.Abs(target.Z - p.Z), MathF.Abs(data.endPose.Z - data.startPose.Z)))) * 0.5f;
            float side = sideSpeed * dt;
            var position = new Vector3(
                MathUtil.MoveTowards(p.X, target.X, side),
                MathUtil.MoveTowards(p.Y, target.Y + curve.Evaluate(t), side),
                MathUtil.MoveTowards(p.Z, target.Z, backwardSpeed * dt));
            var rotation = piece.Transform.Rotation;
            // The absolute dot is near 1 when the turns match, since q and -q are the same
            // rotation; skipping that case avoids dividing by an angle near 0. With 0.02 s and 40
            // degrees left, the step is 200 * 0.02 / 40 = 0.1 of the remaining turn.
            if (MathF.Abs(Quaternion.Dot(rotation, slotRotation)) <= 0.999999f)
            {
                float angle = Rotation.Angle(rotation, slotRotation);
                rotation = Rotation.Slerp(rotation, slotRotation, MathF.Min(1f, TurnSpeed * dt / angle));
            }

            if (t > 0.95f)
            {
                // Landing waits for the second loop, so the ride table is not edited while it is
                // being enumerated.
                removed.Add(entry.Key);
            }

            piece.Move(position, rotation);
        }

        for (int i = 0; i < removed.Count; i++)
        {
            int index = removed[i];
            box.GetBullet(index, out var piece, out var slot, out var slotRotation);
            box.PlaceItem(piece);
            piece.Transform.SetParent(box.Transform, true);
            // Covers the last stretch in one step and drops any lift left from the curve. The
            // world pose is set after the parent change, so it holds under the box.
            piece.Transform.SetPositionAndRotation(slot, slotRotation);
            weaponCrafter?.AddExperience(piece.experience);
            items.Remove(index);
        }

        if (removed.Count > 0)
        {
            UpdateUI();
        }
    }

    // A span of 0 on an axis counts that axis as done.
    private static float Share(float moved, float span) => span > 0f ? moved / span : 1f;

    private static float Remaining(float left, float span) => span > 0f ? left / span : 0f;

    // The panel's texts by the two whole numbers they show, made once: every piece that lands changes the panel.
    [NonSerialized] private Dictionary<long, string>? _panelTexts;

    private string PanelText(float experience, float required)
    {
        float e = MathF.Round(experience, MidpointRounding.ToEven);
        float r = MathF.Round(required, MidpointRounding.ToEven);
        if (!float.IsFinite(e) || !float.IsFinite(r) || MathF.Abs(e) > int.MaxValue || MathF.Abs(r) > int.MaxValue)
        {
            return Round(experience) + seperator + Round(required);
        }

        // Experience fills the high 32 bits and the threshold the low 32. The uint cast stops a
        // negative threshold from sign-extending over the experience. For 3 and 10 the key is 3 *
        // 2^32 + 10.
        long key = ((long)(int)e << 32) | (uint)(int)r;
        var texts = _panelTexts ??= new Dictionary<long, string>();
        if (!texts.TryGetValue(key, out var text))
        {
            text = Round(experience) + seperator + Round(required);
            texts[key] = text;
        }

        return text;
    }

    /// <summary>Makes the panel's texts for every amount up to each evolution's threshold.</summary>
    private void WarmPanelTexts()
    {
        if (weaponCrafter?.weaponExperiences is not { } thresholds)
        {
            return;
        }

        for (int i = 0; i < thresholds.Length; i++)
        {
            // The returned text is dropped, as the call only has to fill the cache. A threshold of
            // 50 gives 51 texts, "0 / 50" to "50 / 50"; amounts from 10000 up are made when first
            // shown.
            for (int e = 0; e <= thresholds[i] && e < 10000; e++)
            {
                PanelText(e, thresholds[i]);
            }
        }
    }

    /// <summary>
    /// Halves go to the even number, 2.5 to 2 and 3.5 to 4. PanelText rounds its key the same way,
    /// so a cached text matches its key.
    /// </summary>
    private static string Round(float value) => MathF.Round(value, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);

    private Engine.Rendering.Sprite? Sprite(int index) =>
        itemSet is not null && itemSet.items.TryGetElement(index, out var item) ? item.sprite : null;

    private void SetText(string text)
    {
        if (progressText is not null)
        {
            progressText.Text = text;
        }
    }

    private void LateStart(bool completed, object? data)
    {
        if (!completed || Player is null)
        {
            return;
        }

        weaponCrafter = WeaponCraftComponent.Get(Player);
        WarmPanelTexts();
        UpdateUI();
    }

    /// <summary>
    /// The refresh is queued instead of run inside the menu's callback, and LateUpdateUI skips it
    /// when the routine did not complete.
    /// </summary>
    private void OnIncrementalUpdated(IncrementalMenu menu, int index) =>
        Player?.RoutineManager.DoAction(_lateUpdateUI ??= LateUpdateUI, 0f);

    private void LateUpdateUI(bool completed, object? data)
    {
        if (completed)
        {
            UpdateUI();
        }
    }
}
