using System.Numerics;
using SkiaSharp;
using Topten.RichTextKit;

namespace Engine.Text;

/// <summary>
/// Shapes and lays out a label's text in its rectangle with RichTextKit: markup stripped, each line of
/// the text its own paragraph with its own direction (right-to-left paragraphs keep numbers and Latin
/// words in reading order), each script in its own font, wrapped to the width or not, aligned on both
/// axes, and cut to whole lines that fit the height when truncating. It reports one cell of four
/// corners per visible UTF-16 unit in character order (zero-sized for line breaks and the second half
/// of surrogate pairs) and paints into a Skia canvas. Coordinates are the rectangle's local space, y up.
/// A text laid out lately with the same settings in the same rectangle is taken from <see cref="TextCache"/>;
/// its paragraphs are then laid out again only if it is painted.
/// </summary>
public sealed class TextLayout
{
    private readonly List<MarkupSpan> _spans = new();
    private readonly List<Paragraph> _paragraphs = new();
    private readonly List<TextBlock> _blockPool = new();
    private readonly List<Paragraph> _paragraphPool = new();
    private readonly List<CharQuad> _cells = new();
    private readonly Dictionary<int, float> _quads = new();
    private CharQuad?[] _cellScratch = Array.Empty<CharQuad?>();
    private TextKey _key = new("", default, default, true);
    /// <summary>The paragraphs hold the last build's text (false after one taken from the cache).</summary>
    private bool _paragraphsBuilt = true;

    /// <summary>The text without its markup; quads stand as one <see cref="RichTextMarkup.QuadCharacter"/> each.</summary>
    public string VisibleText { get; private set; } = "";
    /// <summary>One cell per shown UTF-16 unit of <see cref="VisibleText"/>, in character order.</summary>
    public IReadOnlyList<CharQuad> Cells => _cells;
    /// <summary>Width of the widest laid-out line and height of the lines shown.</summary>
    public Vector2 Size { get; private set; }
    /// <summary>Lines were cut off to fit the height.</summary>
    public bool Truncated { get; private set; }
    /// <summary>The area painting covers, with room for glyphs that reach past their lines; empty without text.</summary>
    public RectF InkBounds { get; private set; }
    /// <summary>The rectangle of the last build.</summary>
    public RectF Rect { get; private set; }
    /// <summary>The cache's entry of the last build; null when the text was not kept.</summary>
    internal LaidOutText? Result { get; private set; }
    /// <summary>The last build was found in the cache: the text has been seen before.</summary>
    internal bool Reused { get; private set; }

    private sealed class Paragraph
    {
        public TextBlock Block = null!;
        public int Offset;
        public int Length;
        public bool Empty;
        public float Left, Top, Height, LayoutWidth;
        /// <summary>The UTF-16 unit (from the paragraph's start) of each code point; the first <see cref="CodePoints"/> count.</summary>
        public int[] CodePointToUnit = Array.Empty<int>();
        public int CodePoints;
    }

    /// <summary>Lays out <paramref name="text"/> in <paramref name="rect"/>; <paramref name="truncate"/> false ignores the vertical overflow setting.</summary>
    public void Build(string text, in TextSettings settings, RectF rect, bool truncate = true)
    {
        TextWarmUp.Await();
        _key = new TextKey(text ?? "", settings, rect, truncate);
        Rect = rect;
        var kept = TextCache.Find(_key);
        Reused = kept != null;
        if (kept != null)
        {
            Restore(kept);
            return;
        }
        Result = LayOutKey()
            ? TextCache.Add(new LaidOutText(_key, VisibleText, _cells.ToArray(), Size, Truncated, InkBounds))
            : null;
    }

    private void Restore(LaidOutText kept)
    {
        Result = kept;
        VisibleText = kept.VisibleText;
        _cells.Clear();
        _cells.AddRange(kept.Cells);
        Size = kept.Size;
        Truncated = kept.Truncated;
        InkBounds = kept.InkBounds;
        _paragraphsBuilt = false;
    }

    /// <summary>Shapes and lays out the last build's text; false when the shaper failed and nothing shows.</summary>
    private bool LayOutKey()
    {
        var (text, settings, rect, truncate) = _key;
        _paragraphs.Clear();
        _cells.Clear();
        _quads.Clear();
        Truncated = false;
        Size = Vector2.Zero;
        InkBounds = default;
        _paragraphsBuilt = true;
        try
        {
            VisibleText = settings.RichText ? RichTextMarkup.Parse(text, _spans) : PlainSpan(text);
            foreach (var s in _spans)
                if (s.Quad is { } q) _quads[s.Start] = q.Size;
            LayOut(settings, rect, truncate && settings.VerticalOverflow == VerticalWrapMode.Truncate);
            BuildCells(settings);
            BuildInkBounds(settings);
            return true;
        }
        catch (Exception e)
        {
            // A text the shaper cannot handle shows as nothing rather than taking the frame down.
            Log.Error($"text layout failed for \"{Shorten(text)}\": {e.Message}");
            _paragraphs.Clear();
            _cells.Clear();
            Size = Vector2.Zero;
            InkBounds = default;
            return false;
        }
    }

    private string PlainSpan(string text)
    {
        _spans.Clear();
        if (text.Length > 0) _spans.Add(new MarkupSpan(0, text.Length, null, null, null));
        return text;
    }

    private static string Shorten(string? s) => s == null ? "" : s.Length > 40 ? s[..40] + "…" : s;

    private void LayOut(in TextSettings s, RectF rect, bool truncate)
    {
        var visible = VisibleText;
        float available = truncate ? rect.Height : float.PositiveInfinity;
        float used = 0, widest = 0;
        int start = 0, index = 0;
        while (start <= visible.Length)
        {
            int end = visible.IndexOf('\n', start);
            if (end < 0) end = visible.Length;
            int length = end - start;
            if (length > 0 && visible[end - 1] == '\r') length--;

            var p = ParagraphAt(index);
            p.Block = BlockAt(index++);
            p.Offset = start;
            p.Length = length;
            Fill(p, s, rect);
            var lines = p.Block.Lines;
            int fit = 0;
            while (fit < lines.Count && Fits(used + lines[fit].YCoord, lines[fit].Height, available, first: _paragraphs.Count == 0 && fit == 0)) fit++;
            if (fit == 0) { Truncated = true; break; }
            if (fit < lines.Count)
            {
                p.Block.MaxLines = fit;
                p.Block.Layout();
                Truncated = true;
            }
            p.Height = p.Block.MeasuredHeight;
            p.LayoutWidth = p.Block.MaxWidth ?? p.Block.MeasuredWidth;
            if (!p.Empty) widest = MathF.Max(widest, p.Block.MeasuredWidth);
            _paragraphs.Add(p);
            used += p.Height;
            if (Truncated || end >= visible.Length) break;
            start = end + 1;
        }

        Size = new Vector2(widest, used);
        float top = rect.YMax - (rect.Height - used) * s.AlignY;
        foreach (var p in _paragraphs)
        {
            p.Top = top;
            p.Left = rect.X + (rect.Width - p.LayoutWidth) * s.AlignX;
            top -= p.Height;
        }
    }

    /// <summary>
    /// Whether a line starting <paramref name="top"/> below the rectangle's top is kept. Fonts differ in
    /// how much room they leave above and below their letters (Arabic and Thai fonts leave much more than
    /// Latin ones), so a line may reach a quarter of its height past the edge, and the first line always
    /// shows: a label never goes blank because its font runs tall.
    /// </summary>
    private static bool Fits(float top, float height, float available, bool first) =>
        first || top + height <= available + height * 0.25f;

    private TextBlock BlockAt(int index)
    {
        while (_blockPool.Count <= index) _blockPool.Add(new TextBlock());
        return _blockPool[index];
    }

    private Paragraph ParagraphAt(int index)
    {
        while (_paragraphPool.Count <= index) _paragraphPool.Add(new Paragraph());
        return _paragraphPool[index];
    }

    /// <summary>Gives the paragraph's block its text, run by run of markup and script.</summary>
    private void Fill(Paragraph p, in TextSettings s, RectF rect)
    {
        var block = p.Block;
        block.Clear();
        block.MaxWidth = s.HorizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(1f, rect.Width) : null;
        block.MaxHeight = null;
        block.MaxLines = null;
        block.EllipsisEnabled = false;
        block.BaseDirection = TextDirection.Auto;
        block.Alignment = s.AlignX switch { < 0.25f => TextAlignment.Left, > 0.75f => TextAlignment.Right, _ => TextAlignment.Center };
        block.FontMapper = FontLibrary.Mapper;

        var visible = VisibleText;
        p.Empty = p.Length == 0;
        p.CodePoints = 0;
        if (p.Empty)
        {
            // An empty line still takes the height of a line.
            block.AddText(" ", MakeStyle(s, null, null, TextScript.Latin, 0));
            block.Layout();
            return;
        }

        if (p.CodePointToUnit.Length < p.Length) p.CodePointToUnit = new int[p.Length];
        for (int u = 0; u < p.Length; u++)
        {
            p.CodePointToUnit[p.CodePoints++] = u;
            if (char.IsHighSurrogate(visible[p.Offset + u]) && u + 1 < p.Length && char.IsLowSurrogate(visible[p.Offset + u + 1])) u++;
        }

        int end = p.Offset + p.Length;
        foreach (var span in _spans)
        {
            int a = Math.Max(span.Start, p.Offset), b = Math.Min(span.Start + span.Length, end);
            if (a >= b) continue;
            float letterSpacing = span.Quad is { } q ? q.Size * (q.Width - 1) : 0;
            // Split by script so each run gets a font that has its letters.
            int runStart = a;
            var runScript = TextScript.Neutral;
            for (int i = a; i < b; i++)
            {
                int cp = char.IsHighSurrogate(visible[i]) && i + 1 < b ? char.ConvertToUtf32(visible[i], visible[i + 1]) : visible[i];
                var script = TextScripts.Of(cp);
                if (script != TextScript.Neutral && runScript != TextScript.Neutral && script != runScript)
                {
                    block.AddText(visible.AsSpan(runStart, i - runStart), MakeStyle(s, span.Color, span.Size, runScript, letterSpacing));
                    runStart = i;
                }
                if (script != TextScript.Neutral) runScript = script;
                if (cp > 0xFFFF) i++;
            }
            block.AddText(visible.AsSpan(runStart, b - runStart), MakeStyle(s, span.Color, span.Size, runScript, letterSpacing));
        }
        block.Layout();
    }

    private static Style MakeStyle(in TextSettings s, Color? color, float? size, TextScript script, float letterSpacing)
    {
        var c = (color ?? s.Color).ToColor32();
        return new Style
        {
            FontFamily = script == TextScript.Latin || script == TextScript.Neutral
                ? s.Font ?? FontLibrary.FamilyFor(TextScript.Latin)
                : FontLibrary.FamilyFor(script),
            FontSize = MathF.Max(1f, size ?? s.FontSize),
            FontWeight = s.Bold ? 700 : 400,
            FontItalic = s.Italic,
            TextColor = new SKColor(c.R, c.G, c.B, c.A),
            LineHeight = s.LineSpacing > 0 ? s.LineSpacing : 1f,
            LetterSpacing = letterSpacing,
        };
    }

    private void BuildCells(in TextSettings s)
    {
        int count = 0;
        if (_cellScratch.Length < VisibleText.Length) _cellScratch = new CharQuad?[VisibleText.Length];
        else Array.Clear(_cellScratch, 0, VisibleText.Length);

        foreach (var p in _paragraphs)
        {
            if (p.Empty) { count = Math.Max(count, p.Offset); continue; }
            foreach (var line in p.Block.Lines)
            {
                float baseline = line.YCoord + line.BaseLine;
                foreach (var run in line.Runs)
                {
                    if (run.RunKind == FontRunKind.Ellipsis) continue;
                    var rel = run.RelativeCodePointXCoords;
                    for (int k = 0; k < run.Length; k++)
                    {
                        int cp = run.Start + k;
                        if (cp >= p.CodePoints) continue;
                        int unit = p.Offset + p.CodePointToUnit[cp];
                        float here = run.XCoord + rel[k];
                        float next = k + 1 < run.Length ? run.XCoord + rel[k + 1] : run.Direction == TextDirection.RTL ? run.XCoord : run.XCoord + run.Width;
                        float x0 = MathF.Min(here, next), x1 = MathF.Max(here, next);
                        float top, bottom;
                        if (_quads.TryGetValue(unit, out var quadSize)) { top = baseline - quadSize; bottom = baseline; }
                        else { top = baseline + run.Ascent; bottom = baseline + run.Descent; }
                        float l = p.Left + x0, r = p.Left + x1, t = p.Top - top, b = p.Top - bottom;
                        _cellScratch[unit] = new CharQuad(new Vector2(l, b), new Vector2(l, t), new Vector2(r, t), new Vector2(r, b));
                        bool pair = char.IsHighSurrogate(VisibleText[unit]) && unit + 1 < VisibleText.Length;
                        count = Math.Max(count, unit + (pair ? 2 : 1));
                    }
                }
            }
        }

        // Units without a cell of their own (line breaks, low surrogates, marks folded into a cluster)
        // get an empty one where the previous cell ends.
        var previous = new Vector2(Rect.X, Rect.YMax);
        for (int i = 0; i < count; i++)
        {
            if (_cellScratch[i] is { } cell)
            {
                _cells.Add(cell);
                previous = cell.BottomRight;
            }
            else _cells.Add(new CharQuad(previous, previous, previous, previous));
        }
    }

    private void BuildInkBounds(in TextSettings s)
    {
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (var p in _paragraphs)
        {
            if (p.Empty) continue;
            foreach (var line in p.Block.Lines)
            {
                foreach (var run in line.Runs)
                {
                    if (run.RunKind == FontRunKind.TrailingWhitespace) continue;
                    x0 = MathF.Min(x0, p.Left + run.XCoord);
                    x1 = MathF.Max(x1, p.Left + run.XCoord + run.Width);
                }
                y1 = MathF.Max(y1, p.Top - line.YCoord);
                y0 = MathF.Min(y0, p.Top - line.YCoord - line.Height);
            }
        }
        if (x0 >= x1 || y0 >= y1) { InkBounds = default; return; }
        float pad = MathF.Ceiling(MathF.Max(2f, s.FontSize * 0.25f));
        InkBounds = new RectF(x0 - pad, y0 - pad, x1 - x0 + 2 * pad, y1 - y0 + 2 * pad);
    }

    /// <summary>Read only, so shared by every layout (and the warm-up thread).</summary>
    private static readonly TextPaintOptions PaintOptions = new() { Edging = SKFontEdging.Antialias, SubpixelPositioning = true };

    /// <summary>
    /// Paints the laid-out text into <paramref name="canvas"/>, whose pixels cover <paramref name="area"/>
    /// (local space) at <paramref name="scale"/> pixels per unit.
    /// </summary>
    public void Paint(SKCanvas canvas, RectF area, float scale)
    {
        if (!_paragraphsBuilt) LayOutKey();
        canvas.Clear(SKColors.Transparent);
        canvas.Save();
        canvas.Scale(scale);
        foreach (var p in _paragraphs)
        {
            if (p.Empty) continue;
            canvas.Save();
            canvas.Translate(p.Left - area.X, area.YMax - p.Top);
            p.Block.Paint(canvas, PaintOptions);
            canvas.Restore();
        }
        canvas.Restore();
    }
}
