/*
 * Pins down how a protobuf message becomes log text: credential values are masked at every depth,
 * the rest reads as plain JSON, and text over a character cap is cut with its full length noted.
 * Most tests go through MessageLogText.Of, while the exact cutting rules are checked on Cut with
 * small caps. Those caps are set in the static Engine.Limits.LogTextChars, so each test that
 * changes it puts the default back in a finally block.
 */
using Google.Protobuf;
using PbBase;
using QuorFrame;

namespace Module.Tests.Net;

public sealed class MessageLogTextTests
{
    [Fact]
    public void CredentialsAreMaskedAtAnyDepthAndTheMessageItselfIsLeftAlone()
    {
        // "Token" also stands here as a tag value and as a map key, so masking must follow the
        // credential fields and not the word.
        var holder = new CredentialsHolder
        {
            One = new Credentials { Token = "t1", Password = "p1", Secret = "s1", Name = "one", Tags = { "Token" } },
            Many = { new Credentials { Token = "t2" }, new Credentials { Name = "no secrets" } },
            ByName = { ["k"] = new Credentials { Password = "p3" } },
            Token = "t4",
            Plain = { ["Token"] = "visible" },
        };
        var before = holder.ToByteArray();

        string text = MessageLogText.Of(holder);

        foreach (var secret in new[] { "t1", "p1", "s1", "t2", "p3", "t4" }) Assert.DoesNotContain($"\"{secret}\"", text);
        // Splitting on n masks gives n + 1 pieces. The six are three in One, one in Many, one in
        // ByName and the holder's own Token.
        Assert.Equal(6, text.Split(MessageLogText.Mask).Length - 1);
        Assert.Contains("\"one\"", text);
        Assert.Contains("\"no secrets\"", text);
        Assert.Contains("\"visible\"", text);
        Assert.Equal(before, holder.ToByteArray());
    }

    [Fact]
    public void AMessageWithNothingToMaskReadsAsItsPlainJsonForm()
    {
        var reply = new RespEntry { ErrCode = ErrorCode.Ok, TcpUrl = new RespEntry.Types.HostPort { Host = "h", Port = 1 } };
        Assert.Equal(JsonFormatter.Default.Format(reply), MessageLogText.Of(reply));
        Assert.Equal("{ }", MessageLogText.Of(new ReqEntry()));
    }

    public static TheoryData<int, bool> FieldLengths => new()
    {
        { 100, false },
        { 16 * 1024, true },
        { 2_000_000, true },
    };

    [Theory]
    [MemberData(nameof(FieldLengths))]
    public void AMessageLongerThanTheCapIsCutWithItsFullLengthNoted(int fieldLength, bool cut)
    {
        // A field of 16 * 1024 characters already fills the cap, so the JSON around it pushes the
        // whole over.
        var reply = new RespEntry { LoginUrl = new string('x', fieldLength), OssHost = "end" };
        string whole = JsonFormatter.Default.Format(reply);

        // Read after the whole form is built, so that only the work of Of is counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        string text = MessageLogText.Of(reply);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        if (!cut)
        {
            Assert.Equal(whole, text);
            return;
        }
        // Two million characters would take about 4 MB as a string, well over the 1 MB allowed
        // below.
        Assert.Equal(whole[..(16 * 1024)] + $"… (cut; {whole.Length} characters in all)", text);
        // Only what is kept is held: the whole form is never written out to be cut.
        Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated");
    }

    [Theory]
    [InlineData(10, 10, "0123456789")]
    [InlineData(11, 10, "0123456789… (cut; 11 characters in all)")]
    [InlineData(10, 5, "01234… (cut; 10 characters in all)")]
    public void ATextLongerThanTheCapIsCutWithItsFullLengthNoted(int length, int cap, string expected)
    {
        Engine.Limits.LogTextChars.Value = cap;
        try
        {
            var text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('0' + i % 10)));
            Assert.Equal(expected, MessageLogText.Cut(text));
        }
        finally
        {
            Engine.Limits.LogTextChars.Value = Engine.Limits.LogTextChars.Default;
        }
    }

    [Fact]
    public void TheCutNeverSplitsASurrogatePair()
    {
        Engine.Limits.LogTextChars.Value = 3;
        try
        {
            // The emoji takes two chars, at indexes 2 and 3, so a cut at 3 would halve it; the cut
            // moves back to 2. The length noted counts chars, hence 5.
            Assert.Equal("ab… (cut; 5 characters in all)", MessageLogText.Cut("ab😀c"));
        }
        finally
        {
            Engine.Limits.LogTextChars.Value = Engine.Limits.LogTextChars.Default;
        }
    }
}
