using System.Numerics;
using Engine.Text;
using SkiaSharp;

namespace Engine;

/// <summary>
/// A text in the world: laid out and painted like a label, then drawn as one quad centred on its object,
/// <see cref="CharacterSize"/> world units per pixel of <see cref="FontSize"/>. The picture is made again
/// only when the text or its look changes.
/// </summary>
[TemplateComponent("TextMesh")]
public sealed class TextMesh : Renderer
{
    private const float LayoutExtent = 8192;

    private readonly TextLayout _layout = new();
    private string _text = "";
    private float _fontSize = 64;
    private Color _color = Color.White;
    private float _lineSpacing = 1;
    private bool _dirty = true;
    private Texture? _texture;
    private Vector2 _size;

    public string Text { get => _text; set => Set(ref _text, value ?? ""); }
    /// <summary>Size of the characters in pixels of the painted picture.</summary>
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }
    public Color Color { get => _color; set => Set(ref _color, value); }
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }
    /// <summary>World units per pixel of the painted picture.</summary>
    public float CharacterSize { get; set; } = 0.01f;

    /// <summary>The painted picture; null while the text shows nothing.</summary>
    public Texture? Texture
    {
        get
        {
            Rebuild();
            return _texture;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }

    private void Rebuild()
    {
        if (!_dirty) return;
        _dirty = false;
        var settings = new TextSettings(FontSize: MathF.Max(1, _fontSize), AlignX: 0.5f, AlignY: 0.5f,
            HorizontalOverflow: HorizontalWrapMode.Overflow, VerticalOverflow: VerticalWrapMode.Overflow,
            LineSpacing: _lineSpacing, RichText: false, Color: _color);
        var area = new RectF(-LayoutExtent / 2, -LayoutExtent / 2, LayoutExtent, LayoutExtent);
        _layout.Build(_text, settings, area, truncate: false);
        var ink = _layout.InkBounds;
        _texture?.Dispose();
        _texture = null;
        if (ink.Width <= 0 || ink.Height <= 0) return;
        int w = Math.Min(4096, (int)MathF.Ceiling(ink.Width)), h = Math.Min(4096, (int)MathF.Ceiling(ink.Height));
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap)) _layout.Paint(canvas, new RectF(ink.X, ink.YMax - h, w, h), 1);
        _texture = new Texture(w, h, name: "text:" + SceneObject.Name);
        _texture.SetPremultipliedPixels(bitmap.GetPixelSpan());
        _size = new Vector2(w, h);
    }

    protected internal override void Emit(DrawList list, Camera camera)
    {
        if (Texture is not { } texture) return;
        list.AddRect(texture, _size * CharacterSize, new Vector2(0.5f, 0.5f), Transform.WorldMatrix, Vector2.Zero, Vector2.One, Color.White);
    }

    protected internal override void OnDestroy()
    {
        _texture?.Dispose();
        _texture = null;
    }
}
