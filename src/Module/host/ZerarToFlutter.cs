namespace Flutter;

/// <summary>Names of the messages the module sends to the host app.</summary>
public static class ZerarToFlutter
{
    public const string SyncSwitchScene = nameof(SyncSwitchScene);
    public const string GetBaseInfo = nameof(GetBaseInfo);
    public const string GetUserInfo = nameof(GetUserInfo);
    public const string SendEnterRoomSuccess = nameof(SendEnterRoomSuccess);
    public const string TakeSeat = nameof(TakeSeat);
    public const string TapSeat = nameof(TapSeat);
    public const string SyncMessageListPos = nameof(SyncMessageListPos);
    public const string SyncPlayerPos = nameof(SyncPlayerPos);
    public const string SendGameState = nameof(SendGameState);
    public const string OpenMic = nameof(OpenMic);
    public const string SwitchFlutterLayer = nameof(SwitchFlutterLayer);
    public const string SwitchRoomHeader = nameof(SwitchRoomHeader);
    public const string GetUserRelation = nameof(GetUserRelation);
    public const string FollowClick = nameof(FollowClick);
    public const string OpenGiftPanel = nameof(OpenGiftPanel);
    public const string OpenChatPanel = nameof(OpenChatPanel);
    public const string OpenEmojiPanel = nameof(OpenEmojiPanel);
    public const string OpenTaskCenter = nameof(OpenTaskCenter);
    public const string OpenChargePanel = nameof(OpenChargePanel);
    public const string QuitRoom = nameof(QuitRoom);
    public const string LeaveSeat = nameof(LeaveSeat);
    public const string GetRoomInfo = nameof(GetRoomInfo);
    public const string TrackQuitRoom = nameof(TrackQuitRoom);
    public const string TraceZerarEvent = nameof(TraceZerarEvent);
    public const string ReportError = nameof(ReportError);
    public const string OpenHeadPanel = nameof(OpenHeadPanel);
    public const string SwitchGesture = nameof(SwitchGesture);
    public const string OpenMessagePanel = nameof(OpenMessagePanel);
    public const string OpenInvitePanel = nameof(OpenInvitePanel);
    public const string OpenMorePanel = nameof(OpenMorePanel);
    public const string LaunchRocket = nameof(LaunchRocket);
    public const string RocketPlayStart = nameof(RocketPlayStart);
    public const string RocketPlayFinish = nameof(RocketPlayFinish);
}
