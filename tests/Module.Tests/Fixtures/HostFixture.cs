using System.Text.Json.Nodes;
using Engine;
using Flutter;
using QuorFrame;

namespace Module.Tests.Fixtures;

/// <summary>A headless engine with the host bridge started and a scripted host app that has heard nothing yet.</summary>
public abstract class HostFixture : ModuleState
{
    protected readonly EngineHost Host = new();
    protected readonly RecordingHostPlugin Plugin = new();

    protected HostFixture()
    {
        HostPlugin.Use(Plugin);
        ZerarMessageManager.Instance.Init();
        Plugin.Texts.Clear();
    }

    public override void Dispose()
    {
        Host.Dispose();
        base.Dispose();
    }

    /// <summary>A host message without id, as the host pushes them.</summary>
    protected static void Push(string name, string data) => RecordingHostPlugin.Send($"{{\"name\":\"{name}\",\"data\":{data}}}");

    /// <summary>The host's answer to the last request the module sent under <paramref name="name"/>.</summary>
    protected void Reply(string name, string data) =>
        RecordingHostPlugin.Send($"{{\"id\":{(int)LastSent(name)["id"]!},\"name\":\"{name}\",\"data\":{data}}}");

    protected JsonObject LastSent(string name) => Plugin.Messages.Last(m => (string)m["name"]! == name);

    /// <summary>The arguments of every raise of <paramref name="key"/> from now on.</summary>
    protected static List<T> Raised<T>(FlutterEvent key)
    {
        var seen = new List<T>();
        QuorEntry.Event.On<FlutterEvent, T>(key, seen.Add);
        return seen;
    }

    /// <summary>How often <paramref name="key"/>, which carries nothing, is raised from now on.</summary>
    protected static Func<int> Counted(FlutterEvent key)
    {
        int count = 0;
        QuorEntry.Event.On(key, () => count++);
        return () => count;
    }
}
