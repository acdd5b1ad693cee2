/*
 * Builds the triangles that show a sprite, or a plain rectangle without one, and reports sizes to
 * the layout system. OnPopulateMesh chooses by type between a single quad, a grid of nine and a
 * partial fill, where radial fills become a fan of triangles. Drawing and measuring both go
 * through LiveSprite, so a destroyed sprite or texture counts as no sprite. Property setters mark
 * the mesh and the layout dirty only when a value really changes. The radial path reuses one
 * scratch array per image.
 */
using System;
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws a sprite over its rectangle: stretched, nine-sliced by the sprite's borders, or filled in part.
/// Without a sprite it draws its colour. Its preferred size is the sprite's size in canvas units.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private ImageType _type = ImageType.Simple;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private bool _fillCenter = true;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Radial360;
    /// <summary>
    /// Read differently by each method: horizontal and vertical fills start at the far edge (right
    /// or top) only for 1, while radial fills use the lowest two bits as one of four sides.
    /// </summary>
    [SerializeField] private int _fillOrigin;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private float _pixelsPerUnitMultiplier = 1f;

    // Scratch for the radial fan: start, up to four corners, end.
    private readonly Vector2[] _fan = new Vector2[6];

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            // Compares by identity, so assigning the same sprite object again rebuilds nothing.
            // Another sprite may have another size, which is why the layout is marked as well as
            // the mesh.
            if (ReferenceEquals(_sprite, value))
            {
                return;
            }

            _sprite = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    public ImageType Type
    {
        get => _type;
        set => SetShape(ref _type, value);
    }

    /// <summary>Simple and filled images keep the sprite's aspect inside the rectangle (placed by the pivot).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => SetShape(ref _preserveAspect, value);
    }

    /// <summary>Sliced images draw their centre part.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set => SetShape(ref _fillCenter, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => SetShape(ref _fillMethod, value);
    }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the values of each method.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => SetShape(ref _fillOrigin, value);
    }

    /// <summary>0..1; other values are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        // NaN is caught separately because Math.Clamp would pass it through.
        set => SetShape(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Radial fills sweep clockwise (else counter-clockwise).</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => SetShape(ref _fillClockwise, value);
    }

    /// <summary>Scales the sprite's pixels per unit for slicing: larger makes the borders thinner.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The lower limit keeps the divisor of the border sizes above zero.
        set => SetShape(ref _pixelsPerUnitMultiplier, MathF.Max(0.01f, value));
    }

    public override Texture2D? MainTexture => LiveSprite?.Texture;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            float spritePpu = LiveSprite?.PixelsPerUnit ?? 100f;
            // Prefers the canvas the mesh is built for, then the root canvas, then 100. A sprite
            // with 200 pixels per unit on a reference of 100 gives 2, so 64 sprite pixels cover 32
            // units.
            float reference = (MeshCanvas ?? Canvas?.RootCanvas)?.ReferencePixelsPerUnit ?? 100f;
            return spritePpu / reference;
        }
    }

    /// <summary>
    /// A sliced image should not get narrower than its left and right borders together. Borders of
    /// 12 and 12 pixels with a ratio of 1 and a multiplier of 2 need 12 units.
    /// </summary>
    public float MinWidth => _type == ImageType.Sliced && LiveSprite is { } s ? (s.Border.X + s.Border.Z) / SlicePixelsPerUnit : 0f;

    /// <summary>
    /// Without a usable sprite this is 0, which counts as an opinion in layout, unlike the -1 of
    /// the flexible sizes.
    /// </summary>
    public float PreferredWidth => LiveSprite is { } s ? s.Rect.Width / PixelsPerUnit : 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => _type == ImageType.Sliced && LiveSprite is { } s ? (s.Border.Y + s.Border.W) / SlicePixelsPerUnit : 0f;

    public float PreferredHeight => LiveSprite is { } s ? s.Rect.Height / PixelsPerUnit : 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>
    /// Checks the texture as well as the sprite, since either can be destroyed while this image
    /// still refers to it.
    /// </summary>
    private Sprite? LiveSprite => _sprite is { IsDestroyed: false } s && s.Texture is { IsDestroyed: false } ? s : null;

    private float SlicePixelsPerUnit => PixelsPerUnit * _pixelsPerUnitMultiplier;

    /// <summary>
    /// Nothing to prepare, because the size properties compute their values when read.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rectangle to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        // Without a sprite the preferred sizes are 0, so going on would collapse the rectangle.
        if (RectTransform is not { } rect || LiveSprite is null)
        {
            return;
        }

        // Bringing the anchors together removes stretching with the parent, so SizeDelta alone
        // gives the size.
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(PreferredWidth, PreferredHeight);
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        if (RectTransform is not { } rt)
        {
            return;
        }

        var rect = rt.Rect;
        var sprite = LiveSprite;
        var texture = sprite?.Texture;
        var uv = sprite?.UvRect ?? new Rect(0f, 0f, 1f, 1f);
        switch (_type)
        {
            // A sliced image without a sprite or borders falls through to the single quad, where
            // PreserveAspect applies. Real slicing ignores that setting.
            case ImageType.Sliced when sprite is not null && sprite.HasBorder:
                PopulateSliced(mesh, rect, sprite);
                break;
            case ImageType.Filled:
                PopulateFilled(mesh, AspectRect(rect, rt.Pivot, sprite), uv, texture);
                break;
            default:
                mesh.AddRect(AspectRect(rect, rt.Pivot, sprite), uv, Color.White, texture);
                break;
        }
    }

    private Rect AspectRect(Rect rect, Vector2 pivot, Sprite? sprite)
    {
        // Empty rectangles are returned unchanged, which also keeps the ratio below from dividing
        // by a zero height.
        if (!_preserveAspect || sprite is null || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        float spriteRatio = sprite.Rect.Width / sprite.Rect.Height;
        float rectRatio = rect.Width / rect.Height;
        if (rectRatio > spriteRatio)
        {
            // The rectangle is too wide, so height decides. A square sprite in 200 by 100 gets a
            // width of 100, and the spare 100 is split by the pivot: 0.5 moves it right by 50.
            float w = rect.Height * spriteRatio;
            rect.X += (rect.Width - w) * pivot.X;
            rect.Width = w;
        }
        else
        {
            float h = rect.Width / spriteRatio;
            rect.Y += (rect.Height - h) * pivot.Y;
            rect.Height = h;
        }

        return rect;
    }

    private void PopulateSliced(UiMesh mesh, Rect rect, Sprite sprite)
    {
        var texture = sprite.Texture;
        float ppu = SlicePixelsPerUnit;
        var border = sprite.Border; // left, bottom, right, top in pixels
        float left = border.X / ppu;
        float bottom = border.Y / ppu;
        float right = border.Z / ppu;
        float top = border.W / ppu;

        // Borders wider than the rectangle shrink together.
        if (left + right > rect.Width && left + right > 0f)
        {
            // Borders of 30 and 30 in a width of 40 scale by 2/3 to 20 each, leaving the middle
            // column without width. Each axis shrinks on its own.
            float f = rect.Width / (left + right);
            left *= f;
            right *= f;
        }

        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            float f = rect.Height / (bottom + top);
            bottom *= f;
            top *= f;
        }

        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax };
        var r = sprite.Rect;
        float tw = texture.Width;
        float th = texture.Height;
        // Texture cuts use the unshrunk pixel borders, so a shrunken border still shows its whole
        // artwork, squeezed. The order of the cuts must match xs and ys, since the loop pairs them
        // by index.
        Span<float> us = stackalloc float[] { r.XMin / tw, (r.XMin + border.X) / tw, (r.XMax - border.Z) / tw, r.XMax / tw };
        Span<float> vs = stackalloc float[] { r.YMin / th, (r.YMin + border.Y) / th, (r.YMax - border.W) / th, r.YMax / th };
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !_fillCenter)
                {
                    continue;
                }

                mesh.AddRect(
                    Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]),
                    Rect.MinMaxRect(us[x], vs[y], us[x + 1], vs[y + 1]),
                    Color.White,
                    texture);
            }
        }
    }

    private void PopulateFilled(UiMesh mesh, Rect rect, Rect uv, Texture2D? texture)
    {
        float amount = _fillAmount;
        if (amount <= 0f)
        {
            return;
        }

        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Rectangle and texture area are cut by the same fraction, so the sprite is
                // revealed rather than squeezed. At 0.25 a width of 200 draws 50, starting 150
                // further right when the origin is 1.
                float w = rect.Width * amount;
                float uw = uv.Width * amount;
                if (_fillOrigin == 1)
                {
                    // XMax must be read before Width is reduced below, or the right edge would be
                    // lost.
                    rect.X = rect.XMax - w;
                    uv.X = uv.XMax - uw;
                }

                rect.Width = w;
                uv.Width = uw;
                mesh.AddRect(rect, uv, Color.White, texture);
                break;
            }

            case FillMethod.Vertical:
            {
                float h = rect.Height * amount;
                float uh = uv.Height * amount;
                if (_fillOrigin == 1)
                {
                    rect.Y = rect.YMax - h;
                    uv.Y = uv.YMax - uh;
                }

                rect.Height = h;
                uv.Height = uh;
                mesh.AddRect(rect, uv, Color.White, texture);
                break;
            }

            default:
                PopulateRadial(mesh, rect, uv, texture, amount);
                break;
        }
    }

    /// <summary>A fan from the centre over the rectangle's outline, from the origin's direction through the swept angle.</summary>
    private void PopulateRadial(UiMesh mesh, Rect rect, Rect uv, Texture2D? texture, float amount)
    {
        if (amount >= 1f)
        {
            mesh.AddRect(rect, uv, Color.White, texture);
            return;
        }

        var center = rect.Center;
        float hw = rect.Width * 0.5f;
        float hh = rect.Height * 0.5f;
        // Leaves before ToUv, which divides by the rectangle's width and height.
        if (hw <= 0f || hh <= 0f)
        {
            return;
        }

        // Start angles are in degrees, counter-clockwise from the right with y up: bottom, right,
        // top, left. The mask maps any integer, even a negative one, to 0..3.
        float start = (_fillOrigin & 3) switch
        {
            0 => -90f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        float sweep = amount * 360f;
        float direction = _fillClockwise ? -1f : 1f;

        // Corners in sweep order, each at its angle from the start.
        Span<float> cornerAt = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        int cornerCount = 0;
        for (int i = 0; i < 4; i++)
        {
            // Visits the corners counter-clockwise from the upper right: (+,+), (-,+), (-,-),
            // (+,-).
            var c = new Vector2(i == 0 || i == 3 ? hw : -hw, i < 2 ? hh : -hh);
            float angle = MathF.Atan2(c.Y, c.X) * (180f / MathF.PI);
            // Measures how far the sweep travels to reach the corner. In a square, starting at the
            // top and going clockwise, the upper right corner at 45 degrees is 45 along, and the
            // upper left at 135 is 315 along.
            float along = Wrap360((angle - start) * direction);
            // A corner exactly at the end of the sweep is left out, because the end point already
            // lies there and would only add an empty triangle.
            if (along > 0f && along < sweep)
            {
                int j = cornerCount++;
                // Insertion sort by distance along the sweep. The corners are visited in a fixed
                // order, which is generally not the order the sweep meets them, and an unsorted
                // fan would overlap itself.
                while (j > 0 && cornerAt[j - 1] > along)
                {
                    cornerAt[j] = cornerAt[j - 1];
                    corners[j] = corners[j - 1];
                    j--;
                }

                cornerAt[j] = along;
                corners[j] = c;
            }
        }

        var fan = _fan;
        int n = 0;
        fan[n++] = OnOutline(start, hw, hh);
        for (int i = 0; i < cornerCount; i++)
        {
            fan[n++] = corners[i];
        }

        fan[n++] = OnOutline(start + direction * sweep, hw, hh);
        var uvCenter = ToUv(center, rect, uv);
        // Neighbouring points share a triangle with the centre. A half fill of a square has start,
        // two corners and end, so 4 points make 3 triangles.
        for (int i = 0; i + 1 < n; i++)
        {
            var a = center + fan[i];
            var b = center + fan[i + 1];

            // Keep every triangle wound the same way as the quads (clockwise in y-up space).
            if (_fillClockwise)
            {
                mesh.AddTriangle(center, a, b, uvCenter, ToUv(a, rect, uv), ToUv(b, rect, uv), Color.White, texture);
            }
            else
            {
                mesh.AddTriangle(center, b, a, uvCenter, ToUv(b, rect, uv), ToUv(a, rect, uv), Color.White, texture);
            }
        }
    }

    private static Vector2 OnOutline(float degrees, float hw, float hh)
    {
        float radians = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        // Distance along the ray to the vertical sides, and next to the horizontal ones; the
        // nearer is where the ray leaves the rectangle. For half sizes 100 and 50 at 45 degrees
        // these are about 141 and 71, giving the point (50, 50). A component near zero never
        // reaches its sides, hence infinity, and a unit vector cannot have both near zero.
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
        return d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Maps a point by its relative place in the rectangle to the same place in the texture area,
    /// so the fan shows the sprite undistorted by the cut. The rectangle must not be empty.
    /// </summary>
    private static Vector2 ToUv(Vector2 p, Rect rect, Rect uv) => new(
        uv.X + (p.X - rect.X) / rect.Width * uv.Width,
        uv.Y + (p.Y - rect.Y) / rect.Height * uv.Height);

    private static float Wrap360(float degrees)
    {
        // The remainder keeps the sign of its left operand, so -45 stays -45 and is then lifted to
        // 315.
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    private void SetShape<T>(ref T field, T value)
    {
        // An unchanged value costs no rebuild. A changed one marks the layout too, since the type
        // and the pixel multiplier affect the minimum sizes.
        if (System.Collections.Generic.EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
