namespace Flutter;

/// <summary>What the host app sent last: its base info, its room and the rocket effect. Main thread only.</summary>
public static class FlutterData
{
    /// <summary>The scene names the host may switch to.</summary>
    public static readonly IReadOnlyList<string> GameNameAry = new[] { "ludo", "carrom", "billiards", "rocket", "rocketPlay" };

    public static FlutterBaseInfo BaseInfo { get; set; } = new();

    /// <summary>Updated in place by each push, so a listener holding it sees later pushes.</summary>
    public static FlutterRoomInfo RoomInfo { get; set; } = new();

    /// <summary>Updated in place by each push.</summary>
    public static FlutterRocketInfo RocketInfo { get; set; } = new();

    /// <summary>Forgets everything the host sent.</summary>
    static FlutterData() => Engine.ProcessState.Register(Clear);

    public static void Clear()
    {
        BaseInfo = new FlutterBaseInfo();
        RoomInfo = new FlutterRoomInfo();
        RocketInfo = new FlutterRocketInfo();
    }
}
