using System.Text.Json.Nodes;

namespace Flutter;

/// <summary>A message received from the host app.</summary>
public sealed class MessageHandler
{
    private MessageHandler(int id, string name, JsonNode? data)
    {
        this.id = id;
        this.name = name;
        this.data = data;
    }

    /// <summary>-1 when the envelope has no "id".</summary>
    public int id { get; }

    /// <summary>"default" when the envelope has no "name".</summary>
    public string name { get; }

    /// <summary>The "data" member as found (a JSON null is null); an empty object when the envelope has none.</summary>
    public JsonNode? data { get; }

    /// <summary>Parses one envelope; a text that is not a JSON object, or an "id" or "name" of the wrong kind, fails.</summary>
    public static MessageHandler Deserialize(string text)
    {
        var envelope = JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException("a host message must be a JSON object");
        int id = envelope["id"] is { } idNode ? idNode.GetValue<int>() : -1;
        string name = envelope["name"] is { } nameNode ? nameNode.GetValue<string>() : "default";
        JsonNode? data;
        if (envelope.ContainsKey("data"))
        {
            data = envelope["data"];
            envelope.Remove("data");
        }
        else
        {
            data = new JsonObject();
        }
        return new MessageHandler(id, name, data);
    }

    /// <summary>
    /// Answers this message with <paramref name="data"/>: "@ZerarMessage@" and the envelope {"id", "name", "data"}
    /// of this message's id and name, sent through the bridge.
    /// </summary>
    public void send(object? data) =>
        ZerarMessageManager.Instance.SendMessageToFlutter(ZerarMessageManager.MessagePrefix + FlutterJson.Envelope(id, null, name, FlutterJson.Node(data)));

    /// <summary>The payload as a JSON object or array; null for a JSON null; a payload of the other kind fails.</summary>
    public T? getData<T>() where T : JsonNode => data switch
    {
        null => null,
        T typed => typed,
        _ => throw new InvalidOperationException($"the data of host message '{name}' is {data.GetValueKind()}, not {typeof(T).Name}"),
    };
}
