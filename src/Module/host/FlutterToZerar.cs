/*
 * Keys under which FlutterToZerarManager registers its handlers on the bridge; nameof makes each
 * text its constant's own name, so renaming a constant changes the message listened for.
 */
namespace Flutter;

/// <summary>Names of the messages the host app sends to the module.</summary>
public static class FlutterToZerar
{
    public const string SyncSwitchScene = nameof(SyncSwitchScene);
    public const string SyncRoomInfo = nameof(SyncRoomInfo);
    public const string SyncSpeakerList = nameof(SyncSpeakerList);
    public const string SyncUserInfo = nameof(SyncUserInfo);
    public const string SyncQuitRoom = nameof(SyncQuitRoom);
    public const string SyncCloseRoom = nameof(SyncCloseRoom);
    public const string RefreshChatContent = nameof(RefreshChatContent);
    public const string ChangeRocket = nameof(ChangeRocket);
    /// <summary>
    /// Fills the same FlutterData.RocketInfo as ChangeRocket; only the log prefix and the event
    /// raised differ.
    /// </summary>
    public const string LaunchRocket = nameof(LaunchRocket);
}
