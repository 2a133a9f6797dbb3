/*
 * Checks the text that the traffic log makes of a message: the values of Password, Secret and
 * Token fields are replaced by ***, while other fields stay readable. The cases pair a message
 * with fragments that must appear and fragments that must not, and the test also compares the
 * encoded message before and after.
 */
using Google.Protobuf;
using PbBase;
using QuorFrame;

namespace Module.Tests.Net;

public sealed class TrafficLogTests
{
    public static TheoryData<IMessage, string[], string[]> Cases => new()
    {
        { new ReqLogin { Account = "ann", Password = "hunter2" }, ["\"Password\": \"***\"", "\"Account\": \"ann\""], ["hunter2"] },
        { new ReqEntry { Secret = "0c9669ec677a29edba9daea8a68227df", GameType = "ludo" }, ["\"Secret\": \"***\""], ["0cc175b9"] },
        { new RespLogin { Token = "t-1", UserId = 5 }, ["\"Token\": \"***\"", "\"UserId\": 5"], ["t-1"] },
        {
            new TrafficProbe
            {
                // The probe hides values in nested, repeated and map fields, so masking has to
                // walk all three. TokenHint stays visible, because a name that merely begins with
                // Token is not masked.
                Name = "root", TokenHint = "visible",
                Child = new TrafficProbe { Token = "deep-1", Child = new TrafficProbe { Password = "deep-2" } },
                Items = { new TrafficProbe { Secret = { "list-1", "list-2" } } },
                ByName = { ["k"] = new TrafficProbe { Token = "map-1" } },
            },
            ["\"Name\": \"root\"", "\"TokenHint\": \"visible\"", "\"Secret\": [ \"***\", \"***\" ]"],
            ["deep-1", "deep-2", "list-1", "list-2", "map-1"]
        },
        { new TrafficProbe { Name = "plain" }, ["\"Name\": \"plain\""], ["***"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CredentialsAreMaskedAtAnyDepthAndTheMessageIsLeftAlone(IMessage message, string[] shown, string[] hidden)
    {
        // Encoding before and after shows that masking did not write *** into the message itself.
        var before = message.ToByteArray();
        var text = TrafficLog.Text(message);
        Assert.All(shown, s => Assert.Contains(s, text));
        Assert.All(hidden, h => Assert.DoesNotContain(h, text));
        Assert.Equal(before, message.ToByteArray());
    }

    [Fact]
    public void TheLinesNameTheMessageType() =>
        Assert.Equal("--[TCP 接收]--[RespHeartBeat]--{ \"Msg\": \"pong\" }", TrafficLog.TcpReceived(new RespHeartBeat { Msg = "pong" }));
}
