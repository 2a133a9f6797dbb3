/*
 * Checks the error-code text table against the ErrorCode enum of the protobuf schema. The schema's
 * names and numbers come from the generated reflection descriptor, and the tests set them against
 * the KEY and ID cells of the table's rows, with IdOf turning an ID into an integer. Some sampled
 * codes are then pinned to fixed numbers, and a few gaps in the numbering must stay without a row.
 */
using System.Text.Json;
using PbBase;
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class ErrorCodeTableTests
{
    // The schema's own spelling; the generated C# names are re-cased ("OK" becomes Ok).
    private static readonly IReadOnlyList<(string Name, int Number)> SchemaCodes =
        ErrorCodeReflection.Descriptor.EnumTypes.Single(e => e.Name == nameof(ErrorCode))
            .Values.Select(v => (v.Name, v.Number)).ToList();

    [Fact]
    public void EveryResultCodeHasOneRowWithItsSchemaNameAndNumber()
    {
        var rows = TextTable.ErrorCodes.Rows.Select(r => (r.GetProperty("KEY").GetString()!, IdOf(r))).ToList();

        // The lists are compared element by element, so the rows must also stand in the order in
        // which the schema declares its values.
        Assert.Equal(SchemaCodes, rows);
    }

    [Fact]
    public void KeyConstantsAreResultCodeNames()
    {
        var names = SchemaCodes.Select(c => c.Name).ToHashSet();

        // Except leaves the constants that the schema lacks; a schema name without a constant
        // passes.
        var unknown = TextTable.ErrorCodes.KeyConstants().Except(names).ToList();

        Assert.Empty(unknown);
    }

    [Theory]
    [InlineData(ErrorCodeLanConst.Defalut, 0)]
    [InlineData(ErrorCodeLanConst.OK, 1)]
    [InlineData(ErrorCodeLanConst.EntryError, 2)]
    [InlineData(ErrorCodeLanConst.LudoUnableToCreateRoom, 1000)]
    [InlineData(ErrorCodeLanConst.LudoTableIsFull, 1014)]
    [InlineData(ErrorCodeLanConst.CarromsSeatIDInvalid, 2007)]
    [InlineData(ErrorCodeLanConst.BilliardsBetTimesLimit, 3015)]
    [InlineData("BilliardsIsNotYourRound", 3016)]
    [InlineData(ErrorCodeLanConst.MonopolyResumePowerButPowerMax, 4028)]
    [InlineData("MonopolyPKPropNotEnough", 4209)]
    [InlineData("GhostTargetSeatNotEmpty", 5012)]
    [InlineData("GhostCanNotBashBellInRound", 5023)]
    public void RangeEdgesSitAtTheirNumbers(string key, int id)
    {
        var row = TextTable.ErrorCodes.Rows.Single(r => r.GetProperty("KEY").GetString() == key);

        Assert.Equal(id, IdOf(row));
    }

    [Theory]
    [InlineData(5006)]
    [InlineData(5013)]
    [InlineData(5019)]
    [InlineData(4100)]
    public void CodesWithoutANameHaveNoRow(int id)
    {
        Assert.DoesNotContain(TextTable.ErrorCodes.Rows, r => IdOf(r) == id);
    }

    // The module reads "ID" as the text of the value and parses it as a decimal integer.
    private static int IdOf(JsonElement row)
    {
        var id = row.GetProperty("ID");
        // A quoted "1001" goes through GetString because its raw text would keep the quotes and
        // fail to parse; a bare 1000 has no string value and is read as raw text.
        return int.Parse(id.ValueKind == JsonValueKind.String ? id.GetString()! : id.GetRawText(),
            System.Globalization.CultureInfo.InvariantCulture);
    }
}
