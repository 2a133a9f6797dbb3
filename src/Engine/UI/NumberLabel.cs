using System.Globalization;
using System.Numerics;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// A number that changes often (a countdown, a power reading) on one line: its characters come from the
/// shared strip of <see cref="NumberGlyphs"/> for its font and size, one quad each, tinted by the colour.
/// A new value is neither laid out nor painted, so changing it every frame allocates nothing. It shows
/// <see cref="NumberGlyphs.Characters"/> only; use a <see cref="Label"/> for other text.
/// </summary>
public sealed class NumberLabel : Graphic
{
    private char[] _chars = new char[16];
    private int _length;
    private int _fontSize = 28;
    private string? _font;
    private bool _bold;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private float _rasterScale = 1f;
    private NumberGlyphs? _glyphs;

    public int FontSize { get => _fontSize; set { value = Math.Max(1, value); if (_fontSize != value) { _fontSize = value; Restyle(); } } }
    /// <summary>Family of the characters; null takes the system's default for Latin text.</summary>
    public string? Font { get => _font; set { if (_font != value) { _font = value; Restyle(); } } }
    public bool Bold { get => _bold; set { if (_bold != value) { _bold = value; Restyle(); } } }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } } }

    /// <summary>The characters shown (a new string each read).</summary>
    public string Text => new(_chars, 0, _length);

    public override Texture? MainTexture => Glyphs.Texture;

    private NumberGlyphs Glyphs => _glyphs ??= NumberGlyphs.For(_font, _fontSize, _bold, _rasterScale);

    /// <summary>Shows <paramref name="value"/> in invariant digits.</summary>
    public void SetValue(long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out int n, provider: CultureInfo.InvariantCulture);
        SetText(digits[..n]);
    }

    /// <summary>Shows <paramref name="text"/> (for example a time formatted into a span by the caller); other characters than the strip's are left out.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(_chars.AsSpan(0, _length))) return;
        if (text.Length > _chars.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        SetVerticesDirty();
    }

    private void Restyle()
    {
        _glyphs = null;
        SetVerticesDirty();
    }

    /// <summary>One quad per character on a line aligned in the rectangle as <see cref="Alignment"/> says.</summary>
    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var glyphs = Glyphs;
        float width = 0;
        for (int i = 0; i < _length; i++)
            if (glyphs.TryGet(_chars[i], out var g)) width += g.Advance;
        var rect = RectTransform.Rect;
        float alignX = (int)_alignment % 3 * 0.5f, alignY = (int)_alignment / 3 * 0.5f;
        float lineHeight = glyphs.Ascent + glyphs.Descent;
        float pen = rect.X + (rect.Width - width) * alignX;
        float baseline = rect.YMax - (rect.Height - lineHeight) * alignY - glyphs.Ascent;
        for (int i = 0; i < _length; i++)
        {
            if (!glyphs.TryGet(_chars[i], out var g)) continue;
            if (g.Box.Width > 0)
                mesh.AddRect(new RectF(pen + g.Box.X, baseline + g.Box.Y, g.Box.Width, g.Box.Height), g.UvMin, g.UvMax, Color.White);
            pen += g.Advance;
        }
    }

    internal override void Emit(DrawList list, float alpha, float pixelScale)
    {
        if (pixelScale > 0 && MathF.Abs(pixelScale - _rasterScale) > 1e-4f)
        {
            _rasterScale = pixelScale;
            Restyle();
        }
        base.Emit(list, alpha, pixelScale);
    }
}
