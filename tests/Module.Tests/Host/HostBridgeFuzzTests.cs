using System.Text.Json.Nodes;
using Engine;
using Engine.Tests.Fixtures;
using Flutter;
using Module.Tests.Fixtures;

namespace Module.Tests.Host;

/// <summary>
/// Seeded damaged and odd host texts fed to the bridge between well-formed ones: nothing escapes the entry
/// point, a waiting request is answered at most once, and every well-formed message after a bad one still
/// reaches its handler.
/// </summary>
public sealed class HostBridgeFuzzTests : ModuleState
{
    private const int Rounds = 400;
    private const string Secret = "s3cr3t-user-token";

    private readonly EngineHost _host = new();
    private readonly ZerarMessageManager _bridge;
    private readonly List<MessageHandler> _pings = new();

    public HostBridgeFuzzTests()
    {
        HostPlugin.Use(new Module.Tests.Fixtures.RecordingHostPlugin());
        _bridge = ZerarMessageManager.Instance;
        _bridge.OnFlutterMsg("Ping", _pings.Add);
        // A handler that reads its payload the way the module's own handlers do.
        _bridge.OnFlutterMsg("Strict", m => JsonRead.Int(m.getData<JsonObject>()!, "errcode"));
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    private static readonly JsonNode?[] OddValues =
    {
        null, 0, -1, int.MaxValue, long.MaxValue, 1e300, 1.5, "", "7", "Ping", true, false,
        new JsonArray(1, "two", null), new JsonObject { ["token"] = Secret, ["errcode"] = "0" },
        JsonNode.Parse(new string('[', 60) + new string(']', 60)),
        JsonNode.Parse("123456789012345678901234567890"),
    };

    private static JsonNode? Odd(Random random) => OddValues[random.Next(OddValues.Length)]?.DeepClone();

    /// <summary>A well-formed envelope, as the host sends them.</summary>
    private static JsonObject Envelope(int id, string name) => new()
    {
        ["id"] = id,
        ["type"] = "res",
        ["name"] = name,
        ["data"] = new JsonObject { ["errcode"] = 0, ["token"] = Secret, ["list"] = new JsonArray(1, 2, new JsonObject { ["token"] = Secret }) },
    };

    /// <summary>The envelope with its members given odd values, dropped or added; the "token" members stay.</summary>
    private static string Odd(Random random, JsonObject envelope)
    {
        foreach (var key in new[] { "id", "type", "name", "data" })
        {
            switch (random.Next(5))
            {
                case 0: envelope[key] = Odd(random); break;
                case 1: envelope.Remove(key); break;
            }
        }
        if (random.Next(5) == 0) envelope["extra"] = Odd(random);
        var text = envelope.ToJsonString();
        if (random.Next(8) == 0) text = text.Replace("\"name\":", "\"name\":\"Ping\",\"name\":");
        if (random.Next(4) == 0) text = ZerarMessageManager.MessagePrefix + text;
        return text;
    }

    [Fact]
    public void BadTextsBetweenGoodOnesNeverEscapeLoseAGoodMessageOrAnswerARequestTwice()
    {
        var random = new Random(31337);
        var answers = new Dictionary<int, int>();
        var waiting = new List<int>();
        int goodPings = 0;
        for (int round = 0; round < Rounds; round++)
        {
            _bridge.SendMsgToFlutterReq(new ZerarMessage("Ask", null, m => answers[m.id] = answers.GetValueOrDefault(m.id) + 1));
            waiting.Add(ZerarMessageManager.generateId() - 1);

            int id = random.Next(3) switch { 0 => waiting[random.Next(waiting.Count)], 1 => -1, _ => random.Next() };
            var envelope = Envelope(id, random.Next(2) == 0 ? "Ping" : "Strict");
            bool structured = random.Next(2) == 0;
            var text = structured ? Odd(random, envelope) : Mutator.Damage(random, envelope.ToJsonString());
            int before = _pings.Count;

            _bridge.onFlutterMessage(text);
            _bridge.onMessage(text);

            // Texts whose "token" members survived are logged masked; the second entry point logs its raw text as it stands.
            if (structured)
                Assert.DoesNotContain(Logs.Texts, t => t.Contains(Secret) && !t.Contains("-onMessage-"));
            Logs.Clear();
            goodPings += _pings.Count - before;

            _bridge.onFlutterMessage(Envelope(-1, "Ping").ToJsonString());
            Assert.Equal(++goodPings, _pings.Count);

            // A reply for a request still waiting reaches it; one already answered goes to the handler.
            int replyTo = waiting[random.Next(waiting.Count)];
            _bridge.onFlutterMessage(Envelope(replyTo, "Ping").ToJsonString());
            goodPings = _pings.Count;
            _host.Step(0.016f);
        }
        Assert.All(answers.Values, n => Assert.Equal(1, n));
        Assert.NotEmpty(answers);
    }
}
