using Engine;
using QuorFrame;

namespace Module.Tests;

/// <summary>
/// Collects the engine's log lines while alive; nothing reaches the console. With
/// <paramref name="withoutTimePrefix"/> the module log's date and time are left out, so lines can be compared whole.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly TextWriter? _sink = Log.Sink;
    private readonly List<(string Text, LogType Type)> _lines = new();
    private readonly bool _withoutTimePrefix;

    public LogCapture(bool withoutTimePrefix = false)
    {
        _withoutTimePrefix = withoutTimePrefix;
        if (withoutTimePrefix) QuorLog.EnableLogTime = false;
        Log.Sink = null;
        Log.MessageReceived += Capture;
    }

    public IReadOnlyList<(string Text, LogType Type)> Lines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Type >= LogType.Error).Select(l => l.Text);

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    private void Capture(string text, string stack, LogType type)
    {
        lock (_lines) _lines.Add((text, type));
    }

    public void Dispose()
    {
        Log.MessageReceived -= Capture;
        Log.Sink = _sink;
        if (_withoutTimePrefix) QuorLog.EnableLogTime = true;
    }
}
