using System.Text.Json.Nodes;

namespace Flutter;

/// <summary>An outgoing host message: its name, its payload and, for a request, the handler of the host's reply.</summary>
public sealed class ZerarMessage
{
    public ZerarMessage(string name, JsonObject? data = null, Action<MessageHandler>? callBack = null)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        this.data = data;
        this.callBack = callBack;
    }

    /// <summary>Used only by the reply form; requests and one-way messages draw a fresh id.</summary>
    public int id { get; set; }
    public string name { get; set; }
    public JsonObject? data { get; set; }
    public Action<MessageHandler>? callBack { get; set; }
}
