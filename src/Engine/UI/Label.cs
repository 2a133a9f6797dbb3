using System.Numerics;
using Engine.Text;
using SkiaSharp;

namespace Engine.UI;

/// <summary>
/// A text in its rectangle: laid out and shaped by <see cref="TextLayout"/>, painted into a bitmap at the
/// canvas's pixel density and drawn as one textured quad. The bitmap is painted again only when the text,
/// a setting, the rectangle or the canvas scale changes; the colour's alpha (and canvas groups) fade it
/// without repainting. A text laid out lately in the same way, by this label or another, takes its layout
/// from <see cref="TextCache"/>; the second time it is painted its picture is kept there too, and from then
/// on every label showing it draws that picture, with nothing painted or uploaded. Bitmap and texture are
/// kept while the text fits them (the quad shows the part painted), and only the painted part is converted
/// and uploaded. A number that changes every frame is
/// cheaper as a <see cref="NumberLabel"/>. Subclasses may convert the text in <see cref="Text"/>'s setter and read the
/// per-character cells in <see cref="OnPopulateMesh"/>.
/// </summary>
[TemplateComponent("Label")]
public class Label : Graphic, ILayoutElement
{
    private string _text = "";
    private int _fontSize = 14;
    private Engine.Text.FontStyle _fontStyle;
    private string? _font;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vertical = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _richText = true;

    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private bool _layoutDirty = true;
    private float _preferredWidth = -1;
    private float _preferredHeight = -1, _preferredHeightFor = float.NaN;
    private Texture? _texture;
    private SKBitmap? _bitmap;
    private SKCanvas? _canvas;
    /// <summary>The part of the bitmap the last paint covered, in pixels from its top-left corner.</summary>
    private int _paintedWidth, _paintedHeight;
    private RectF _textureRect;
    private float _rasterScale = 1f;
    /// <summary>The cache entry whose picture the label draws in place of its own texture; null when it draws its own.</summary>
    private LaidOutText? _shown;

    public virtual string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            Changed();
        }
    }

    public int FontSize { get => _fontSize; set { value = Math.Max(1, value); if (_fontSize != value) { _fontSize = value; Changed(); } } }
    public Engine.Text.FontStyle FontStyle { get => _fontStyle; set { if (_fontStyle != value) { _fontStyle = value; Changed(); } } }
    /// <summary>Family for Latin text; null takes the system's default. Other scripts always use their own fonts.</summary>
    public string? Font { get => _font; set { if (_font != value) { _font = value; Changed(); } } }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; Changed(); } } }
    public HorizontalWrapMode HorizontalOverflow { get => _horizontal; set { if (_horizontal != value) { _horizontal = value; Changed(); } } }
    public VerticalWrapMode VerticalOverflow { get => _vertical; set { if (_vertical != value) { _vertical = value; Changed(); } } }
    /// <summary>Line height as a multiple of the font's.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Changed(); } } }
    public bool SupportRichText { get => _richText; set { if (_richText != value) { _richText = value; Changed(); } } }

    public bool Bold
    {
        get => _fontStyle is Engine.Text.FontStyle.Bold or Engine.Text.FontStyle.BoldAndItalic;
        set => FontStyle = value ? Engine.Text.FontStyle.Bold : Engine.Text.FontStyle.Normal;
    }

    public override Texture? MainTexture => _shown?.Picture ?? _texture;
    /// <summary>The pixels of <see cref="MainTexture"/> the text was painted into, from its top-left corner.</summary>
    internal (int Width, int Height) PaintedSize =>
        _shown?.Picture is { } picture ? (picture.Width, picture.Height) : (_paintedWidth, _paintedHeight);

    public TextSettings Settings => new(
        _fontSize, _fontStyle,
        ((int)_alignment % 3) * 0.5f, ((int)_alignment / 3) * 0.5f,
        _horizontal, _vertical, _lineSpacing, _richText,
        Color with { A = 1 }, _font);

    /// <summary>The text as laid out in the current rectangle.</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureLayout();
            return _layout;
        }
    }

    /// <summary>One cell of four corners per shown character, in character order, in local space.</summary>
    public IReadOnlyList<CharQuad> CharacterQuads => Layout.Cells;

    private void Changed()
    {
        _layoutDirty = true;
        _preferredWidth = -1;
        _preferredHeight = -1;
        SetAllDirty();
    }

    private void EnsureLayout()
    {
        if (!_layoutDirty) return;
        _layoutDirty = false;
        _layout.Build(_text, Settings, RectTransform.Rect);
    }

    public override void OnRectDimensionsChanged()
    {
        _layoutDirty = true;
        base.OnRectDimensionsChanged();
    }

    /// <summary>The colour's hue is painted into the bitmap; its alpha is applied when drawing.</summary>
    protected override void OnColorChanged(Color old)
    {
        if (old.R != Color.R || old.G != Color.G || old.B != Color.B) { _layoutDirty = true; SetVerticesDirty(); }
    }

    protected override Color DrawColor => new(1, 1, 1, Color.A);

    /// <summary>Lays out the text and paints its bitmap, or takes the kept picture; the mesh is one quad over it.</summary>
    protected override void OnPopulateMesh(UIMesh mesh)
    {
        EnsureLayout();
        var ink = _layout.InkBounds;
        if (ink.Width <= 0 || ink.Height <= 0 || _layout.Cells.Count == 0)
        {
            Show(null);
            _textureRect = default;
            return;
        }
        float scale = _rasterScale;
        const int maxSide = 4096;
        scale = MathF.Min(scale, MathF.Min(maxSide / ink.Width, maxSide / ink.Height));
        int w = Math.Max(1, (int)MathF.Ceiling(ink.Width * scale));
        int h = Math.Max(1, (int)MathF.Ceiling(ink.Height * scale));
        _textureRect = new RectF(ink.X, ink.YMax - h / scale, w / scale, h / scale);
        var kept = _layout.Result;
        if (kept?.Picture is { IsDisposed: false } picture && kept.PictureScale == scale && picture.Width == w && picture.Height == h)
        {
            Show(kept);
            mesh.AddRect(_textureRect, Vector2.Zero, Vector2.One, Color.White);
            return;
        }
        Show(null);
        Paint(w, h, scale);
        // A text seen once may never come again; one seen twice is worth a picture of its own.
        if (kept is { Picture: null } && _layout.Reused) TextCache.SetPicture(kept, CopyPainted(w, h), scale);
        mesh.AddRect(_textureRect, Vector2.Zero, new Vector2(w / (float)_texture!.Width, h / (float)_texture.Height), Color.White);
    }

    /// <summary>Draws the picture of <paramref name="entry"/> from now on, or the label's own texture for null.</summary>
    private void Show(LaidOutText? entry)
    {
        if (_shown == entry) return;
        if (_shown != null) TextCache.Release(_shown);
        _shown = entry;
        if (entry != null) TextCache.Acquire(entry);
    }

    /// <summary>
    /// Paints the text into the top-left <paramref name="w"/> × <paramref name="h"/> pixels of the label's
    /// bitmap and copies them into the texture. Both are made again only when the text outgrows them, with
    /// room to grow, or takes under a quarter of them. The last paint's part is cleared too, so nothing of a
    /// longer text is left where filtering could reach it.
    /// </summary>
    private void Paint(int w, int h, float scale)
    {
        if (_texture == null || _texture.Width < w || _texture.Height < h || w * h * 4 < _texture.Width * _texture.Height)
        {
            int capacityW = Room(w), capacityH = Room(h);
            DisposeBitmap();
            _texture = new Texture(capacityW, capacityH, name: "text:" + SceneObject.Name);
            _bitmap = new SKBitmap(new SKImageInfo(capacityW, capacityH, SKColorType.Rgba8888, SKAlphaType.Premul));
            _canvas = new SKCanvas(_bitmap);
            _paintedWidth = _paintedHeight = 0;
        }
        int clearW = Math.Max(w, _paintedWidth), clearH = Math.Max(h, _paintedHeight);
        _canvas!.Save();
        _canvas.ClipRect(new SKRect(0, 0, clearW, clearH));
        _layout.Paint(_canvas, _textureRect, scale);
        _canvas.Restore();
        _paintedWidth = w;
        _paintedHeight = h;
        _texture.SetPremultipliedPixels(_bitmap!.GetPixelSpan(), new RectI(0, 0, clearW, clearH));
    }

    /// <summary>The painted part of the texture as a picture of its own, for the cache.</summary>
    private Texture CopyPainted(int w, int h)
    {
        var pixels = new byte[w * h * 4];
        int stride = _texture!.Width * 4;
        for (int y = 0; y < h; y++) _texture.Pixels.AsSpan(y * stride, w * 4).CopyTo(pixels.AsSpan(y * w * 4));
        return new Texture(w, h, pixels, "text picture");
    }

    /// <summary>A side of a new bitmap for <paramref name="pixels"/>: a quarter more, in steps of 16.</summary>
    private static int Room(int pixels) => Math.Min(4096, (pixels + pixels / 4 + 15) & ~15);

    private void DisposeBitmap()
    {
        _texture?.Dispose();
        _texture = null;
        _canvas?.Dispose();
        _canvas = null;
        _bitmap?.Dispose();
        _bitmap = null;
    }

    internal override void Emit(DrawList list, float alpha, float pixelScale)
    {
        if (pixelScale > 0 && MathF.Abs(pixelScale - _rasterScale) > 1e-4f)
        {
            _rasterScale = pixelScale;
            SetVerticesDirty();
        }
        base.Emit(list, alpha, pixelScale);
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        Show(null);
        DisposeBitmap();
    }

    /// <summary>Where a caret before character <paramref name="index"/> stands: its bottom point and height, in local space.</summary>
    public (Vector2 Bottom, float Height) CaretAt(int index)
    {
        var cells = CharacterQuads;
        float lineHeight = _fontSize * 1.2f * _lineSpacing;
        if (cells.Count == 0)
        {
            var r = RectTransform.Rect;
            var s = Settings;
            float x = r.X + r.Width * s.AlignX;
            float top = r.YMax - (r.Height - lineHeight) * s.AlignY;
            return (new Vector2(x, top - lineHeight), lineHeight);
        }
        if (index < cells.Count)
        {
            var c = cells[index];
            return (new Vector2(c.BottomLeft.X, c.MinY), c.MaxY - c.MinY);
        }
        var last = cells[^1];
        return (new Vector2(last.BottomRight.X, last.MinY), MathF.Max(last.MaxY - last.MinY, lineHeight * 0.8f));
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>The width of the text on unbroken lines.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_preferredWidth < 0)
            {
                _measure.Build(_text, Settings with { HorizontalOverflow = HorizontalWrapMode.Overflow }, new RectF(0, 0, 0, 0), truncate: false);
                _preferredWidth = _measure.Size.X;
            }
            return _preferredWidth;
        }
    }

    /// <summary>The height of all lines of the text, wrapped to the current width when wrapping.</summary>
    public float PreferredHeight
    {
        get
        {
            float width = RectTransform.Size.X;
            if (_preferredHeight < 0 || _preferredHeightFor != width)
            {
                _measure.Build(_text, Settings, new RectF(0, 0, width, 0), truncate: false);
                _preferredHeight = _measure.Size.Y;
                _preferredHeightFor = width;
            }
            return _preferredHeight;
        }
    }
}
