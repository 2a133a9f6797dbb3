namespace Flutter;

/// <summary>Why the module ends its run; every reason but <see cref="None"/> is passed to the host app, which then leaves the room.</summary>
public static class ZerarQuitType
{
    public const string None = nameof(None);
    public const string ApplicationQuit = nameof(ApplicationQuit);
    public const string EntryError = nameof(EntryError);
    public const string TcpConnectError = nameof(TcpConnectError);
    public const string AuthError = nameof(AuthError);
    public const string FrameQuitEvent = nameof(FrameQuitEvent);
    public const string RemoteLogin = nameof(RemoteLogin);
    public const string ZerarQuitRoom = nameof(ZerarQuitRoom);
    public const string LoadingTimeOut = nameof(LoadingTimeOut);
}
