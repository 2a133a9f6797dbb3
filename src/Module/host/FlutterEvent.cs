namespace Flutter;

/// <summary>The host bridge's keys on the event bus.</summary>
public enum FlutterEvent
{
    None = 0,
    SyncSwitchScene = 1,
    SyncRoomInfo = 2,
    SyncSpeakerList = 3,
    SyncUserInfo = 4,
    SyncQuitRoom = 5,
    SyncCloseRoom = 6,
    RefreshChatContent = 7,
    LaunchRocket = 8,
    RocketPlayStart = 9,
    ChangeRocket = 10,
    RespBaseInfo = 11,
    RespUserInfo = 12,
    RespMicStatus = 13,
    RespUserRelation = 14,
    RespFollowClick = 15,
    RespQuitRoom = 16,
    /// <summary>Raised by the games' room controllers after they applied new room data.</summary>
    UpdateRoomInfo = 17,
}
