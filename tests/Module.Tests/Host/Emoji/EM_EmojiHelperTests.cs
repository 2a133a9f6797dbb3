/*
 * Checks how text with emoji becomes text with name tags, and the escape helpers around it. The
 * lookup table is static state in EM_EmojiHelper, so a test first loads the fixture, passes its
 * own table to Init or deliberately loads none, and then converts. The budgeted conversion
 * measures text by weight and cuts it, the chat conversion is the same scan without a limit, and a
 * second budgeted variant follows different rules. The last test builds the table from picture
 * names instead.
 */
using EM_Emoji;

namespace Module.Tests.Host.Emoji;

public sealed class EM_EmojiHelperTests : EmojiState
{
    /// <summary>
    /// Each row is budget, name, result. Plain letters weigh 1, Chinese characters and the grin 2.
    /// Scanning stops once the weight reaches the budget, and dots are added if text is left. The
    /// last item may therefore overshoot: with budget 9, eight letters and one Chinese character
    /// weigh 10, and the character stays. With budget 3, two grins weigh 4, and the third becomes
    /// dots. Zero or less stops before the first character.
    /// </summary>
    public static TheoryData<int, string?, string> Names => new()
    {
        { 12, null, "" },
        { 12, "", "" },
        { 10, "abcdefghijkl", "abcdefghij..." },
        { 10, "abcdefghij", "abcdefghij" },
        { 9, "abcdefgh中xyz", "abcdefgh中..." },
        { 10, "abcdefghi中xyz", "abcdefghi中..." },
        { 0, "abc", "..." },
        { -3, "a", "..." },
        { 12, Grin + "abc", "{1f600}abc" },
        { 3, Grin + Grin + Grin, "{1f600}{1f600}..." },
        { 12, Heart + "x", "{2764-fe0f}x" },
        { 12, HeartOnFire, "{2764-fe0f-200d-1f525}" },
        // An unknown symbol is dropped; the letter after it stays.
        { 12, "\u2606abc", "abc" },
        { 12, "abc\u2606", "abc" },
        { 12, "\u2606\uFE0Fab", "ab" },
        { 12, "\u2606\u200Dab", "ab" },
        // A code point above U+FFFF outside the table goes whole, with its low surrogate.
        { 12, "\U0001F9FFab", "ab" },
        { 12, "\U0001D400\U0001D401", "" },
        // U+FE0F after a sequence that does not hold it stays and weighs 2.
        { 12, Grin + "\uFE0Fab", "{1f600}\uFE0Fab" },
        { 4, Grin + "\uFE0Fab", "{1f600}\uFE0F..." },
        // ☀☁ is only a prefix: no backtracking to ☀, and both symbols go as one unknown run.
        { 12, "\u2600\u2601x", "x" },
        { 12, Sun + "x", "{2600}x" },
        // Weights: half-width forms 1, Arabic 2.
        { 2, "\uFF71\uFF72\uFF73", "\uFF71\uFF72..." },
        { 4, "سلام", "سل..." },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_converted_and_cut_to_its_budget(int budget, string? name, string expected)
    {
        LoadFixture();
        Assert.Equal(expected, EM_EmojiHelper.ParseEmojiCharLimit(name, budget));
    }

    [Theory]
    [InlineData("ab" + Grin + "c\u2606d", "ab{1f600}cd")]
    [InlineData("\u2606abc", "abc")]
    [InlineData("", "")]
    public void The_chat_conversion_is_the_same_scan_without_a_budget(string text, string expected)
    {
        LoadFixture();
        Assert.Equal(expected, EM_EmojiHelper.ParseEmojiCharSequence(text));
    }

    [Fact]
    public void Without_a_table_names_are_scanned_with_no_matches()
    {
        // Nothing is loaded here, so the grin counts as unknown and is dropped; the variant on the
        // last line of this test keeps it.
        Assert.Equal("abc", EM_EmojiHelper.ParseEmojiCharLimit("ab" + Grin + "c", 12));
        Assert.Equal("abcdefghij...", EM_EmojiHelper.ParseEmojiCharLimit("abcdefghijk", 10));
        Assert.Equal("abc", EM_EmojiHelper.ParseEmojiCharSequence("ab" + Grin + "c"));
        Assert.Equal("ab" + Grin, EM_EmojiHelper.ParseEmojiCharLimit1("ab" + Grin, 12));
    }

    [Fact]
    public void A_sequence_listed_twice_fails_the_load_at_the_second_name()
    {
        // Init adds entries in order and throws at grin2, which repeats the sequence of grin.
        // Entries before it stay usable, as the sun shows, and the heart after it is not added.
        var data = Table(("grin", Grin), ("sun", Sun), ("grin2", Grin), ("heart", Heart));
        Assert.Throws<InvalidOperationException>(() => EM_EmojiHelper.Init(data));
        // Sorted so that the check does not depend on the order in which the names are enumerated.
        Assert.Equal(new[] { "grin", "sun" }, EM_EmojiHelper.EmojiIconNames.Order());
        Assert.Equal("{sun}", EM_EmojiHelper.ParseEmojiCharLimit(Sun, 12));
    }

    [Fact]
    public void A_sequence_is_found_only_when_the_prefix_list_holds_it()
    {
        var data = Table(("grin", Grin));
        // The icon entry for the grin remains, but the scan goes through the prefix list first, so
        // without this item the emoji is treated as unknown and dropped.
        data.FastLookupTable.Remove(Grin);
        EM_EmojiHelper.Init(data);
        Assert.Equal("x", EM_EmojiHelper.ParseEmojiCharLimit(Grin + "x", 12));
    }

    /// <summary>
    /// Here the variation selector after the grin is skipped and the unknown star is kept, the
    /// reverse of the first conversion. A cut leaves no dots: "abcdef" with budget 3 is just "abc",
    /// and two Chinese characters fill a budget of 4.
    /// </summary>
    [Theory]
    [InlineData(12, "a" + Grin + "\uFE0F\u2606b", "a{1f600}\u2606b")]
    [InlineData(3, "abcdef", "abc")]
    [InlineData(4, "中文字", "中文")]
    public void The_second_conversion_keeps_unknown_emoji_skips_the_selector_and_never_adds_dots(int budget, string text, string expected)
    {
        LoadFixture();
        Assert.Equal(expected, EM_EmojiHelper.ParseEmojiCharLimit1(text, budget));
    }

    /// <summary>
    /// UnicodeToString reads groups of four hex digits and ignores an incomplete rest, so "004100"
    /// gives "A" and "041" gives nothing. ToUnicode joins code points padded to at least four
    /// digits. The name builder drops folder and extension; parts of a joined name are padded to
    /// eight digits each, while a single one is not padded.
    /// </summary>
    [Theory]
    [InlineData(nameof(EM_EmojiHelper.StringToUnicode), Grin, "\\uD83D\\uDE00")]
    [InlineData(nameof(EM_EmojiHelper.Unicode2String), "A\\u0042\\u00e9", "ABé")]
    [InlineData(nameof(EM_EmojiHelper.UnicodeToString), "00410042", "AB")]
    [InlineData(nameof(EM_EmojiHelper.UnicodeToString), "004100", "A")]
    [InlineData(nameof(EM_EmojiHelper.UnicodeToString), "041", "")]
    [InlineData(nameof(EM_EmojiHelper.ToUnicode), "\u00A9" + Grin, "00a91f600")]
    [InlineData(nameof(EM_EmojiHelper.BuildNameInEmojiSurrogateFormat), "faces/1F468-200D-1F469.png", "0001f4680000200d0001f469")]
    [InlineData(nameof(EM_EmojiHelper.BuildNameInEmojiSurrogateFormat), "1F600.png", "1f600")]
    [InlineData(nameof(EM_EmojiHelper.BuildNameInEmojiSurrogateFormat), null, "")]
    [InlineData(nameof(EM_EmojiHelper.EmojiFliter), "a" + Grin + "/\u2764/gb", "a" + "b")]
    public void Escape_forms(string operation, string? input, string expected)
    {
        // The default arm runs the name builder, so a row for another operation needs its own arm
        // here or it would silently test the wrong method.
        Func<string, string> f = operation switch
        {
            nameof(EM_EmojiHelper.StringToUnicode) => EM_EmojiHelper.StringToUnicode,
            nameof(EM_EmojiHelper.Unicode2String) => EM_EmojiHelper.Unicode2String,
            nameof(EM_EmojiHelper.UnicodeToString) => EM_EmojiHelper.UnicodeToString,
            nameof(EM_EmojiHelper.ToUnicode) => EM_EmojiHelper.ToUnicode,
            nameof(EM_EmojiHelper.EmojiFliter) => EM_EmojiHelper.EmojiFliter,
            _ => EM_EmojiHelper.BuildNameInEmojiSurrogateFormat,
        };
        Assert.Equal(expected, f(input!));
    }

    [Fact]
    public void Escapes_round_trip()
    {
        // Covers one ASCII letter, a surrogate pair and a character that fits a single unit.
        string text = "A" + Grin + "中";
        Assert.Equal(text, EM_EmojiHelper.Unicode2String(EM_EmojiHelper.StringToUnicode(text)));
    }

    [Fact]
    public void The_builder_makes_prefixes_and_sequences_from_picture_names()
    {
        var logs = new LogCapture();
        // Before any pictures are supplied there is nothing to build from, and the update reports
        // false.
        Assert.False(EM_EmojiHelper.TryUpdateSequenceLookupTable());
        // The picture with an empty name must be passed over without logging an error.
        EM_EmojiHelper.InitInEditor([Picture("1f600"), Picture("1f468-200d-1f469"), Picture("263a-fe0f"), Picture("")]);

        Assert.Equal("1f600", EM_EmojiHelper.LookupTableSequences[Grin]);
        Assert.Equal("1f468-200d-1f469", EM_EmojiHelper.LookupTableSequences["\U0001F468\u200D\U0001F469"]);
        // The variation selector is left out of the sequence.
        Assert.Equal("263a-fe0f", EM_EmojiHelper.LookupTableSequences["\u263A"]);
        // The grin is two UTF-16 units, so its first half alone must be listed as a prefix, as
        // must the man with a joiner, for longer sequences to be reached.
        Assert.Contains("\uD83D", EM_EmojiHelper.FastLookupPath);
        Assert.Contains("\U0001F468\u200D", EM_EmojiHelper.FastLookupPath);
        Assert.Empty(logs.Errors);
        logs.Dispose();
    }
}
