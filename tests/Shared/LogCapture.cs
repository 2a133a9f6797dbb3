using Engine;

namespace TestSupport;

/// <summary>Collects the engine's log lines while it lives; nothing reaches the console.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly TextWriter? _sink = Log.Sink;
    private readonly List<(string Text, LogType Type)> _lines = new();

    public LogCapture()
    {
        Log.Sink = null;
        Log.MessageReceived += OnLine;
    }

    public IReadOnlyList<(string Text, LogType Type)> Lines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    /// <summary>The texts of all lines, in order.</summary>
    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    /// <summary>The texts of error and exception lines, in order.</summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Type >= LogType.Error).Select(l => l.Text);

    /// <summary>The texts of the lines of one type, in order.</summary>
    public List<string> TextsOf(LogType type) => Lines.Where(l => l.Type == type).Select(l => l.Text).ToList();

    public bool Has(LogType type, string fragment) =>
        Lines.Any(l => l.Type == type && l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    private void OnLine(string text, string stack, LogType type)
    {
        lock (_lines) _lines.Add((text, type));
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLine;
        Log.Sink = _sink;
    }
}
