using System.Text.Json.Nodes;

namespace Flutter;

/// <summary>A rocket gift effect the host asks the module to show.</summary>
public sealed class FlutterRocketInfo
{
    /// <summary>Local path of the rocket asset bundle.</summary>
    public string? url;
    public string? sign;
    public string? iconUrl;
    public int hue;
    public bool verticalText;
    /// <summary>The change being shown.</summary>
    public string? type;

    /// <summary>Fills the record in place from a host push, member by member.</summary>
    internal void Read(JsonObject data)
    {
        url = JsonRead.Text(data, "url");
        sign = JsonRead.Text(data, "sign");
        iconUrl = JsonRead.Text(data, "iconUrl");
        hue = JsonRead.Int(data, "hue");
        verticalText = JsonRead.Bool(data, "verticalText");
        type = JsonRead.Text(data, "type");
    }
}
