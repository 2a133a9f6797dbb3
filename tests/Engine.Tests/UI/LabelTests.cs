/*
 * Checks how labels lay out, measure and paint text across scripts, markup, wrapping, truncation,
 * alignment and scale. Layout results such as character cells and preferred sizes are read right
 * after a property is set, so they must be up to date without a frame. Tests that look at the
 * bitmap or the drawn quads call Frame() first. The cells follow the order of the visible text
 * rather than the order on screen, which lets tests match a cell to its character by index.
 */
using System.Numerics;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LabelTests : UIFixture
{
    private Label Make(string text, Vector2 size, int fontSize = 30, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var label = UIFactory.Label("label", Root, text, fontSize, Color.Black, alignment, size);
        label.RectTransform.AnchoredPosition = Vector2.Zero;
        return label;
    }

    /// <summary>
    /// Returns horizontal centres in text order, so rising values mean left to right and falling
    /// ones right to left.
    /// </summary>
    private static float[] CenterXs(Label label) => label.CharacterQuads.Select(q => (q.MinX + q.MaxX) / 2).ToArray();

    /// <summary>
    /// Spaces, line breaks and combining marks have cells of their own: the Thai word counts 6
    /// because its two vowel signs are separate characters, and "a b\nc" counts 5.
    /// </summary>
    [Theory]
    [InlineData("Hello", 5)]
    [InlineData("你好世界", 4)]
    [InlineData("안녕하세요", 5)]
    [InlineData("สวัสดี", 6)]
    [InlineData("a b\nc", 5)]
    [InlineData("x\u2000y", 3)]
    public void There_is_one_cell_per_character_of_the_text(string text, int cells)
    {
        var label = Make(text, new Vector2(600, 300));
        Assert.Equal(cells, label.CharacterQuads.Count);
    }

    [Fact]
    public void Latin_and_Chinese_run_left_to_right_and_Chinese_cells_are_one_em_wide()
    {
        var latin = CenterXs(Make("Hello", new Vector2(600, 100)));
        // Zipping the list with itself shifted by one compares each letter with the next.
        Assert.True(latin.Zip(latin.Skip(1)).All(p => p.Second > p.First), string.Join(", ", latin));

        // Four cells of one em at size 30 add up to the preferred width of 4 * 30 = 120.
        var chinese = Make("你好世界", new Vector2(600, 100), fontSize: 30);
        foreach (var q in chinese.CharacterQuads) Assert.Equal(30, q.MaxX - q.MinX, 1);
        Assert.Equal(120, chinese.PreferredWidth, 1);
    }

    [Fact]
    public void Arabic_runs_right_to_left_keeping_numbers_and_Latin_words_in_reading_order()
    {
        // In text order the Arabic word takes indices 0 to 4, the digits 6 to 8 and the Latin
        // letters 10 to 12, with spaces at 5 and 9. The checks below depend on these positions.
        const string text = "مرحبا 123 abc";
        var label = Make(text, new Vector2(600, 100));
        var x = CenterXs(label);
        Assert.Equal(text.Length, x.Length);
        // The Arabic word reads from the right: each letter left of the one before.
        for (int i = 1; i < 5; i++) Assert.True(x[i] < x[i - 1], $"letter {i}: {x[i]} vs {x[i - 1]}");
        // The number and the Latin word keep their own order, and come after (left of) the Arabic word.
        Assert.True(x[6] < x[7] && x[7] < x[8]);
        Assert.True(x[10] < x[11] && x[11] < x[12]);
        // Index 8 is the rightmost digit and 4 the leftmost Arabic letter; 12 is the rightmost
        // Latin letter and 6 the leftmost digit. Comparing these neighbours proves that the groups
        // do not interleave.
        Assert.True(x[8] < x[4] && x[12] < x[6]);
    }

    [Fact]
    public void Color_and_size_markup_style_the_text_and_are_not_characters()
    {
        var label = Make("a<color=#ff0000>b</color><size=60>C</size>d", new Vector2(600, 200));
        Assert.Equal("abCd", label.Layout.VisibleText);
        var q = label.CharacterQuads;
        Assert.Equal(4, q.Count);
        // Index 2 is the "C" at size 60 beside an "a" at 30; the factor 1.8 leaves some slack
        // below the exact double.
        Assert.True(q[2].MaxY - q[2].MinY > 1.8f * (q[0].MaxY - q[0].MinY));

        Frame();
        var t = label.MainTexture!;
        // Only nearly opaque pixels count, which keeps faint glyph edges out. Finding both colours
        // shows that the tag coloured its own letter and that the label's black applies to the
        // rest.
        bool red = false, black = false;
        for (int y = 0; y < t.Height; y++)
            for (int xx = 0; xx < t.Width; xx++)
            {
                var c = t.GetPixel(xx, y);
                if (c.A > 200 && c.R > 200 && c.G < 60) red = true;
                if (c.A > 200 && c.R < 60 && c.G < 60) black = true;
            }
        Assert.True(red && black);
    }

    /// <summary>
    /// The expected count is the full length of the text, tags included: 11 + 1 + 8 = 20 for the
    /// first case. A closing tag whose opening tag was not accepted stays visible too, and so do
    /// plain comparison signs.
    /// </summary>
    [Theory]
    [InlineData("<color=red>x</color>", 20)]
    [InlineData("<color=#ff00>x</color>", 22)]
    [InlineData("a</size>b", 9)]
    [InlineData("<b>x</b>", 8)]
    [InlineData("1 < 2 > 0", 9)]
    public void Malformed_or_unknown_tags_stay_as_text(string text, int cells) =>
        Assert.Equal(cells, Make(text, new Vector2(1200, 100), 20).CharacterQuads.Count);

    [Fact]
    public void A_quad_reserves_one_cell_of_its_size_on_the_baseline()
    {
        // The tag becomes one cell between the two spaces, making five in all. Its width is Size
        // times Width, 30 * 1.2 = 36, and its height is Size.
        var label = Make("a <quad Size=30 Width=1.2> b", new Vector2(600, 100), fontSize: 30);
        var q = label.CharacterQuads;
        Assert.Equal(5, q.Count);
        Assert.Equal(36, q[2].MaxX - q[2].MinX, 1);
        Assert.Equal(30, q[2].MaxY - q[2].MinY, 1);
        Assert.True(q[2].MinX >= q[1].MaxX - 0.01f && q[3].MinX >= q[2].MaxX - 0.01f);
        // The box sits on the baseline: above the descent of the letters beside it.
        Assert.True(q[2].MinY > q[0].MinY);
        Assert.True(label.SupportRichText);
    }

    [Fact]
    public void Wrapping_breaks_lines_at_the_width_and_overflow_keeps_one_line()
    {
        const string text = "one two three four five six seven";
        var label = Make(text, new Vector2(200, 600));
        // Cells on one line share their lower edge, so the distinct rounded values count the
        // lines. As a local function it reads the cells afresh after each change to the label.
        int Lines() => label.CharacterQuads.Select(c => MathF.Round(c.MinY)).Distinct().Count();
        Assert.True(Lines() >= 3, $"{Lines()} lines");
        // Spaces at a line's end may hang past the edge; letters may not.
        var widest = label.CharacterQuads.Where((c, i) => text[i] != ' ').Max(c => c.MaxX);
        Assert.True(widest <= label.RectTransform.Rect.XMax + 0.5f, $"{widest} in {label.RectTransform.Rect}");

        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, Lines());
        Assert.True(label.CharacterQuads.Max(c => c.MaxX) > label.RectTransform.Rect.XMax);
    }

    [Fact]
    public void Thai_lines_break_at_zero_width_spaces_which_draw_nothing()
    {
        // Thai has no spaces between words; the texts mark word ends with U+200B so lines break there.
        const string words = "กรุณา|ตรวจสอบ|การ|เชื่อมต่อ|อินเทอร์เน็ต|ของ|คุณ|แล้ว|ลอง|ใหม่|อีก|ครั้ง";
        string marked = words.Replace("|", "\u200B"), plain = words.Replace("|", "");
        var label = Make(marked, new Vector2(300, 600));
        var cells = label.CharacterQuads;
        Assert.Equal(marked.Length, cells.Count);
        // Collects the index of each cell that sits on another line than the one before it. The
        // first line has no entry, hence the + 1 in the message.
        var starts = Enumerable.Range(1, cells.Count - 1).Where(i => MathF.Round(cells[i].MinY) != MathF.Round(cells[i - 1].MinY)).ToList();
        Assert.True(starts.Count >= 2, $"{starts.Count + 1} lines");
        // The mark stays at the end of the line it breaks, so the character just before a line
        // start must be one.
        foreach (int i in starts) Assert.True(marked[i - 1] == '\u200B', $"line starts inside a word at {i}: {marked[..i]}");
        for (int i = 0; i < marked.Length; i++)
            if (marked[i] == '\u200B') Assert.Equal(0, cells[i].MaxX - cells[i].MinX, 3);

        // On one line the marks change nothing: same width, same pixels (no box, no gap).
        var one = Make(marked, new Vector2(2000, 100));
        // The same words without marks serve as the reference. The width of 2000 keeps both labels
        // on one line, so their bitmaps can be compared pixel by pixel.
        var reference = Make(plain, new Vector2(2000, 100));
        Assert.Equal(reference.PreferredWidth, one.PreferredWidth, 2);
        Frame();
        Texture a = one.MainTexture!, b = reference.MainTexture!;
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                Assert.Equal(b.GetPixel(x, y), a.GetPixel(x, y));
    }

    [Fact]
    public void Truncation_keeps_only_the_whole_lines_that_fit()
    {
        var label = Make("aaaa\nbbbb\ncccc\ndddd", new Vector2(300, 90), fontSize: 30);
        // Cut-off lines have no cells, so the cell count tells how much of the visible text is
        // shown. Line breaks are removed so that a cell for the last one does not matter.
        var shown = label.Layout.VisibleText[..label.CharacterQuads.Count].Replace("\n", "");
        Assert.Equal("aaaabbbb", shown);
        Assert.True(label.Layout.Truncated);

        label.VerticalOverflow = VerticalWrapMode.Overflow;
        // Four lines of 4 letters and 3 line breaks give 19 cells, and the lowest now reach below
        // the rectangle's bottom edge.
        Assert.Equal(19, label.CharacterQuads.Count);
        Assert.True(label.CharacterQuads.Min(c => c.MinY) < label.RectTransform.Rect.Y);

        // A rectangle lower than one line still shows the first line.
        label.RectTransform.SizeDelta = new Vector2(300, 10);
        label.VerticalOverflow = VerticalWrapMode.Truncate;
        Assert.Equal(4, label.CharacterQuads.Count);
    }

    /// <summary>
    /// The fractions tell where the spare room goes: fx is the share left of the text and 1 - fy
    /// the share above it. MiddleCenter, for example, has half of each.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    [InlineData(TextAnchor.UpperRight, 1f, 1f)]
    public void Alignment_places_the_text_in_its_rectangle(TextAnchor alignment, float fx, float fy)
    {
        var label = Make("Text", new Vector2(400, 200), 30, alignment);
        var r = label.RectTransform.Rect;
        var q = label.CharacterQuads;
        float left = q.Min(c => c.MinX), right = q.Max(c => c.MaxX), top = q.Max(c => c.MaxY), bottom = q.Min(c => c.MinY);
        float spareX = r.Width - (right - left), spareY = r.Height - (top - bottom);
        Assert.Equal(r.X + spareX * fx, left, 0);
        // The 6 units of slack allow for cells that do not fill the height of the line exactly.
        Assert.InRange(r.YMax - top, spareY * (1 - fy) - 6, spareY * (1 - fy) + 6);
    }

    [Fact]
    public void Preferred_height_follows_the_wrapped_lines_and_line_spacing()
    {
        var label = Make("one two three four five six", new Vector2(1000, 100));
        float oneLine = label.PreferredHeight;
        label.RectTransform.SizeDelta = new Vector2(120, 100);
        // More than 2.5 times the height of one line means at least three wrapped lines.
        Assert.True(label.PreferredHeight > 2.5f * oneLine);
        // The preferred width ignores wrapping, so labels 120 and 50 wide must report the same
        // value.
        Assert.Equal(label.PreferredWidth, Make("one two three four five six", new Vector2(50, 50)).PreferredWidth, 2);

        label.RectTransform.SizeDelta = new Vector2(1000, 100);
        label.LineSpacing = 2;
        Assert.Equal(2 * oneLine, label.PreferredHeight, 0);
    }

    [Fact]
    public void The_bitmap_is_painted_again_only_when_text_style_or_size_change()
    {
        var label = Make("Hello", new Vector2(300, 100));
        Frame();
        var texture = label.MainTexture!;
        int version = texture.Version;
        Frame();
        // Changing only the alpha must not repaint: texture and version stay, and the opacity
        // travels in the quad's vertex colour, where 0.5 becomes 128.
        label.Color = label.Color with { A = 0.5f };
        Frame();
        Assert.Same(texture, label.MainTexture);
        Assert.Equal(version, texture.Version);
        Assert.Equal(128, Backend.Quads.Single(q => q.Texture == texture).BottomLeft.Color.A);

        label.Color = new Color(0, 0, 1, 0.5f);
        Frame();
        Assert.True(Repainted(), "a new hue is painted into the bitmap");
        label.Text = "Hello!";
        Frame();
        Assert.True(Repainted(), "a new text is painted");
        label.RectTransform.SizeDelta = new Vector2(100, 100);
        Frame();
        Assert.True(Repainted(), "a new size is painted");
        Frame();
        Assert.False(Repainted(), "nothing changed");

        // Compares with the state stored by the previous call and then stores the current one, so
        // each call covers only what happened since the last. It has to be called after every
        // step, or a later step would be blamed for an earlier repaint.
        bool Repainted()
        {
            bool changed = label.MainTexture != texture || texture.Version != version;
            texture = label.MainTexture!;
            version = texture.Version;
            return changed;
        }
    }

    [Fact]
    public void The_bitmap_follows_the_canvas_scale_so_text_stays_sharp()
    {
        var label = Make("Hi", new Vector2(300, 100), fontSize: 40);
        Frame();
        int small = label.PaintedSize.Height;
        // The new screen size brings the canvas scale to 2, so the same text needs about twice as
        // many bitmap rows; the 2 pixels either way allow for rounding.
        Device.ScreenWidth = 1500;
        Device.ScreenHeight = 2668;
        Frame();
        Assert.Equal(2, Canvas.ScaleFactor, 3);
        Assert.InRange(label.PaintedSize.Height, 2 * small - 2, 2 * small + 2);
    }

    [Fact]
    public void A_missing_font_family_is_a_warning_not_a_failure()
    {
        var warnings = new List<string>();
        void OnLog(string text, string stack, LogType type) { if (type == LogType.Warning) warnings.Add(text); }
        // The log event is shared beyond this test, so the handler is removed in the finally block
        // even when an assertion fails.
        Log.MessageReceived += OnLog;
        try
        {
            var label = Make("Fallback", new Vector2(400, 100));
            label.Font = "No Such Family 42";
            // All 8 letters must still get cells, which shows that another font stands in for the
            // missing one.
            Assert.Equal(8, label.CharacterQuads.Count);
            Frame();
            Assert.NotNull(label.MainTexture);
        }
        finally { Log.MessageReceived -= OnLog; }
        Assert.Contains(warnings, w => w.Contains("No Such Family 42"));
    }

    [Fact]
    public void Measuring_needs_no_canvas()
    {
        // This label has no parent canvas and no frame is run, so measuring must work from the
        // label's own settings alone.
        var o = RectTransform.Create("free");
        var label = o.SceneObject.Add<Label>();
        label.FontSize = 20;
        label.Text = "Measure me";
        Assert.InRange(label.PreferredWidth, 60, 160);
        // At its initial width the text wraps onto two lines. Widening to 400 puts it on one, so
        // the first height must be twice the second.
        float wrapped = label.PreferredHeight;
        label.RectTransform.SizeDelta = new Vector2(400, 100);
        Assert.InRange(label.PreferredHeight, 20, 35);
        Assert.Equal(2 * label.PreferredHeight, wrapped, 1);
    }
}
