/*
 * Checks the stored language tables as data, without starting the module. Each theory runs once
 * per table path and takes the rows from TextTable; most collect their findings in a list and
 * assert that it is empty, so one run shows the faults of a whole table. The column names come
 * from the LanguageType enum, so a new language there requires a new column in the tables.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using QuorFrame;

namespace Module.Tests.Framework;

public sealed partial class TextTableTests
{
    /// <summary>
    /// GetNames orders the names by their numeric value, and the column check below relies on that
    /// order.
    /// </summary>
    private static readonly string[] Columns = Enum.GetNames<LanguageType>();

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Matches 21 or more Thai characters in a row, so a run of 20 still passes. A space, a Latin
    /// letter or a zero width space ends the run.
    /// </summary>
    [GeneratedRegex(@"[\u0E00-\u0E7F]{21,}")]
    private static partial Regex LongThaiRun();

    private const char WordBreak = '\u200B';

    [Theory]
    [MemberData(nameof(TextTable.All), MemberType = typeof(TextTable))]
    public void EveryKeyTheCodeUsesHasARow(string path)
    {
        var table = TextTable.ByPath(path);
        var keys = table.Rows.Select(r => r.GetProperty("KEY").GetString()).ToHashSet();

        // Only this direction is checked: a row without a constant is allowed.
        var missing = table.KeyConstants().Except(keys).ToList();

        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(TextTable.All), MemberType = typeof(TextTable))]
    public void RowsHaveAUniqueKeyAndEveryLanguageInEnumOrder(string path)
    {
        var table = TextTable.ByPath(path);
        // Comparing references works because ByPath returns the shared instance. The error table
        // has an ID column between KEY and the languages.
        var leading = table == TextTable.ErrorCodes ? new[] { "KEY", "ID" } : new[] { "KEY" };
        var keys = new HashSet<string>();

        foreach (var row in table.Rows)
        {
            var key = row.GetProperty("KEY").GetString()!;
            Assert.True(keys.Add(key), $"{path}: key {key} repeats");
            // The comparison covers order as well as names, so a missing, extra, repeated or
            // swapped column fails.
            Assert.Equal(leading.Concat(Columns), row.EnumerateObject().Select(p => p.Name));
            foreach (var column in Columns)
            {
                var cell = row.GetProperty(column);
                Assert.True(cell.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(cell.GetString()),
                    $"{path}: {key}.{column} is empty");
            }
        }
    }

    [Theory]
    [MemberData(nameof(TextTable.All), MemberType = typeof(TextTable))]
    public void EveryTranslationKeepsThePlaceholdersOfTheEnglishText(string path)
    {
        var broken = new List<string>();
        foreach (var row in TextTable.ByPath(path).Rows)
        {
            // Sets are compared, so a translation may reorder or repeat markers: "{1}: {0}"
            // matches "{0} of {1}", while a text with only {0} does not.
            var english = Markers(row.GetProperty(nameof(LanguageType.Eng)).GetString()!);
            broken.AddRange(Columns
                .Where(c => !Markers(row.GetProperty(c).GetString()!).SetEquals(english))
                .Select(c => $"{row.GetProperty("KEY").GetString()}.{c}"));
        }

        Assert.Empty(broken);
    }

    [Theory]
    [MemberData(nameof(TextTable.All), MemberType = typeof(TextTable))]
    public void TextsAreStoredReadableForTranslators(string path)
    {
        var text = TextTable.ByPath(path).Text;

        // This searches the raw file, not the parsed rows, because parsing would already have
        // turned an escape into its character.
        Assert.DoesNotContain("\\u", text);
        Assert.False(text.StartsWith('\uFEFF'), $"{path} starts with a byte-order mark");
    }

    [Theory]
    [MemberData(nameof(TextTable.All), MemberType = typeof(TextTable))]
    public void ThaiTextsMarkWhereALineMayBreak(string path)
    {
        // Thai has no spaces between words and the line breaker knows no Thai words, so the Thai texts
        // carry a zero width space at each word boundary; without one a long text breaks inside a word.
        var faults = new List<string>();
        foreach (var row in TextTable.ByPath(path).Rows)
        {
            var key = row.GetProperty("KEY").GetString();
            var text = row.GetProperty(nameof(LanguageType.Thai)).GetString()!;
            // A break in last place makes i + 1 equal to the length, which IndexOf accepts and
            // answers with -1.
            for (int i = text.IndexOf(WordBreak); i >= 0; i = text.IndexOf(WordBreak, i + 1))
            {
                // The message shows each break as a bar, since the character itself is invisible.
                if (!BetweenWords(text, i)) faults.Add($"{key}: misplaced word break at {i} in \"{text.Replace(WordBreak, '|')}\"");
            }
            if (LongThaiRun().Match(text) is { Success: true } run) faults.Add($"{key}: no word break in \"{run.Value}\"");
        }

        Assert.Empty(faults);
    }

    /// <summary>
    /// A break must have a visible character on both sides. In "ab|cd", with the bar as the break,
    /// index 2 passes; in "ab| cd" or "|ab" the break is misplaced.
    /// </summary>
    private static bool BetweenWords(string text, int i) =>
        i > 0 && i < text.Length - 1 && !Blank(text[i - 1]) && !Blank(text[i + 1]);

    /// <summary>
    /// IsWhiteSpace does not count the zero width space, so it is tested separately; that is how
    /// two breaks in a row are caught.
    /// </summary>
    private static bool Blank(char c) => c == WordBreak || char.IsWhiteSpace(c);

    [Fact]
    public void BetResultTextsCarryTheRoomAndAmountMarkers()
    {
        // The bet-result toast replaces {1} with the room name and {2} with the amount.
        var rows = TextTable.Common.Rows.Where(r =>
            r.GetProperty("KEY").GetString() is CommonLanConst.BetResultSuccess or CommonLanConst.BetResultFailed).ToList();

        // The count guards the next check, which would pass on an empty list.
        Assert.Equal(2, rows.Count);
        Assert.All(rows, r => Assert.True(Markers(r.GetProperty(nameof(LanguageType.Eng)).GetString()!).SetEquals(["{1}", "{2}"])));
    }

    /// <summary>
    /// Markers keep their braces, and only plain numbers count: {0} is found, {0:0.0} is not.
    /// </summary>
    private static HashSet<string> Markers(string text) => Placeholder().Matches(text).Select(m => m.Value).ToHashSet();
}
