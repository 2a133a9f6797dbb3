/*
 * Pins down how JsonRead turns loosely typed JSON members into ints, uints, doubles, flags, texts
 * and records, and when it refuses with InvalidDataException. The single-value tests wrap a JSON
 * literal with One and read it back under the name "v"; the theories choose the reader by a kind
 * string. The last two tests cover lists of records and a round trip through FlutterJson.Record.
 */
using System.Text.Json.Nodes;
using Flutter;

namespace Module.Tests.Host;

public sealed class JsonReadTests
{
    /// <summary>
    /// Takes raw JSON, so a text needs its own quotes: 12 becomes {"v":12} and "12" becomes
    /// {"v":"12"}. The literal null gives a member that is present but null, which is not the same
    /// as a missing one.
    /// </summary>
    private static JsonObject One(string json) => (JsonObject)JsonNode.Parse($"{{\"v\":{json}}}")!;

    /// <summary>
    /// Halves round to the even neighbour: 2.5 gives 2, 3.5 gives 4 and -2.5 gives -2. Texts may
    /// carry spaces and an exponent. A double holds any int or uint exactly, so one expected type
    /// serves the three readers.
    /// </summary>
    [Theory]
    [InlineData("12", "int", 12.0)]
    [InlineData("\"12\"", "int", 12.0)]
    [InlineData("2.5", "int", 2.0)]
    [InlineData("3.5", "int", 4.0)]
    [InlineData("-2.5", "int", -2.0)]
    [InlineData("\" 1e2 \"", "int", 100.0)]
    [InlineData("-7", "int", -7.0)]
    [InlineData("4294967295", "uint", 4294967295.0)]
    [InlineData("\"0\"", "uint", 0.0)]
    [InlineData("\"0.25\"", "double", 0.25)]
    [InlineData("150", "double", 150.0)]
    public void NumbersAreReadFromNumbersAndTexts(string json, string kind, double expected)
    {
        var data = One(json);
        double read = kind switch
        {
            "int" => JsonRead.Int(data, "v"),
            "uint" => JsonRead.UInt(data, "v"),
            _ => JsonRead.Double(data, "v"),
        };
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// The range cases sit just past the edge: 2147483648 is one above the largest int, 4294967296
    /// one above the largest uint, and -0.6 would round to -1. Flags accept neither 1 nor the text
    /// "true".
    /// </summary>
    [Theory]
    [InlineData("-1", "uint")]
    [InlineData("4294967296", "uint")]
    [InlineData("-0.6", "uint")]
    [InlineData("2147483648", "int")]
    [InlineData("\"twelve\"", "int")]
    [InlineData("\"NaN\"", "double")]
    [InlineData("\"Infinity\"", "double")]
    [InlineData("\"\"", "double")]
    [InlineData("true", "int")]
    [InlineData("null", "int")]
    [InlineData("[1]", "double")]
    [InlineData("{}", "uint")]
    [InlineData("1", "bool")]
    [InlineData("\"true\"", "bool")]
    [InlineData("true", "text")]
    [InlineData("{}", "text")]
    public void ValuesThatCannotBecomeTheFieldsTypeFailNamingTheMember(string json, string kind)
    {
        var data = One(json);
        // The read is wrapped in a delegate so that it runs inside Assert.Throws rather than here.
        Action read = kind switch
        {
            "int" => () => JsonRead.Int(data, "v"),
            "uint" => () => JsonRead.UInt(data, "v"),
            "double" => () => JsonRead.Double(data, "v"),
            "bool" => () => JsonRead.Bool(data, "v"),
            _ => () => JsonRead.Text(data, "v"),
        };
        Assert.Contains("\"v\"", Assert.Throws<InvalidDataException>(read).Message);
    }

    /// <summary>
    /// A number keeps the digits it was written with, so 1.50 does not shrink to 1.5, and an
    /// explicit null reads as null instead of failing.
    /// </summary>
    [Theory]
    [InlineData("\"a\"", "a")]
    [InlineData("12", "12")]
    [InlineData("1.50", "1.50")]
    [InlineData("null", null)]
    public void NumbersAndTextsReadAsText(string json, string? expected) => Assert.Equal(expected, JsonRead.Text(One(json), "v"));

    [Fact]
    public void AMissingMemberFailsUnlessItIsAnOptionalFlag()
    {
        var empty = new JsonObject();
        Assert.Throws<InvalidDataException>(() => JsonRead.Text(empty, "v"));
        // The fallback stands in for a missing member only: a present false wins over it, and a
        // present null still fails.
        Assert.True(JsonRead.Bool(empty, "v", absent: true));
        Assert.False(JsonRead.Bool(One("false"), "v", absent: true));
        Assert.Throws<InvalidDataException>(() => JsonRead.Bool(One("null"), "v", absent: true));
    }

    [Fact]
    public void ABadListElementNamesItsPlace()
    {
        var data = (JsonObject)JsonNode.Parse("""{"users":[{"userId":1},{"userId":1,"seatPos":"front"}]}""")!;
        // The first element has no seatPos and is still not the one reported; the path names the
        // second by its zero-based index.
        var error = Assert.Throws<InvalidDataException>(() => JsonRead.Records<FlutterRoomUserInfo>(data, "users"));
        Assert.Contains("users[1].seatPos", error.Message);
    }

    [Fact]
    public void RecordsWriteTheirFieldsInDeclarationOrderAndReadBack()
    {
        var pos = new FlutterPlayerPos { pos = 2, posX = 1.5f, posY = -3f, size = 80f };
        var written = FlutterJson.Record(pos);
        Assert.Equal(new[] { "pos", "posX", "posY", "size" }, written.Select(p => p.Key));
        // Goes through JSON text, so the numbers are parsed anew; the chosen floats are exact in
        // binary and can be compared without a tolerance.
        var back = JsonRead.Record<FlutterPlayerPos>(JsonNode.Parse(written.ToJsonString()), "pos");
        Assert.Equal((2, 1.5f, -3f, 80f), (back.pos, back.posX, back.posY, back.size));
    }
}
