using System;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Kovra.Core;

namespace Kovra.HyperCasualSetup;

/// <summary>One page of the level-select screen: a world's title and one row per level with its locked or unlocked look and its challenge marks.</summary>
public partial class WorldSelectPanel : Behaviour
{
    [SerializeField] private RectTransform? _tr;
    public Text? title;
    public Elements elements = new();

    /// <summary>Called with the page and the level index when a row's button is clicked.</summary>
    [NonSerialized] public Action<WorldSelectPanel, int>? onLevelButtonClicked;

    /// <summary>
    /// The most marks a row shows. A level has a few challenges (the game's have three); the saved count is kept
    /// as it is (it is also a challenge level's best count), but an edited one near the int range must not make a
    /// mark image per count.
    /// </summary>
    public const int MostMarks = 100;

    // Numbers and titles are shared: a page is refilled for every layout while it moves.
    private static string[] s_numbers = Array.Empty<string>();
    private static string[] s_titles = Array.Empty<string>();

    private Action<ListElement>? _rowClicked;

    public int WorldIndex { get; private set; } = -1;

    public RectTransform? RectTransform => _tr;

    protected override void Awake()
    {
        _tr = SceneObject.Transform as RectTransform;
        _rowClicked = RowClicked;
    }

    /// <summary>Places the page and shows the levels of the world, locked or not, with their challenge marks.</summary>
    public void SetLevels(AGameContext context, int worldIndex, Vector3 localPosition)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (_tr is not null)
        {
            _tr.AnchoredPosition = new Vector2(localPosition.X, localPosition.Y);
        }

        var levels = context.LevelData;
        if (worldIndex != WorldIndex)
        {
            if (title is not null)
            {
                title.Text = Cached(ref s_titles, worldIndex + 1, "World ");
            }

            WorldIndex = worldIndex;
            elements.Count = levels?.GetLevelCount(worldIndex) ?? 0;
        }

        var progress = context.GameProgressValue;
        for (int i = 0; i < elements.Count; i++)
        {
            var row = elements[i];
            if (row.title is not null)
            {
                row.title.Text = Cached(ref s_numbers, i + 1, string.Empty);
            }

            row.tag = i;
            row.MainButtonClicked = _rowClicked ??= RowClicked;
            var id = ALevelSet.ID.FromWorldLevel(worldIndex, i);
            bool unlocked = levels is not null && progress.IsUnlocked(levels, id, context);
            row.CurrentState = unlocked ? ListElement.State.Main : ListElement.State.Disabled;
            int challenges = progress.TryGetLevelResult(id, out var result) && result is not null ? result.levelChallenge : 0;
            row.scoreImages.Count = Math.Clamp(challenges, 0, MostMarks);
        }
    }

    private static string Cached(ref string[] cache, int n, string prefix)
    {
        if (n < 0 || n > 4096)
        {
            return prefix + n.ToString(CultureInfo.InvariantCulture);
        }

        var table = cache;
        if (n >= table.Length)
        {
            Array.Resize(ref table, Math.Max(n + 1, table.Length * 2));
            cache = table;
        }

        return table[n] ??= prefix + n.ToString(CultureInfo.InvariantCulture);
    }

    private void RowClicked(ListElement row) => onLevelButtonClicked?.Invoke(this, row.tag);
}
