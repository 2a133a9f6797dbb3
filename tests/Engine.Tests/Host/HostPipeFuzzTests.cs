/*
 * Feeds PipeHostPlugin 300 good messages with up to two odd lines before each, and checks that a
 * Sink component gets the good ones complete and in order. The whole input is built first from a
 * fixed seed, then read through a StringReader while the host is stepped. Good texts start with
 * "good:", which tells them from odd lines that also reach the handler.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Host;

/// <summary>
/// A seeded stream of damaged and odd lines between good ones, read by the pipe's own reader: every good
/// line arrives once and in order, and the bad ones are logged and skipped.
/// </summary>
public sealed class HostPipeFuzzTests : IDisposable
{
    private readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    private sealed class Sink : Component
    {
        public readonly List<string> Got = new();

        [HostMessage]
        public void onFlutterMessage(string text)
        {
            // Reached through the odd value "throw it": a handler that fails must not stop the
            // lines after it.
            if (text.StartsWith("throw", StringComparison.Ordinal)) throw new InvalidOperationException("handler refused " + text.Length);
            Got.Add(text);
        }
    }

    private static readonly JsonNode?[] OddValues =
    {
        null, 0, 1e300, "", "S", "onFlutterMessage", "Update", "OnDestroy", true, new JsonArray("S"), new JsonObject { ["S"] = "x" },
        JsonNode.Parse(new string('[', 40) + new string(']', 40)), "throw it",
    };

    private static string OddLine(Random random)
    {
        var line = new JsonObject { ["object"] = "S", ["method"] = "onFlutterMessage", ["text"] = "fuzz" };
        foreach (var key in new[] { "object", "method", "text" })
        {
            switch (random.Next(4))
            {
                // Cloned because a JsonNode can have only one parent, while these values are
                // shared by many lines.
                case 0: line[key] = OddValues[random.Next(OddValues.Length)]?.DeepClone(); break;
                case 1: line.Remove(key); break;
            }
        }
        var text = line.ToJsonString();
        // Case 1 names "object" twice, case 3 puts two objects on one line, and case 6 nests far
        // deeper than System.Text.Json reads by default. Damage may insert a line break and so
        // turn one line into two. Values 4 and 5 leave the text as it is.
        return random.Next(7) switch
        {
            6 => "{\"object\":" + new string('[', 5000) + new string(']', 5000) + "}",
            0 => Mutator.Damage(random, text),
            1 => text.Replace("{\"object\":", "{\"object\":\"S\",\"object\":"),
            2 => "\"just a text\"",
            3 => text + " " + text,
            _ => text,
        };
    }

    [Fact]
    public void GoodLinesAmongBadOnesArriveOnceAndInOrder()
    {
        using var host = new EngineHost();
        var sink = new SceneObject("S").Add<Sink>();
        var random = new Random(8080);
        var input = new StringBuilder();
        var expected = new List<string>();
        for (int i = 0; i < 300; i++)
        {
            for (int bad = random.Next(3); bad > 0; bad--) input.Append(OddLine(random)).Append(random.Next(4) == 0 ? "\r\n" : "\n");
            // About one in ten carries non-ASCII characters, quotes, a backslash and up to 19,999
            // more characters, so escaping and long lines are covered too.
            var good = "good:" + i + (random.Next(10) == 0 ? " \u00e9\u4e2d\ud83c\udfb1 \"quoted\" \\ " + new string('x', random.Next(20000)) : "");
            expected.Add(good);
            input.Append(new JsonObject { ["object"] = "S", ["method"] = "onFlutterMessage", ["text"] = good }.ToJsonString()).Append('\n');
        }
        using var pipe = new PipeHostPlugin(new StringReader(input.ToString()), TextWriter.Null);

        host.StepUntil(() => sink.Got.Count(t => t.StartsWith("good:", StringComparison.Ordinal)) >= expected.Count, maxFrames: 4000);

        Assert.Equal(expected, sink.Got.Where(t => t.StartsWith("good:", StringComparison.Ordinal)));
        Assert.True(_log.Has(LogType.Error, "host pipe:"));
    }
}
