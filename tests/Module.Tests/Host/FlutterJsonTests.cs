/*
 * Checks that a message envelope survives a round trip through the JSON parser with its type, name
 * and data unchanged.
 */
using System.Text.Json.Nodes;
using Flutter;

namespace Module.Tests.Host;

public sealed class FlutterJsonTests
{
    /// <summary>Texts a host message carries: quotes, escapes, controls, markup, and scripts the host shows as they are.</summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("say \"hi\" \\ back")]
    [InlineData("line\nbreak\ttab\u0001bell")]
    [InlineData("<b>&amp;</b> 'x'")]
    [InlineData("مرحبا 你好 😀")]
    [InlineData("")]
    public void AnEnvelopeCarriesEveryTextAsItIsAndLeavesOtherScriptsUnescaped(string text)
    {
        string written = FlutterJson.Envelope(7, text, text, new JsonObject { ["t"] = text });
        var back = JsonNode.Parse(written)!.AsObject();
        Assert.Equal(text, (string?)back["type"]);
        Assert.Equal(text, (string?)back["name"]);
        Assert.Equal(text, (string?)back["data"]!["t"]);
        // Surrogates are skipped, so 😀 only has to survive the round trip, while Arabic and
        // Chinese letters must also appear unescaped.
        foreach (char c in text.Where(c => c > 127 && !char.IsSurrogate(c))) Assert.Contains(c, written);
        Assert.DoesNotContain("\\u0022", written);
    }
}
