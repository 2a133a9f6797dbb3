/*
 * Supplies string constants whose values equal their own identifiers, so renaming a member also
 * changes the text the host receives as "zerar_event_type" when it is passed to
 * ZerarToFlutterManager.TraceZerarEvent.
 */
namespace Flutter;

/// <summary>The start-up milestones traced to the host app.</summary>
public static class ZerarTraceEventType
{
    public const string GameSceneAwake = nameof(GameSceneAwake);
    public const string ZerarMessageInited = nameof(ZerarMessageInited);
    public const string ZerarMessageDestroyed = nameof(ZerarMessageDestroyed);
    public const string OnFlutterMsgSyncSwitchScene = nameof(OnFlutterMsgSyncSwitchScene);
    public const string SyncSwitchScene = nameof(SyncSwitchScene);
    public const string RespSwitchScene = nameof(RespSwitchScene);
    public const string QuorEntryInit = nameof(QuorEntryInit);
    public const string EntryBaseInit = nameof(EntryBaseInit);
    /// <summary>
    /// The nameof refers to this constant, not to ZerarToFlutterManager.GetBaseInfo, so renaming
    /// that method leaves the traced text "GetBaseInfo" as it is.
    /// </summary>
    public const string GetBaseInfo = nameof(GetBaseInfo);
    public const string RespEntry = nameof(RespEntry);
    public const string DownLoadAB = nameof(DownLoadAB);
    public const string LoadedAB = nameof(LoadedAB);
    public const string TcpConnected = nameof(TcpConnected);
    public const string AuthOk = nameof(AuthOk);
}
