using System.Text.Json.Nodes;

namespace Flutter;

/// <summary>The host app's login and room data, as its base-info reply reports them.</summary>
public sealed class FlutterBaseInfo
{
    public string? gameName;
    public uint userId;
    public uint roomId;
    public uint ownerId;
    public string? roomName;
    public string? token;
    /// <summary>Language code.</summary>
    public string? lan;
    /// <summary>Text direction.</summary>
    public string? direction;
    /// <summary>Price factor for diamond amounts.</summary>
    public double multiple = 1.0;
    /// <summary>Environment.</summary>
    public string? env = "2";
    /// <summary>Host app name.</summary>
    public string? app;
    /// <summary>Running inside the Orvane host app.</summary>
    public bool IsOrvane = true;
    public string? appVersion;
    public string? apiVersion;

    /// <summary>Fills the record in place, member by member; a bad member stops it there, the earlier ones kept.</summary>
    internal void Read(JsonObject data)
    {
        gameName = JsonRead.Text(data, "gameName");
        userId = JsonRead.UInt(data, "userId");
        roomId = JsonRead.UInt(data, "roomId");
        ownerId = JsonRead.UInt(data, "ownerId");
        roomName = JsonRead.Text(data, "roomName");
        token = JsonRead.Text(data, "token");
        lan = JsonRead.Text(data, "lan");
        direction = JsonRead.Text(data, "direction");
        multiple = JsonRead.Double(data, "multiple");
        env = JsonRead.Text(data, "env");
        app = JsonRead.Text(data, "app");
        appVersion = JsonRead.Text(data, "appVersion");
        apiVersion = JsonRead.Text(data, "apiVersion");
        IsOrvane = JsonRead.Bool(data, "isOrvane", absent: true);
    }
}
