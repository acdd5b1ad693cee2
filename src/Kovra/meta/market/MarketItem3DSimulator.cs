using System;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kovra.UI;

namespace Kovra.HyperCasualSetup.UI.CategorizedMarket;

/// <summary>
/// A live 3D model of the equipped item inside the market: the preview object, placed out of sight, draws
/// with its own camera into a texture that fills this raw image (made again only when the image's size
/// changes by more than 5 %); a horizontal drag turns the model; buying, equipping and opening refresh it.
/// </summary>
public class MarketItem3DSimulator : UiBehaviour, BaseMenu.IExtension, IDrag
{
    /// <summary>Where the preview object stands: far from every level, near enough for exact vertices.</summary>
    public static readonly Vector3 PreviewPosition = new(0f, -5000f, 0f);

    /// <summary>A template component that implements <see cref="IMarketVisual"/>.</summary>
    public Component? marketItem;
    public string remote_RotateSpeed = "market_item_rotate_speed";
    public string remote_marketRotateEnabled = "market_rotate_enabled";

    /// <summary>Degrees of turn per pixel of horizontal drag.</summary>
    [SerializeField] private float _rotateSpeed = 1f;
    [SerializeField] private Quaternion _baseRotation = Quaternion.Identity;
    [SerializeField] private bool _baseRotationCaptured;

    private bool _previewEnabled;
    private IMarketVisual? _marketItem;
    private Component? _instance;
    private CategorizedMarketMenu? _menu;
    private RawImage? _image;
    private RectTransform? _tr;
    private Canvas? _canvas;
    private RenderTexture? _texture;
    private readonly Vector3[] _corners = new Vector3[4];
    private Action<ItemSet, int>? _onItemBought;
    private Action<ItemSet, int>? _onItemEquipped;
    private BaseMenu.OnOpenDelegate? _onOpen;

    public IMarketVisual? MarketVisual => _marketItem;

    public RenderTexture? Texture => _texture;

    public bool PreviewEnabled => _previewEnabled;

    public float RotateSpeed => _rotateSpeed;

    public void Prepare(BaseMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        _image = GetComponent<RawImage>();
        _menu = menu as CategorizedMarketMenu;
        if (_marketItem is null)
        {
            if (!marketItem.Exists())
            {
                throw new InvalidOperationException("The market preview " + Name + " has no preview object template.");
            }

            _instance = Instantiate(marketItem, PreviewPosition, Quaternion.Identity);
            _marketItem = _instance as IMarketVisual
                ?? throw new InvalidOperationException("The preview object template " + marketItem.Name + " does not implement " + nameof(IMarketVisual) + ".");
            _instance.SceneObject.SetActive(IsActiveAndEnabled);
            _marketItem.Init(menu.MenuManager?.CurrentLevel as BaseLevelPlayer);
        }

        var remote = (_menu?.GameContext ?? (menu as BaseMarketMenu)?.GameContext)?.RemoteConfig;
        _previewEnabled = remote?.GetBool(remote_marketRotateEnabled, true) ?? true;
        if (_previewEnabled && _marketItem.Visual is { } visual)
        {
            // Captured by a flag, not by comparing with the identity: a model standing at the identity
            // rotation must be turned back too.
            if (!_baseRotationCaptured)
            {
                _baseRotationCaptured = true;
                _baseRotation = visual.Rotation;
            }
            else
            {
                visual.Rotation = _baseRotation;
            }

            _rotateSpeed = remote?.GetFloat(remote_RotateSpeed, _rotateSpeed) ?? _rotateSpeed;
        }

        if (menu is BaseMarketMenu market)
        {
            market.onItemBought -= _onItemBought;
            market.onItemBought += _onItemBought ??= OnItemBought;
            market.onItemEquipped -= _onItemEquipped;
            market.onItemEquipped += _onItemEquipped ??= OnItemEquipped;
        }

        menu.onOpen -= _onOpen;
        menu.onOpen += _onOpen ??= OnOpen;
    }

    public void OnOpen(BaseMenu menu) => UpdateVisual();

    public void OnItemBought(ItemSet set, int id) => _marketItem?.OnVisualUpdated(set, id);

    public void OnItemEquipped(ItemSet set, int id) => _marketItem?.OnVisualUpdated(set, id);

    public void UpdateVisual() => _marketItem?.OnVisualUpdated(null, -1);

    /// <summary>A horizontal drag turns the model about the world's up axis, against the finger.</summary>
    public void OnDrag(PointerEvent pointer)
    {
        if (_previewEnabled && pointer.Delta.X != 0f && _marketItem?.Visual is { } visual)
        {
            visual.Rotate(Vector3.UnitY, -pointer.Delta.X * _rotateSpeed, Space.World);
        }
    }

    /// <summary>Keeps the preview texture the size of the image on screen.</summary>
    public void CapturePreview()
    {
        _tr ??= (RectTransform)Transform;
        _canvas ??= GetComponentInParent<Canvas>();
        Vector2 size;
        if (_canvas is null || _canvas.RenderMode == RenderMode.Overlay || (_canvas.RenderMode == RenderMode.ScreenCamera && _canvas.WorldCamera is null))
        {
            size = _tr.Rect.Size;
        }
        else
        {
            var screen = RectToScreen(_tr, _canvas, _corners);
            size = screen.Size;
        }

        int w = (int)MathF.Ceiling(size.X);
        int h = (int)MathF.Ceiling(size.Y);
        if (w <= 0 || h <= 0)
        {
            return;
        }

        if (_texture.Exists() && MathF.Abs(_texture.Width - w) <= w * 0.05f && MathF.Abs(_texture.Height - h) <= h * 0.05f)
        {
            return;
        }

        if (_texture.Exists())
        {
            Destroy(_texture);
        }

        _texture = new RenderTexture(w, h, 16) { Name = "Market Preview" };
        if (_image.Exists())
        {
            _image.Texture = _texture;
        }

        if (_marketItem?.Camera is { } camera)
        {
            camera.TargetTexture = _texture;
        }
    }

    /// <summary>The rectangle in screen pixels: its corners through the canvas camera, or scaled by the screen without one.</summary>
    public static Rect RectToScreen(RectTransform rect, Canvas canvas, Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(canvas);
        var local = rect.Rect;
        var min = rect.TransformPoint(new Vector3(local.XMin, local.YMin, 0f));
        var max = rect.TransformPoint(new Vector3(local.XMax, local.YMax, 0f));
        if (canvas.WorldCamera is { } camera)
        {
            min = camera.WorldToScreenPoint(min);
            max = camera.WorldToScreenPoint(max);
        }
        else
        {
            min = new Vector3(min.X * Screen.Width, min.Y * Screen.Height, 0f);
            max = new Vector3(max.X * Screen.Width, max.Y * Screen.Height, 0f);
        }

        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    protected override void Update()
    {
        if (_image.Exists())
        {
            CapturePreview();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_instance.Exists())
        {
            _instance.SceneObject.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_instance.Exists())
        {
            _instance.SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_texture.Exists())
        {
            Destroy(_texture);
            _texture = null;
        }
    }
}
