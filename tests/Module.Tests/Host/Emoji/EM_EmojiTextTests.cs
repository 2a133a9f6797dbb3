/*
 * Checks how a label turns brace tags such as {1f600} into quad placeholders and lays pooled
 * picture items over them. Setting Text converts at once, so tests of the text assert right after
 * the assignment; the items in ShownItems come out of the layout, so tests of pictures call Frames
 * first. EmojiDatas links the two halves: its keys are indices into the visible characters, and
 * CharacterQuads is read with the same indices.
 */
using EM_Emoji;
using Engine.Text;
using Engine.UI;

namespace Module.Tests.Host.Emoji;

public sealed class EM_EmojiTextTests : EmojiTextScene
{
    /// <summary>
    /// Both forms carry the font size 30 that NewLabel sets by default. Width is a factor on Size,
    /// so the wide form stands for 30 * 1.2 = 36 units, the picture size the GIF test expects.
    /// </summary>
    private const string Quad30 = "<quad Size=30 Width=1>", Quad30Wide = "<quad Size=30 Width=1.2>";

    /// <summary>
    /// Each row holds the source, the converted text and the placeholder indices. A whole quad
    /// counts as one character: in "a {1f600} b" the "a" and the space take 0 and 1, so the
    /// placeholder is at 2.
    /// </summary>
    public static TheoryData<string, string, int[]> Conversions => new()
    {
        { "a {1f600} b", "a " + Quad30 + " b", [2] },
        { "{nope}", "{nope}", [] },
        { "{1f600}{2600}", Quad30 + Quad30, [0, 1] },
        { "{1f600}x{nope}", Quad30 + "x{nope}", [0] },
        { "{{1f600}}", "{" + Quad30 + "}", [1] },
        // A "}" closes only the latest open "{": "{a}" is refused and "GIF}" is text, nothing throws.
        { "{a}GIF}", "{a}GIF}", [] },
        { "{1f600}GIF}", Quad30 + "GIF}", [0] },
        // Keys from user text: only table names or letters, digits, "_" and "-".
        { "{okGIF}", Quad30Wide, [0] },
        { "{1f600Static}", Quad30Wide, [0] },
        { "{a/bStatic}", "{a/bStatic}", [] },
        { "{../xGIF}", "{../xGIF}", [] },
        { "{a bGIF}", "{a bGIF}", [] },
        // Markup makes no cell, so the tag after it still finds its own.
        { "<color=#ff0000>r</color>{1f600}", "<color=#ff0000>r</color>" + Quad30, [1] },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Accepted_tags_become_placeholders_at_their_character_index(string text, string converted, int[] indices)
    {
        var label = NewLabel();
        label.Text = text;
        Assert.Equal(converted, label.Text);
        // The keys are sorted first, so the check does not depend on the order in which the
        // collection yields them.
        Assert.Equal(indices, label.EmojiDatas.Keys.Order());
    }

    [Fact]
    public void The_picture_lies_over_the_placeholders_cell()
    {
        var label = NewLabel();
        label.Text = "a {1f600} b";
        Frames();

        var item = Assert.IsType<EM_MobileEmojiItem>(Assert.Single(label.ShownItems));
        Assert.True(item.Used);
        Assert.Same(label.SceneObject, item.gameObject!.Parent);
        // Index 2 is the quad again, after "a" and the space.
        var cell = label.CharacterQuads[2];
        var rect = label.RectTransform.Rect;
        // Subtracting the rectangle's corner turns the cell's position into an offset from that
        // corner; the final 3 is the number of decimals compared.
        Assert.Equal(cell.MinX - rect.X, item.RectTrans!.AnchoredPosition.X, 3);
        // Here the first 3 is a distance: at font size 30 the picture sits three units below the
        // cell's lower edge.
        Assert.Equal(cell.MinY - rect.Y - 3, item.RectTrans.AnchoredPosition.Y, 3);
        Assert.Equal(new System.Numerics.Vector2(30, 30), item.RectTrans.SizeDelta);
        // The box the layout reserved is as wide as the picture.
        Assert.Equal(30, cell.MaxX - cell.MinX, 0);
        Assert.True(label.CharacterQuads[3].MinX >= cell.MaxX - 0.5f, "the text after the picture starts after its box");
    }

    [Fact]
    public void A_placeholder_cut_off_by_the_rectangle_gets_no_picture()
    {
        // Text of size 30 needs more than 40 units for two lines, so Truncate drops what wraps
        // past the first, and the last tag with it.
        var label = NewLabel(width: 200, height: 40);
        label.VerticalOverflow = VerticalWrapMode.Truncate;
        label.Text = "{2600} aaaa bbbb cccc dddd eeee ffff {1f600}";
        Frames();

        var shown = Assert.Single(label.ShownItems);
        // Both tags keep their entry in EmojiDatas and only Valid tells them apart. Single throws
        // on a second match, so this also proves that exactly one entry is valid.
        Assert.Equal(0, label.EmojiDatas.Single(d => d.Value.Valid).Key);
        Assert.False(label.EmojiDatas.Values.Single(d => d.mEmojiName == "1f600").Valid);
        Assert.Equal(EmojiType.MobileEmoji, shown.mEmojiType);
    }

    [Fact]
    public void A_new_font_size_converts_the_text_again_on_the_next_frame()
    {
        var label = NewLabel();
        label.Text = "x{1f600}";
        Frames();
        label.FontSize = 40;
        Frames();

        // Text returns the converted form while SourceText keeps the tags. The second conversion
        // has to start from the source, because the converted text no longer holds a tag to
        // resize.
        Assert.Equal("x<quad Size=40 Width=1>", label.Text);
        Assert.Equal("x{1f600}", label.SourceText);
        var item = Assert.Single(label.ShownItems);
        Assert.Equal(new System.Numerics.Vector2(40, 40), item.RectTrans!.SizeDelta);
    }

    [Fact]
    public void Every_layout_remakes_the_pictures_from_the_pools_and_an_empty_text_returns_them()
    {
        var label = NewLabel();
        label.Text = "{1f600} {2600}";
        Frames();
        var first = label.ShownItems.Select(i => i.gameObject).ToList();
        // A new size forces another layout while the text stays the same.
        label.RectTransform.SizeDelta = new System.Numerics.Vector2(500, 200);
        Frames();
        Assert.Equal(2, label.ShownItems.Count);
        // Compared as sets, because an object may come back from the pool for the other tag.
        Assert.Equal(first.ToHashSet(), label.ShownItems.Select(i => i.gameObject).ToHashSet());

        label.Text = "";
        Frames();
        Assert.Empty(label.ShownItems);
        // A picture goes back in two parts, its scene object to one pool and its item to the
        // other, so both must hold two.
        Assert.Equal(2, EM_ObjPooledObject.IdleCount(EmojiType.MobileEmoji));
        Assert.Equal(2, ClassPooledManager<EM_MobileEmojiItem>.Pooled.Count);
    }

    [Fact]
    public void A_GIF_tag_places_an_item_that_finds_no_frames_and_says_so()
    {
        using var logs = new LogCapture();
        var label = NewLabel();
        // The table has no "wave", but a GIF key made of letters is accepted without being looked
        // up there.
        label.Text = "{waveGIF}";
        Frames();
        var item = Assert.IsType<EM_GIFEmojiItem>(Assert.Single(label.ShownItems));
        Assert.Null(item.mGifEmojiData);
        Assert.False(item.mImage!.Enabled);
        Assert.Single(logs.Errors, e => e.Contains("该GIF表情不存在 emojikey：wave"));
        Assert.Equal(new System.Numerics.Vector2(36, 36), item.RectTrans!.SizeDelta);
    }

    [Fact]
    public void GIF_frames_change_ten_times_a_second_of_game_time()
    {
        var label = NewLabel();
        label.Text = "{waveGIF}";
        Frames();
        var item = (EM_GIFEmojiItem)label.ShownItems[0];
        // The frames are handed in directly because none exist for this key. Stopping half a frame
        // past the change keeps rounding in the summed steps from deciding which picture shows.
        item.mGifEmojiData = new EM_GifEmojiData { emojikey = "wave", emojiLsit = [Picture("f0"), Picture("f1"), Picture("f2")] };
        // 0.25 s of fixed steps: 2.5 frames in, so the third frame shows.
        for (int i = 0; i < 25; i++) Host.Step(0.01f);
        Assert.Equal(2, item.mIndex);
        Assert.Equal("f2", item.mImage!.Sprite!.Name);
        Assert.True(item.mImage.Enabled);
    }

    [Fact]
    public void Any_mix_of_braces_markers_and_markup_converts_without_failing_and_every_placeholder_finds_its_cell()
    {
        using var logs = new LogCapture();
        string[] pieces = ["{", "}", "GIF", "Static", "1f600", "2600", "a", " ", "<color=#ff0000>", "</color>", "<", ">", EmojiState.Grin, "\u2606"];
        // The fixed seed gives the same 2000 texts in each run, so a failure can be repeated.
        var random = new Random(25);
        var label = NewLabel(width: 2000, height: 400);
        for (int round = 0; round < 2000; round++)
        {
            // The upper bound of Next is exclusive, so a text joins 1 to 11 pieces.
            var text = string.Concat(Enumerable.Range(0, random.Next(1, 12)).Select(_ => pieces[random.Next(pieces.Length)]));
            label.Text = text;
            var cells = label.Layout.VisibleText;
            foreach (var (index, data) in label.EmojiDatas)
                Assert.True(index < cells.Length && cells[index] == Engine.Text.RichTextMarkup.QuadCharacter, $"\"{text}\": {data} has no placeholder cell");
        }
        // The pieces can form accepted GIF tags that have no frames, so that one message is
        // tolerated; any other error fails the test.
        Assert.DoesNotContain(logs.Errors, e => !e.Contains("该GIF表情不存在"));
    }
}
