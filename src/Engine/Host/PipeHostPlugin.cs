using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Talks to a host process over a pair of text streams, one JSON object per line.
/// Out: {"kind":"message","text":T} and {"kind":"sceneLoaded","scene":S,"buildIndex":I,"isLoaded":B,"isValid":B}.
/// In: {"object":O,"method":M,"text":T}, delivered to the object's host-callable method on the main thread.
/// A reader thread takes the lines and posts them to the main thread; a malformed or oversized line is
/// logged and skipped.
/// </summary>
public sealed class PipeHostPlugin : IHostPlugin
{
    /// <summary>Longest incoming line accepted, in characters.</summary>
    public const int MaxLineLength = 4 * 1024 * 1024;

    private readonly TextReader _input;
    private readonly TextWriter _output;
    private readonly object _writeGate = new();
    private readonly Thread _reader;
    private volatile bool _disposed;
    private bool _writeFailed;

    public PipeHostPlugin(TextReader input, TextWriter output)
    {
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _output = output ?? throw new ArgumentNullException(nameof(output));
        _reader = new Thread(ReadLoop) { IsBackground = true, Name = "host pipe reader" };
        _reader.Start();
    }

    /// <summary>A pipe over the process's standard input and output (UTF-8, no byte-order mark).</summary>
    public static PipeHostPlugin OverConsole()
    {
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        var input = new StreamReader(Console.OpenStandardInput(), utf8);
        var output = new StreamWriter(Console.OpenStandardOutput(), utf8) { AutoFlush = false, NewLine = "\n" };
        return new PipeHostPlugin(input, output);
    }

    public void SendText(string text) =>
        WriteLine(new JsonObject { ["kind"] = "message", ["text"] = text });

    public void SendSceneLoaded(string sceneName, int buildIndex, bool isLoaded, bool isValid) =>
        WriteLine(new JsonObject
        {
            ["kind"] = "sceneLoaded",
            ["scene"] = sceneName,
            ["buildIndex"] = buildIndex,
            ["isLoaded"] = isLoaded,
            ["isValid"] = isValid,
        });

    // Quotes and non-ASCII letters stay readable in the pipe; the escaped line still never holds a raw line break.
    private static readonly System.Text.Json.JsonSerializerOptions LineOptions =
        new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private void WriteLine(JsonObject line)
    {
        if (_disposed) return;
        var text = line.ToJsonString(LineOptions);
        lock (_writeGate)
        {
            try
            {
                _output.Write(text);
                _output.Write('\n');
                _output.Flush();
                _writeFailed = false;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // Logged once per outage, so a closed pipe cannot flood the log.
                if (!_writeFailed) Log.Warning($"host pipe: the host stopped reading ({e.Message})");
                _writeFailed = true;
            }
        }
    }

    private void ReadLoop()
    {
        var line = new StringBuilder();
        bool oversized = false;
        try
        {
            while (!_disposed)
            {
                int c = _input.Read();
                if (c < 0) break;
                if (c == '\n')
                {
                    if (oversized) Log.Error($"host pipe: a line longer than {MaxLineLength} characters was skipped");
                    else if (line.Length > 0) Post(line.ToString());
                    line.Clear();
                    oversized = false;
                }
                else if (!oversized)
                {
                    if (c == '\r') continue;
                    if (line.Length >= MaxLineLength) { oversized = true; line.Clear(); }
                    else line.Append((char)c);
                }
            }
            if (!_disposed && !oversized && line.Length > 0) Post(line.ToString());
            if (!_disposed) Log.Info("host pipe: the host closed its end");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            if (!_disposed) Log.Warning($"host pipe: reading stopped ({e.Message})");
        }
    }

    private void Post(string line) => MainThread.Post(() => Receive(line));

    /// <summary>Handles one incoming line on the main thread.</summary>
    internal void Receive(string line)
    {
        if (_disposed) return;
        string objectName, methodName, text;
        try
        {
            var node = JsonNode.Parse(line) as JsonObject ?? throw new InvalidDataException("the line is not a JSON object");
            objectName = Member(node, "object");
            methodName = Member(node, "method");
            text = Member(node, "text");
        }
        catch (JsonException e)
        {
            // Neither the line nor the parser's message (which quotes it) is logged: host messages may carry the user's token.
            Log.Error($"host pipe: a line of {line.Length} characters is not valid JSON (byte {e.BytePositionInLine})");
            return;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            Log.Error($"host pipe: a line of {line.Length} characters was not understood: {e.Message}");
            return;
        }
        HostPlugin.Deliver(objectName, methodName, text);
    }

    private static string Member(JsonObject line, string name) =>
        line[name] is JsonValue v && v.TryGetValue<string>(out var s)
            ? s
            : throw new InvalidDataException($"\"{name}\" is missing or not a text");

    public void Dispose() => _disposed = true;
}
