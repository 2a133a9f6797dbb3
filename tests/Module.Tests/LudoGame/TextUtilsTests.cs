/*
 * Checks three static text helpers against sample strings: display width, cutting to a width, and
 * filtering out emoji and symbols.
 */
using Ludo;

namespace Module.Tests.LudoGame;

public sealed class TextUtilsTests
{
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
    /// The limit counts display width and the dots come on top of it: "中文字" is 6 wide, so a limit
    /// of 4 keeps "中文" (2 + 2) and appends "...".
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
