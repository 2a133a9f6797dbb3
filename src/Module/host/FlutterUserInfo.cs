using System.Text.Json.Nodes;

namespace Flutter;

/// <summary>The signed-in user's wallet as the host app reports it.</summary>
public sealed class FlutterUserInfo
{
    public int userId;
    /// <summary>Already multiplied by the host's price factor.</summary>
    public double diamond;
    public double goldBean;

    /// <summary>A wallet read from a host payload; the diamonds are scaled by the base info's price factor.</summary>
    internal static FlutterUserInfo Read(JsonObject data) => new()
    {
        userId = JsonRead.Int(data, "userId"),
        diamond = JsonRead.Double(data, "diamond") * FlutterData.BaseInfo.multiple,
        goldBean = JsonRead.Double(data, "goldBean"),
    };
}
