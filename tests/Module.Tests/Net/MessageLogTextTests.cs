using Google.Protobuf;
using PbBase;
using QuorFrame;

namespace Module.Tests.Net;

public sealed class MessageLogTextTests
{
    [Fact]
    public void CredentialsAreMaskedAtAnyDepthAndTheMessageItselfIsLeftAlone()
    {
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
}
