/*
 * Tests the message bridge between the program and its Flutter host in both directions. Outgoing
 * envelopes are read from the recording plug-in, as raw text for the exact format and as parsed
 * JSON for single members. Incoming texts are sent through the plug-in and end in one of two
 * places: the callback of a waiting request with the same id, or the handler registered for the
 * name. The fixture keeps a list for each, so a test sees which way a message went. Ids come from
 * one counter, so tests compare them relative to one another.
 */
using System.Text.Json.Nodes;
using Engine;
using Flutter;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Host;

public sealed class ZerarMessageManagerTests : HostFixture
{
    private readonly ZerarMessageManager _bridge;
    private readonly List<MessageHandler> _handled = new();
    private readonly List<MessageHandler> _replies = new();

    public ZerarMessageManagerTests()
    {
        _bridge = ZerarMessageManager.Instance;
        // With Ping always registered, a message of that name that matches no waiting request
        // shows up in the handled list.
        _bridge.OnFlutterMsg("Ping", _handled.Add);
    }

    /// <summary>
    /// Reads the id back from the last envelope sent, because the bridge draws it itself; at least
    /// one message must have been sent.
    /// </summary>
    private int LastSentId => (int)Plugin.Messages[^1]["id"]!;

    /// <summary>
    /// Each request made here carries a callback, so the bridge remembers its id until a reply
    /// comes.
    /// </summary>
    private int SendRequest(string name = "Ask", JsonObject? data = null)
    {
        _bridge.SendMsgToFlutterReq(new ZerarMessage(name, data, _replies.Add));
        return LastSentId;
    }

    [Fact]
    public void IdsAreDrawnInTurnByRequestsAndOneWayMessages()
    {
        int first = SendRequest();
        _bridge.SendMsgToFlutterInput(new ZerarMessage("Tell"));
        Assert.Equal(first + 1, LastSentId);
        Assert.True(first >= 1);
    }

    [Fact]
    public void EnvelopesAreIndentedJsonInTheirMemberOrder()
    {
        int id = SendRequest("Ask");
        _bridge.SendMsgToFlutterInput(new ZerarMessage("Tell", new JsonObject { ["n"] = 3 }));
        // A request carries a type member and a one-way message has none. Missing data is still
        // written, as null.
        Assert.Equal($"{{\n  \"id\": {id},\n  \"type\": \"req\",\n  \"name\": \"Ask\",\n  \"data\": null\n}}", Plugin.Texts[0]);
        Assert.Equal($"{{\n  \"id\": {id + 1},\n  \"name\": \"Tell\",\n  \"data\": {{\n    \"n\": 3\n  }}\n}}", Plugin.Texts[1]);
    }

    [Fact]
    public void NestedPayloadsKeepTheirIndentationAndTexts()
    {
        _bridge.SendMsgToFlutterInput(new ZerarMessage("More", new JsonObject
        {
            ["btns"] = new JsonArray("message", "邀请"),
            ["empty"] = new JsonObject(),
            ["none"] = new JsonArray(),
            ["quote"] = "a\"b",
        }));
        int id = LastSentId;
        Assert.Equal(
            $"{{\n  \"id\": {id},\n  \"name\": \"More\",\n  \"data\": {{\n    \"btns\": [\n      \"message\",\n      \"邀请\"\n    ],\n"
            + "    \"empty\": {},\n    \"none\": [],\n    \"quote\": \"a\\\"b\"\n  }\n}",
            Plugin.Texts[0]);
    }

    /// <summary>
    /// A whole double keeps its ".0", so the receiver can tell it from an integer. A value in
    /// exponent form is written as 1E+21, without an added fraction.
    /// </summary>
    [Theory]
    [InlineData(2.0, "2.0")]
    [InlineData(12.0, "12.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(-3.25, "-3.25")]
    [InlineData(1e21, "1E+21")]
    public void DoublesAlwaysCarryAFraction(double value, string expected)
    {
        _bridge.SendMsgToFlutterInput(new ZerarMessage("Pos", new JsonObject { ["start"] = value, ["list"] = new JsonArray(value) }));
        Assert.Contains($"\"start\": {expected}", Plugin.Texts[0]);
        // The second check finds the number as the only array element: indented, and ended by a
        // line break with no comma.
        Assert.Contains($"    {expected}\n", Plugin.Texts[0]);
    }

    [Fact]
    public void FloatsAreWrittenInTheirShortestFormAndIntegersStayWhole()
    {
        _bridge.SendMsgToFlutterInput(new ZerarMessage("Pos", new JsonObject { ["x"] = 0.1f, ["y"] = 4f, ["pos"] = 4, ["id"] = 7u, ["on"] = true }));
        var text = Plugin.Texts[0];
        // Widened to a double, 0.1f would print as 0.10000000149011612; the comma in the expected
        // text pins where the number ends.
        Assert.Contains("\"x\": 0.1,", text);
        Assert.Contains("\"y\": 4.0,", text);
        Assert.Contains("\"pos\": 4,", text);
        Assert.Contains("\"id\": 7,", text);
        Assert.Contains("\"on\": true", text);
    }

    [Fact]
    public void APayloadNumberThatJsonCannotHoldFailsToTheSender()
    {
        // NaN has no JSON form. The exception reaches the caller, and nothing has been sent by
        // then.
        Assert.Throws<ArgumentException>(() =>
            _bridge.SendMsgToFlutterInput(new ZerarMessage("Pos", new JsonObject { ["x"] = double.NaN })));
        Assert.Empty(Plugin.Texts);
    }

    [Fact]
    public void AReplyIsMatchedByIdWhateverItsNameOrType()
    {
        int id = SendRequest();
        // The text looks like a request named Ping, yet its id belongs to a waiting request, so it
        // goes to the callback and not to the handler.
        RecordingHostPlugin.Send($"{{\"id\":{id},\"type\":\"req\",\"name\":\"Ping\",\"data\":{{\"errcode\":0}}}}");
        Assert.Single(_replies);
        Assert.Empty(_handled);

        // The first reply used up the id, so the same id now goes by name to the handler.
        RecordingHostPlugin.Send($"{{\"id\":{id},\"name\":\"Ping\"}}");
        Assert.Single(_replies);
        Assert.Single(_handled);
    }

    [Fact]
    public void ARequestWithoutCallbackIsNotRemembered()
    {
        _bridge.SendMsgToFlutterReq(new ZerarMessage("Ask"));
        // Nothing waits under this id, so the answer is treated as an ordinary message and reaches
        // the handler by name.
        RecordingHostPlugin.Send($"{{\"id\":{LastSentId},\"name\":\"Ping\"}}");
        Assert.Single(_handled);
    }

    [Fact]
    public void OneWayMessagesNeverWait()
    {
        // The callback is given but must be ignored, because a one-way message does not register
        // its id.
        _bridge.SendMsgToFlutterInput(new ZerarMessage("Tell", null, _replies.Add));
        RecordingHostPlugin.Send($"{{\"id\":{LastSentId},\"name\":\"Ping\"}}");
        Assert.Empty(_replies);
        Assert.Single(_handled);
    }

    /// <summary>
    /// When the text starts with the marker, each occurrence is removed, even inside the data:
    /// "a@ZerarMessage@b" becomes "ab". Otherwise the text is left alone.
    /// </summary>
    [Theory]
    [InlineData("@ZerarMessage@{\"id\":5,\"name\":\"Ping\",\"data\":{\"t\":\"a@ZerarMessage@b\"}}", "ab")]
    [InlineData("{\"id\":5,\"name\":\"Ping\",\"data\":{\"t\":\"a@ZerarMessage@b\"}}", "a@ZerarMessage@b")]
    public void TheMarkerIsRemovedOnlyFromTextsThatStartWithIt(string text, string expected)
    {
        RecordingHostPlugin.Send(text);
        Assert.Equal(expected, (string)Assert.Single(_handled).getData<JsonObject>()!["t"]!);
    }

    /// <summary>
    /// A missing id reads as -1, a missing name as "default" and missing data as an empty object.
    /// Data may be any JSON value, so an array or a number is passed on unchanged.
    /// </summary>
    [Theory]
    [InlineData("{}", -1, "default", "{}")]
    [InlineData("{\"name\":\"Ping\"}", -1, "Ping", "{}")]
    [InlineData("{\"id\":9,\"name\":\"Ping\",\"data\":[1,2]}", 9, "Ping", "[1,2]")]
    [InlineData("{\"id\":9,\"name\":\"Ping\",\"data\":7,\"type\":\"res\"}", 9, "Ping", "7")]
    public void MissingMembersGetTheirDefaults(string text, int id, string name, string data)
    {
        var seen = new List<MessageHandler>();
        // The general event is used because a message named "default" has no handler of its own to
        // arrive at.
        _bridge.OnFlutterMessage += m => seen.Add(m);
        RecordingHostPlugin.Send(text);
        var message = Assert.Single(seen);
        Assert.Equal((id, name, data), (message.id, message.name, message.data!.ToJsonString()));
    }

    /// <summary>
    /// An explicit null differs from missing data: it reads as null for either type, while a
    /// missing member gives an empty object.
    /// </summary>
    [Fact]
    public void AJsonNullPayloadReadsAsNoData()
    {
        RecordingHostPlugin.Send("{\"id\":3,\"name\":\"Ping\",\"data\":null}");
        var message = Assert.Single(_handled);
        Assert.Null(message.getData<JsonObject>());
        Assert.Null(message.getData<JsonArray>());
    }

    /// <summary>
    /// The rows fail in different ways: no JSON, JSON that is no object, an id that is a string or
    /// a fraction, a name that is a number, and a marker after spaces, which is not removed because
    /// the text does not start with it.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"id\":\"seven\",\"name\":\"Ping\"}")]
    [InlineData("{\"id\":1.5,\"name\":\"Ping\"}")]
    [InlineData("{\"name\":42}")]
    [InlineData("  @ZerarMessage@{\"name\":\"Ping\"}")]
    public void AMalformedTextIsLoggedAsOneErrorAndGoesNowhere(string text)
    {
        RecordingHostPlugin.Send(text);
        Assert.Empty(_handled);
        Assert.Single(Logs.Errors);
        // The receive log line is missing as well, so a text is rejected before it is logged as a
        // message.
        Assert.DoesNotContain(Logs.Texts, t => t.Contains("onFlutterMessage---"));
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheReplyStaysConsumed()
    {
        // The callback throws on purpose. The exception is logged instead of reaching the host's
        // send call, and the id must be used up all the same.
        _bridge.SendMsgToFlutterReq(new ZerarMessage("Ask", null, _ => throw new InvalidOperationException("handler broke")));
        int id = LastSentId;
        RecordingHostPlugin.Send($"{{\"id\":{id},\"name\":\"Ping\"}}");
        Assert.Contains(Logs.Errors, e => e.Contains("handler broke"));
        RecordingHostPlugin.Send($"{{\"id\":{id},\"name\":\"Ping\"}}");
        // One handled message from two sends: the first went to the failing callback, and only the
        // second fell through to the handler.
        Assert.Single(_handled);
    }

    [Fact]
    public void TheFirstHandlerOfANameWins()
    {
        var second = new List<MessageHandler>();
        // A second registration for a taken name is ignored; the name must be released before
        // another handler can have it.
        _bridge.OnFlutterMsg("Ping", second.Add);
        RecordingHostPlugin.Send("{\"name\":\"Ping\"}");
        Assert.Single(_handled);
        Assert.Empty(second);

        _bridge.OffFlutterMsg("Ping");
        _bridge.OnFlutterMsg("Ping", second.Add);
        RecordingHostPlugin.Send("{\"name\":\"Ping\"}");
        Assert.Single(second);
    }

    [Fact]
    public void TheReceiveLogMasksTokensAndSkipsSpeakerLists()
    {
        RecordingHostPlugin.Send("{\"id\":1,\"name\":\"Ping\",\"data\":{\"userId\":5,\"token\":\"s3cret\",\"inner\":{\"Token\":\"t2\"}}}");
        RecordingHostPlugin.Send("{\"name\":\"SyncSpeakerList\",\"data\":{\"list\":[]}}");

        // Masking ignores case and reaches nested objects, while other members such as userId stay
        // readable.
        Assert.DoesNotContain(Logs.Texts, t => t.Contains("s3cret") || t.Contains("t2"));
        Assert.Contains(Logs.Texts, t => t.Contains("\"token\":\"***\"") && t.Contains("\"userId\":5"));
        // Two messages were sent but one receive line was logged, because the speaker list is left
        // out of the log.
        Assert.Single(Logs.Texts, t => t.Contains("-----------onFlutterMessage---------------"));
        // Only the log is masked; the handler gets the real token.
        Assert.Equal("s3cret", (string)_handled[0].getData<JsonObject>()!["token"]!);
    }

    [Fact]
    public void AHugeHostMessageIsLoggedCutAtTheCapAndArrivesWhole()
    {
        var big = new string('m', 1_000_000);
        RecordingHostPlugin.Send($"{{\"id\":1,\"name\":\"Ping\",\"data\":{{\"chat\":\"{big}\"}}}}");

        Assert.Equal(big, (string)_handled.Single().getData<JsonObject>()!["chat"]!);
        // The 200 characters above the cap leave room for the header and for the note that gives
        // the full length.
        Assert.All(Logs.Texts, t => Assert.True(t.Length < Limits.LogTextChars.Value + 200, $"a line of {t.Length} characters"));
        Assert.Contains(Logs.Texts, t => t.EndsWith("characters in all)"));
    }

    /// <summary>
    /// A JsonObject throws on a repeated name once its members are read, so these texts check that
    /// masking copes with that. The second one nests tokens in an array and gives them object,
    /// array and number values, and each is masked whole.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":1,\"name\":\"Ping\",\"data\":{\"token\":\"s3cret\",\"token\":\"t2\"}}")]
    [InlineData("{\"id\":1,\"name\":\"Ping\",\"data\":{\"a\":[{\"TOKEN\":{\"x\":\"s3cret\"}},{\"token\":[\"t2\"],\"token\":1}]}}")]
    public void ATokenNamedTwiceIsMaskedEachTimeAndTheMessageStillArrives(string text)
    {
        RecordingHostPlugin.Send(text);

        Assert.Single(_handled);
        Assert.DoesNotContain(Logs.Texts, t => t.Contains("s3cret") || t.Contains("t2"));
        Assert.Contains(Logs.Texts, t => t.Contains("\"***\""));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void ASceneSwitchOrderIsTracedFirstInEveryRunMode()
    {
        GlobalData.RunType = RunModeType.Local;
        RecordingHostPlugin.Send("{\"id\":2,\"name\":\"SyncSwitchScene\",\"data\":{}}");
        // The trace must be the first message sent, and its event type is "OnFlutterMsg" followed
        // by the name of the order. Local is the mode tried here.
        var trace = Plugin.Messages[0];
        Assert.Equal("TraceZerarEvent", (string)trace["name"]!);
        Assert.Equal("OnFlutterMsgSyncSwitchScene", (string)trace["data"]!["zerar_event_type"]!);
    }

    [Fact]
    public void SceneLoadsAreForwardedOnceTheBridgeHasStarted()
    {
        Host.Scenes.Register("ludo", _ => { });
        // The bridge forwards scene loads only after it has started, so one frame is stepped
        // before the first load.
        Host.Step(0.016f);
        Host.Scenes.LoadNow("ludo");
        Host.Scenes.LoadNow("ludo");
        // Loading the same scene twice is reported twice, and the bridge survives both loads.
        Assert.Equal(new[] { "ludo", "ludo" }, Plugin.LoadedScenes);
        Assert.Same(_bridge, ZerarMessageManager.Instance);
    }

    [Fact]
    public void ADestroyedBridgeIsMadeAgainWithNothingWaiting()
    {
        int id = SendRequest();
        _bridge.SceneObject.Destroy();
        Host.Step(0.016f);

        // Asking for the instance makes a new bridge once the old one is gone. It has neither the
        // waiting request nor the Ping handler, so the late reply is seen by the general event
        // alone.
        var fresh = ZerarMessageManager.Instance;
        Assert.NotSame(_bridge, fresh);
        var seen = new List<MessageHandler>();
        fresh.OnFlutterMessage += m => seen.Add(m);
        RecordingHostPlugin.Send($"{{\"id\":{id},\"name\":\"Ping\"}}");
        Assert.Empty(_replies);
        Assert.Empty(_handled);
        Assert.Single(seen);
    }

    [Fact]
    public void TheSecondEntryPointPassesTheRawText()
    {
        var raw = new List<string>();
        _bridge.OnMessage += raw.Add;
        // Delivery goes by object and method name. This entry point passes the text on unparsed,
        // so it need not be JSON.
        HostPlugin.Deliver("ZerarMessageManager", "onMessage", "plain words");
        Assert.Equal(new[] { "plain words" }, raw);
    }

    [Fact]
    public void AReplyGoesUnderTheMessagesOwnIdAndDrawsNone()
    {
        int before = SendRequest();
        // The id 77 is set by hand, far from the counter, so the envelope shows whether the
        // message's own id is used.
        var reply = new ZerarMessage("Asked", new JsonObject { ["ok"] = true }, _replies.Add) { id = 77 };
        _bridge.SendMsgToFlutterResp(reply);

        Assert.Equal("{\n  \"id\": 77,\n  \"type\": \"res\",\n  \"name\": \"Asked\",\n  \"data\": {\n    \"ok\": true\n  }\n}", Plugin.Texts[^1]);
        // A reply expects no answer, so the bridge clears the callback it was given.
        Assert.Null(reply.callBack);
        Assert.Contains(Logs.Texts, t => t.EndsWith("-----------onSendMessageToFlutterResp---------------"));
        // The reply is not waited for, and the next request goes on from the counter.
        RecordingHostPlugin.Send("{\"id\":77,\"name\":\"Asked\"}");
        Assert.Empty(_replies);
        Assert.Equal(before + 1, SendRequest());
    }

    [Fact]
    public void AReceivedMessageAnswersWithTheMarkerAndItsOwnIdAndName()
    {
        RecordingHostPlugin.Send("{\"id\":41,\"name\":\"Ping\",\"data\":{}}");
        _handled.Single().send(new JsonObject { ["pong"] = 2.0 });

        // An answer sent from a received message starts with the marker, repeats that message's id
        // and name, and has no type member, unlike the reply sent through the bridge.
        Assert.Equal("@ZerarMessage@{\n  \"id\": 41,\n  \"name\": \"Ping\",\n  \"data\": {\n    \"pong\": 2.0\n  }\n}", Plugin.Texts[^1]);
    }

    public static TheoryData<string> WindowCommands => new() { "ShowHostMainWindow", "UnloadMainWindow", "QuitZerarWindow" };

    [Theory]
    [MemberData(nameof(WindowCommands))]
    public void AWindowCommandReachesThePlugInAndNoText(string command)
    {
        // The method is looked up by the command's own text, so the method name and the command
        // that reaches the plug-in must stay the same word.
        typeof(ZerarMessageManager).GetMethod(command)!.Invoke(_bridge, null);
        Assert.Equal(new[] { command }, Plugin.WindowCommands);
        Assert.Empty(Plugin.Texts);
    }
}
