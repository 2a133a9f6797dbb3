using System.Text.Json.Nodes;
using Engine;

namespace Module.Tests.Fixtures;

/// <summary>A scripted host app: keeps every text and scene notice the module hands it.</summary>
public sealed class RecordingHostPlugin : IHostPlugin
{
    public List<string> Texts { get; } = new();
    public List<string> LoadedScenes { get; } = new();

    /// <summary>The outgoing texts parsed as envelopes.</summary>
    public List<JsonObject> Messages => Texts.Select(t => (JsonObject)JsonNode.Parse(t)!).ToList();

    public IEnumerable<string> Names => Messages.Select(m => (string)m["name"]!);

    public void SendText(string text) => Texts.Add(text);

    public void SendSceneLoaded(string sceneName, int buildIndex, bool isLoaded, bool isValid) => LoadedScenes.Add(sceneName);

    /// <summary>The window commands asked for, by name.</summary>
    public List<string> WindowCommands { get; } = new();

    public void ShowHostMainWindow() => WindowCommands.Add(nameof(ShowHostMainWindow));

    public void UnloadMainWindow() => WindowCommands.Add(nameof(UnloadMainWindow));

    public void QuitZerarWindow() => WindowCommands.Add(nameof(QuitZerarWindow));

    /// <summary>Delivers a host text to the bridge, as the embedding does.</summary>
    public static void Send(string text) => HostPlugin.Deliver("ZerarMessageManager", "onFlutterMessage", text);

    public void Dispose() { }
}
