/*
 * Checks the text tables that TextTable lists, row by row, against the key constants in the code
 * and the members of LanguageType. Each theory receives a path and loads its table through
 * TextTable.ByPath; the last test looks at two rows of the common table alone. Placeholder
 * comparisons go through Markers, which reduces a text to its set of numbered markers.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using QuorFrame;

namespace Module.Tests.Language;

public sealed partial class TextTableTests
{
    /// <summary>
    /// Enum.GetNames sorts by value, so this is also the column order the rows must follow.
    /// </summary>
    private static readonly string[] Columns = Enum.GetNames<LanguageType>();

    /// <summary>
    /// Matches digits in braces only: {0} and {12}, but not {name} or {0:N}.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [Theory]
    [MemberData(nameof(TextTable.All), MemberType = typeof(TextTable))]
    public void EveryKeyTheCodeUsesHasARow(string path)
    {
        var table = TextTable.ByPath(path);
        var keys = table.Rows.Select(r => r.GetProperty("KEY").GetString()).ToHashSet();

        // Checks one direction: a constant without a row fails, while a row that no constant names
        // is allowed.
        var missing = table.KeyConstants().Except(keys).ToList();

        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(TextTable.All), MemberType = typeof(TextTable))]
    public void RowsHaveAUniqueKeyAndEveryLanguageInEnumOrder(string path)
    {
        var table = TextTable.ByPath(path);
        var leading = table == TextTable.ErrorCodes ? new[] { "KEY", "ID" } : new[] { "KEY" };
        var keys = new HashSet<string>();

        foreach (var row in table.Rows)
        {
            var key = row.GetProperty("KEY").GetString()!;
            Assert.True(keys.Add(key), $"{path}: key {key} repeats");
            // Compares property names in sequence, so a missing, extra or misplaced column fails.
            Assert.Equal(leading.Concat(Columns), row.EnumerateObject().Select(p => p.Name));
            foreach (var column in Columns)
            {
                var cell = row.GetProperty(column);
                Assert.True(cell.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(cell.GetString()),
                    $"{path}: {key}.{column} is empty");
            }
        }
    }

    /// <summary>
    /// Compares sets, so a translation may reorder or repeat markers. If the English has {1} and
    /// {2}, a text with {2} before {1} passes and one with only {1} is reported as KEY.column.
    /// </summary>
    [Theory]
    [MemberData(nameof(TextTable.All), MemberType = typeof(TextTable))]
    public void EveryTranslationKeepsThePlaceholdersOfTheEnglishText(string path)
    {
        var broken = new List<string>();
        foreach (var row in TextTable.ByPath(path).Rows)
        {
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

        // Looks at the raw file text, because parsing would turn escapes into characters and hide
        // them.
        Assert.DoesNotContain("\\u", text);
        Assert.False(text.StartsWith('\uFEFF'), $"{path} starts with a byte-order mark");
    }

    [Fact]
    public void BetResultTextsCarryTheRoomAndAmountMarkers()
    {
        // The bet-result toast replaces {1} with the room name and {2} with the amount.
        var rows = TextTable.Common.Rows.Where(r =>
            r.GetProperty("KEY").GetString() is CommonLanConst.BetResultSuccess or CommonLanConst.BetResultFailed).ToList();

        // Without this count, a renamed key would leave fewer rows and the check below could pass
        // on an empty list.
        Assert.Equal(2, rows.Count);
        Assert.All(rows, r => Assert.True(Markers(r.GetProperty(nameof(LanguageType.Eng)).GetString()!).SetEquals(["{1}", "{2}"])));
    }

    private static HashSet<string> Markers(string text) => Placeholder().Matches(text).Select(m => m.Value).ToHashSet();
}
