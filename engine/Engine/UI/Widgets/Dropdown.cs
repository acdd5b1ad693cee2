using System;
using System.Collections.Generic;
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A choice among text options: the caption shows the chosen one, a click opens the list below the widget
/// (above it when there is more room there) on top of its canvas, and a tap on an item chooses it. A press
/// anywhere outside the list closes it. A long list scrolls. <see cref="OnValueChanged"/> is raised only when
/// the chosen index changes. The list is built from the caption's font and the colours set here.
/// </summary>
public class Dropdown : Selectable, IPointerClick
{
    private const float ListPadding = 4f;

    [SerializeField] private Text? _captionText;
    [SerializeField] private List<DropdownOption> _options = new();
    [SerializeField] private int _value;
    [SerializeField] private float _itemHeight = 36f;
    [SerializeField] private float _maxListHeight = 220f;
    [SerializeField] private Sprite? _listSprite;
    [SerializeField] private Color _listColor = new(0.10f, 0.12f, 0.16f, 0.98f);
    [SerializeField] private Color _itemColor = new(0.22f, 0.26f, 0.33f, 1f);
    [SerializeField] private Color _chosenItemColor = new(0.33f, 0.42f, 0.62f, 1f);
    [SerializeField] private Color _itemTextColor = new(0.93f, 0.94f, 0.96f, 1f);

    private SceneObject? _blocker;
    private SceneObject? _list;

    /// <summary>Raised with the new index each time the choice changes.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The options, in order; after changing the list directly call <see cref="RefreshShownValue"/>.</summary>
    public List<DropdownOption> Options => _options;

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText
    {
        get => _captionText;
        set
        {
            _captionText = value;
            RefreshShownValue();
        }
    }

    /// <summary>The chosen index, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => Clamp(_value);
        set => Set(value, true);
    }

    /// <summary>The chosen option's text; empty when there are no options.</summary>
    public string SelectedText
    {
        get
        {
            int i = Value;
            return i < _options.Count ? _options[i].Text ?? string.Empty : string.Empty;
        }
    }

    public bool IsExpanded => _list.Exists();

    /// <summary>Height of one row of the open list, in canvas units.</summary>
    public float ItemHeight
    {
        get => _itemHeight;
        set => _itemHeight = MathF.Max(1f, value);
    }

    /// <summary>Beyond this height the open list scrolls.</summary>
    public float MaxListHeight
    {
        get => _maxListHeight;
        set => _maxListHeight = MathF.Max(1f, value);
    }

    /// <summary>A sliced sprite for the list's background and rows; plain rectangles without one.</summary>
    public Sprite? ListSprite
    {
        get => _listSprite;
        set => _listSprite = value;
    }

    public Color ListColor
    {
        get => _listColor;
        set => _listColor = value;
    }

    public Color ItemColor
    {
        get => _itemColor;
        set => _itemColor = value;
    }

    /// <summary>The row of the chosen option.</summary>
    public Color ChosenItemColor
    {
        get => _chosenItemColor;
        set => _chosenItemColor = value;
    }

    public Color ItemTextColor
    {
        get => _itemTextColor;
        set => _itemTextColor = value;
    }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    /// <summary>Removes every option; the choice goes back to 0 without notice.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IReadOnlyList<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        for (int i = 0; i < texts.Count; i++)
        {
            _options.Add(new DropdownOption(texts[i] ?? string.Empty));
        }

        RefreshShownValue();
    }

    public void AddOptions(IReadOnlyList<DropdownOption> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        for (int i = 0; i < options.Count; i++)
        {
            _options.Add(options[i] ?? throw new ArgumentException("Option " + i + " is null.", nameof(options)));
        }

        RefreshShownValue();
    }

    /// <summary>Writes the chosen option's text to the caption.</summary>
    public void RefreshShownValue()
    {
        if (_captionText.Exists())
        {
            _captionText.Text = SelectedText;
        }
    }

    public virtual void OnPointerClick(PointerEvent pointer)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list (when interactable and there are options).</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || _options.Count == 0 || RectTransform is not { } own)
        {
            return;
        }

        var canvas = GetComponentInParent<Canvas>();
        var rootRect = canvas?.RootCanvas.RectTransform;
        if (rootRect is null)
        {
            return;
        }

        var area = rootRect.Rect;
        var at = UiGeometry.RectInSpaceOf(own, rootRect);
        float contentHeight = _options.Count * _itemHeight;
        float listHeight = MathF.Min(contentHeight, _maxListHeight) + 2f * ListPadding;
        bool below = at.YMin - listHeight >= area.YMin || at.YMin - area.YMin >= area.YMax - at.YMax;

        // A full-canvas catcher under the list: a press anywhere else closes it and reaches nothing below.
        _blocker = new SceneObject("Dropdown Blocker", rootRect, rectTransform: true);
        Stretch((RectTransform)_blocker.Transform, 0f);
        _blocker.AddComponent<HitArea>();
        _blocker.AddComponent<EventTrigger>().AddListener(EventTriggerType.PointerDown, _ => Hide());

        _list = new SceneObject("Dropdown List", rootRect, rectTransform: true);
        var listRect = (RectTransform)_list.Transform;
        listRect.SetAll(Vector2.Zero, Vector2.Zero, new Vector2(0f, below ? 1f : 0f),
            new Vector2(at.XMin - area.XMin, (below ? at.YMin : at.YMax) - area.YMin), new Vector2(at.Width, listHeight));
        Background(_list, _listColor);

        var viewport = new SceneObject("Viewport", listRect, rectTransform: true);
        Stretch((RectTransform)viewport.Transform, ListPadding);
        viewport.AddComponent<HitArea>();
        var content = (RectTransform)new SceneObject("Content", viewport.Transform, rectTransform: true).Transform;
        content.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, contentHeight));
        var scroll = _list.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Viewport = (RectTransform)viewport.Transform;
        scroll.Content = content;
        scroll.MovementType = ScrollMovement.Clamped;

        int chosen = Value;
        for (int i = 0; i < _options.Count; i++)
        {
            AddItem(content, i, i == chosen);
        }

        // The chosen row starts in view, as near the middle as the ends allow.
        float viewHeight = listHeight - 2f * ListPadding;
        float y = Math.Clamp(chosen * _itemHeight - (viewHeight - _itemHeight) * 0.5f, 0f, MathF.Max(0f, contentHeight - viewHeight));
        content.AnchoredPosition = new Vector2(0f, y);

        _blocker.Transform.SetAsLastSibling();
        _list.Transform.SetAsLastSibling();
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        Close(ref _list);
        Close(ref _blocker);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected override void OnDestroy() => Hide();

    private void AddItem(RectTransform content, int index, bool chosen)
    {
        var option = _options[index];
        var item = new SceneObject("Item " + index, content, rectTransform: true);
        ((RectTransform)item.Transform).SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f),
            new Vector2(0f, -index * _itemHeight), new Vector2(0f, _itemHeight - 2f));
        Background(item, chosen ? _chosenItemColor : _itemColor);
        var button = item.AddComponent<Button>();
        var colors = ColorBlock.Default;
        colors.Normal = new Color(0.85f, 0.85f, 0.85f, 1f);
        colors.Highlighted = Color.White;
        button.Colors = colors;
        button.OnClick.AddListener(() => Choose(index));

        float left = 10f;
        if (option.Image is { } sprite)
        {
            var icon = new SceneObject("Icon", item.Transform, rectTransform: true);
            float side = _itemHeight - 10f;
            ((RectTransform)icon.Transform).SetAll(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
                new Vector2(left, 0f), new Vector2(side, side));
            var image = icon.AddComponent<Image>();
            image.Sprite = sprite;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            left += side + 8f;
        }

        var label = new SceneObject("Label", item.Transform, rectTransform: true);
        var labelRect = (RectTransform)label.Transform;
        Stretch(labelRect, 0f);
        labelRect.OffsetMin = new Vector2(left, 0f);
        labelRect.OffsetMax = new Vector2(-10f, 0f);
        var text = label.AddComponent<Text>();
        text.RaycastTarget = false;
        if (_captionText.Exists())
        {
            text.Font = _captionText.Font;
            text.FontSize = _captionText.FontSize;
        }

        text.Color = _itemTextColor;
        text.Alignment = TextAnchor.MiddleLeft;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Text = option.Text ?? string.Empty;
    }

    private void Background(SceneObject owner, Color color)
    {
        var image = owner.AddComponent<Image>();
        image.Color = color;
        if (_listSprite is not null)
        {
            image.Sprite = _listSprite;
            image.Type = _listSprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
        }
    }

    private void Choose(int index)
    {
        Set(index, true);
        Hide();
    }

    private void Set(int value, bool notify)
    {
        int before = Value;
        _value = Clamp(value);
        RefreshShownValue();
        if (notify && _value != before)
        {
            OnValueChanged.Invoke(_value);
        }
    }

    private int Clamp(int value) => _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);

    private static void Stretch(RectTransform rect, float inset)
    {
        rect.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2f * inset, -2f * inset));
    }

    private static void Close(ref SceneObject? obj)
    {
        if (obj.Exists())
        {
            // Gone from drawing and hits now; removed at the end of the frame.
            obj.SetActive(false);
            EngineObject.Destroy(obj);
        }

        obj = null;
    }
}
