using Engine;
using QuorFrame;

namespace Module.Tests.Net;

/// <summary>Collects the log lines written while it lives; the time prefix is switched off.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<(string Text, LogType Type)> Lines = new();

    public LogCapture()
    {
        Log.Sink = null;
        QuorLog.EnableLogTime = false;
        Log.MessageReceived += Capture;
    }

    private void Capture(string text, string stack, LogType type)
    {
        lock (Lines) Lines.Add((text, type));
    }

    public void Dispose()
    {
        Log.MessageReceived -= Capture;
        QuorLog.EnableLogTime = true;
        QuorLog.EnableLog = true;
    }
}
