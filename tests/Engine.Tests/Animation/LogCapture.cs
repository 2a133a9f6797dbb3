/*
 * Subscribes to Log.MessageReceived when built and keeps matching texts in Lines until Dispose
 * unsubscribes; an instance not disposed would stay referenced by the event and go on collecting.
 */
namespace Engine.Tests.Animation;

/// <summary>Collects engine log lines of one type while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly LogType _type;
    public readonly List<string> Lines = new();

    public LogCapture(LogType type = LogType.Warning)
    {
        _type = type;
        Log.MessageReceived += OnLine;
    }

    private void OnLine(string text, string stack, LogType type)
    {
        if (type == _type) Lines.Add(text);
    }

    public void Dispose() => Log.MessageReceived -= OnLine;
}
