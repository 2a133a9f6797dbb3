using System.Numerics;

namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine slices: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Part of the sprite, as much as <see cref="Image.FillAmount"/> says.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Left/Right for horizontal, Bottom/Top for vertical, Bottom/Right/Top/Left for radial.</summary>
public enum FillOrigin { Left = 0, Bottom = 0, Right = 1, Top = 1 }

/// <summary>
/// Draws a sprite (or plain colour without one) in its rectangle: simple, nine-sliced by the sprite's
/// borders, or filled horizontally, vertically or around its centre.
/// </summary>
[TemplateComponent("Image")]
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private ImageType _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private int _fillOrigin;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; SetAllDirty(); } }
    }

    public ImageType Type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetAllDirty(); } }
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } }
    }

    public bool FillCenter
    {
        get => _fillCenter;
        set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set { if (_fillMethod != value) { _fillMethod = value; _fillOrigin = 0; SetVerticesDirty(); } }
    }

    /// <summary>0 to 1: how much of a filled image shows.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            value = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            if (_fillAmount != value) { _fillAmount = value; SetVerticesDirty(); }
        }
    }

    /// <summary>Direction of a radial fill, as seen on the screen.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } }
    }

    /// <summary>The side or edge the fill starts from: for horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } }
    }

    /// <summary>Scales the slice borders down (above 1) or up (below 1).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set { value = MathF.Max(0.01f, value); if (_pixelsPerUnitMultiplier != value) { _pixelsPerUnitMultiplier = value; SetAllDirty(); } }
    }

    public override Texture? MainTexture => _sprite?.Texture;

    /// <summary>Canvas units per sprite pixel.</summary>
    private float UnitsPerPixel
    {
        get
        {
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return _sprite == null ? 1f : reference / _sprite.PixelsPerUnit;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null) return;
        var size = _sprite.Size * UnitsPerPixel;
        var rect = RectTransform;
        rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var rect = RectTransform.Rect;
        if (_sprite == null)
        {
            if (_type == ImageType.Filled) ImageGeometry.Filled(mesh, rect, Vector2.Zero, Vector2.One, this);
            else mesh.AddRect(rect, Vector2.Zero, Vector2.One, Color.White);
            return;
        }
        var (uvMin, uvMax) = _sprite.Uv;
        switch (_type)
        {
            case ImageType.Sliced when _sprite.HasBorder:
                ImageGeometry.Sliced(mesh, rect, _sprite, UnitsPerPixel / _pixelsPerUnitMultiplier, _fillCenter);
                break;
            case ImageType.Filled:
                ImageGeometry.Filled(mesh, DrawingRect(rect), uvMin, uvMax, this);
                break;
            default:
                mesh.AddRect(DrawingRect(rect), uvMin, uvMax, Color.White);
                break;
        }
    }

    /// <summary>The rectangle drawn into: the whole one, or the largest with the sprite's proportions, placed by the pivot.</summary>
    private RectF DrawingRect(RectF rect)
    {
        if (!_preserveAspect || _sprite == null || rect.Width <= 0 || rect.Height <= 0) return rect;
        float spriteRatio = _sprite.Size.X / _sprite.Size.Y;
        float rectRatio = rect.Width / rect.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            float h = rect.Width / spriteRatio;
            return new RectF(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteRatio;
        return new RectF(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    public float PreferredWidth => PreferredSize(0);
    public float PreferredHeight => PreferredSize(1);

    private float PreferredSize(int axis)
    {
        if (_sprite == null) return 0;
        if (_type == ImageType.Sliced && _sprite.HasBorder)
        {
            var b = _sprite.Border;
            float sum = axis == 0 ? b.X + b.Z : b.Y + b.W;
            return sum * UnitsPerPixel / _pixelsPerUnitMultiplier;
        }
        return (axis == 0 ? _sprite.Size.X : _sprite.Size.Y) * UnitsPerPixel;
    }
}
