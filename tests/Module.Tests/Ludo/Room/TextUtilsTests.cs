/*
 * Checks the text helpers: display width, shortening, emoji filtering, and the world position of a
 * character or word in a laid-out label. The first class calls pure string functions; the second
 * needs a running engine host, because positions come from the label's layout.
 */
using Ludo;

namespace Module.Tests.Ludo.Room;

public sealed class TextUtilsTests
{
    /// <summary>
    /// U+9FBB is the last character counted as two, and U+4DFF lies just below the wide block. The
    /// emoji is two UTF-16 units and also gives 2.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("中a", 3)]
    [InlineData("\u9FBB", 2)]
    [InlineData("\u9FBC", 1)]
    [InlineData("\u4DFF", 1)]
    [InlineData("😀", 2)]
    [InlineData("Ludo!", 5)]
    public void DisplayWidthCountsCjkIdeographsTwice(string text, int width) => Assert.Equal(width, TextUtils.GetStrLength(text));

    /// <summary>
    /// Emoji go before the width is measured: "a😀b" becomes "ab", which fits 2. The dots are not
    /// counted in the limit: "中文字" is 6 wide, and 4 keeps two characters plus the dots. A keycap
    /// sequence goes together with its digit.
    /// </summary>
    [Theory]
    [InlineData("abcd", 3, "abc...")]
    [InlineData("abc", 3, "abc")]
    [InlineData("a中", 2, "...")]
    [InlineData("中文字", 4, "中文...")]
    [InlineData("a😀b", 2, "ab")]
    [InlineData("★☀ok✅", 2, "ok")]
    [InlineData("1\uFE0F\u20E3x", 5, "x")]
    public void ALimitedTextLosesItsEmojiAndEndsInDotsWhenTooWide(string text, int limit, string expected) =>
        Assert.Equal(expected, TextUtils.StringLimit(text, limit));

    [Fact]
    public void TheEmojiFilterKeepsLettersOfEveryScript() =>
        Assert.Equal("مرحبا 你好 สวัสดี", TextUtils.EmojiFliter("مرحبا 你好 สวัสดี\uE000→"));
}

/// <summary>Where a character or a word of a laid-out text stands in the world.</summary>
public sealed class TextPositionTests : ModuleState
{
    private readonly Engine.EngineHost _host = new();

    private static Engine.UI.Label Text(string text)
    {
        var o = Engine.UI.RectTransform.Create("text");
        o.SizeDelta = new System.Numerics.Vector2(400, 200);
        o.Position = new System.Numerics.Vector3(100, 50, 0);
        var label = o.SceneObject.Add<Engine.UI.Label>();
        label.FontSize = 30;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Positions count from 1 and the line break takes one: a is 1, b 2, c 4, d 5. So 0, -3 and 6
    /// lie outside and give the element's own position.
    /// </summary>
    [Fact]
    public void A_character_stands_in_its_cell_and_one_outside_the_text_at_the_element_origin()
    {
        var label = Text("ab\ncd");
        var a = TextUtils.GetPosAtText(label, 1);
        var b = TextUtils.GetPosAtText(label, 2);
        var c = TextUtils.GetPosAtText(label, 4);

        Assert.True(b.X > a.X, "b follows a on its line");
        Assert.Equal(a.Y, b.Y, 3);
        Assert.True(c.Y < a.Y, "c is on the next line, below");
        Assert.InRange(MathF.Abs(a.X - c.X), 0, 5); // both start their lines
        foreach (var outside in new[] { 0, -3, 6 }) Assert.Equal(new System.Numerics.Vector3(100, 50, 0), TextUtils.GetPosAtText(label, outside));
    }

    /// <summary>
    /// In "roll a six" the s is character 8 and the x is 10. A word that does not occur gives the
    /// element's position.
    /// </summary>
    [Fact]
    public void A_word_stands_midway_between_its_first_and_last_character()
    {
        var label = Text("roll a six");
        var word = TextUtils.GetPosAtLabel(label, "six");
        Assert.Equal((TextUtils.GetPosAtText(label, 8) + TextUtils.GetPosAtText(label, 10)) / 2, word);
        Assert.Equal(new System.Numerics.Vector3(100, 50, 0), TextUtils.GetPosAtLabel(label, "seven"));
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }
}
