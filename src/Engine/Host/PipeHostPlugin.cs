using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Talks to a host process over a pair of text streams, one JSON object per line.
/// Out: {"kind":"message","text":T}, {"kind":"sceneLoaded","scene":S,"buildIndex":I,"isLoaded":B,"isValid":B} and
/// {"kind":"window","command":C}, C one of "ShowHostMainWindow", "UnloadMainWindow", "QuitZerarWindow".
/// In: {"object":O,"method":M,"text":T}, delivered to the object's host-callable method on the main thread.
/// Each direction has a thread and a bounded queue (<see cref="Limits"/>), so neither a flooding host nor
/// one that stops reading can grow memory or hold up a frame: when the incoming queue is full the reader
/// stops reading until the main thread catches up, so the host's writes wait in the pipe and nothing is
/// lost; when the outgoing queue is full the oldest messages are dropped and counted, and the module logs
/// once that the host is not reading. A malformed or oversized line is logged and skipped.
/// </summary>
public sealed class PipeHostPlugin : IHostPlugin
{
    /// <summary>Longest incoming line accepted, in characters.</summary>
    public const int MaxLineLength = 4 * 1024 * 1024;

    /// <summary>How long closing waits for the writer to pass on what is still queued.</summary>
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(1);

    private readonly TextReader _input;
    private readonly TextWriter _output;
    private readonly Thread _reader;
    private readonly Thread _writer;
    private readonly Action _drain;
    private int _drainPosted;
    private volatile bool _disposed;
    private bool _notReadingLogged;

    public PipeHostPlugin(TextReader input, TextWriter output)
    {
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _output = output ?? throw new ArgumentNullException(nameof(output));
        Incoming = new LineQueue(Limits.HostPipeInLines.Value, Limits.HostPipeInBytes.Value);
        Outgoing = new LineQueue(Limits.HostPipeOutLines.Value, Limits.HostPipeOutBytes.Value);
        _drain = DrainIncoming;
        _reader = new Thread(ReadLoop) { IsBackground = true, Name = "host pipe reader" };
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "host pipe writer" };
        _reader.Start();
        _writer.Start();
    }

    /// <summary>Lines read from the host that the main thread has not handled yet.</summary>
    public LineQueue Incoming { get; }
    /// <summary>Lines waiting to be written to the host.</summary>
    public LineQueue Outgoing { get; }

    /// <summary>
    /// A pipe over the process's standard input and output (UTF-8, no byte-order mark). Anything else the
    /// program writes to the console goes to standard error from then on, so standard output carries
    /// protocol lines only.
    /// </summary>
    public static PipeHostPlugin OverConsole()
    {
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
        var input = new StreamReader(Console.OpenStandardInput(), utf8);
        var output = new StreamWriter(OpenStandardOutput(), utf8) { AutoFlush = false, NewLine = "\n" };
        Console.SetOut(Console.Error);
        return new PipeHostPlugin(input, output);
    }

    /// <summary>
    /// Standard output as a plain file stream. The console's own stream on Unix holds the lock of
    /// <see cref="Console.Out"/> around every write, and pipe mode makes that writer standard error's, which
    /// the log writes through: a host that stops reading would block the writer inside that lock and with it
    /// every log line of the main thread. The file stream shares no lock with the console.
    /// </summary>
    private static Stream OpenStandardOutput() =>
        OperatingSystem.IsWindows()
            ? Console.OpenStandardOutput()
            : new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(1, ownsHandle: false), FileAccess.Write, bufferSize: 0);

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

    public void ShowHostMainWindow() => SendWindowCommand(nameof(ShowHostMainWindow));

    public void UnloadMainWindow() => SendWindowCommand(nameof(UnloadMainWindow));

    public void QuitZerarWindow() => SendWindowCommand(nameof(QuitZerarWindow));

    private void SendWindowCommand(string command) => WriteLine(new JsonObject { ["kind"] = "window", ["command"] = command });

    // Quotes and non-ASCII letters stay readable in the pipe; the escaped line still never holds a raw line break.
    private static readonly System.Text.Json.JsonSerializerOptions LineOptions =
        new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private void WriteLine(JsonObject line)
    {
        if (_disposed) return;
        int dropped = Outgoing.AddDroppingOldest(line.ToJsonString(LineOptions));
        // Logged once: a host that reads in fits and starts would otherwise flood the log with it.
        if (dropped > 0 && !_notReadingLogged)
        {
            _notReadingLogged = true;
            Log.Warning("host pipe: the host is not reading; the oldest waiting messages are dropped (the count is logged at close)");
        }
    }

    private void WriteLoop()
    {
        try
        {
            while (Outgoing.TakeWaiting(out var text))
            {
                _output.Write(text);
                _output.Write('\n');
                if (Outgoing.Count == 0) _output.Flush();
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Outgoing.Close();
            Log.Warning($"host pipe: the host closed its end; nothing more is sent ({e.Message})");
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
                    else if (line.Length > 0 && !Queue(line.ToString())) return;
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
            if (!_disposed && !oversized && line.Length > 0) Queue(line.ToString());
            if (!_disposed) Log.Info("host pipe: the host closed its end");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            if (!_disposed) Log.Warning($"host pipe: reading stopped ({e.Message})");
        }
    }

    /// <summary>Queues a line for the main thread, waiting while the queue is full; false once closed.</summary>
    private bool Queue(string line)
    {
        if (!Incoming.AddWaiting(line)) return false;
        if (Interlocked.Exchange(ref _drainPosted, 1) == 0) MainThread.Post(_drain);
        return true;
    }

    /// <summary>Handles on the main thread the lines queued when the frame began; later ones wait for the next frame.</summary>
    private void DrainIncoming()
    {
        Volatile.Write(ref _drainPosted, 0);
        for (int n = Incoming.Count; n > 0 && Incoming.TryTake(out var line); n--) Receive(line);
    }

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

    /// <summary>Stops reading, and gives the writer a moment to pass on what is still queued.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Incoming.Close();
        Outgoing.Close();
        if (!_writer.Join(CloseWait) && Outgoing.Count > 0)
            Log.Warning($"host pipe: closed with {Outgoing.Count} messages the host did not take");
        if (Outgoing.Dropped > 0) Log.Warning($"host pipe: closed; {Outgoing.Dropped} messages were dropped while the host was not reading");
    }
}
