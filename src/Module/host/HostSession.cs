using System.Runtime.CompilerServices;
using Flutter;
using QuorFrame;

namespace Main;

/// <summary>
/// The members of a game's session that the host's base info fills, one set per game (per
/// <typeparamref name="TSession"/>), and the one rule that copies them. The game's own session class adds its
/// user record and extra members, sets the start values of all of them and registers their reset.
/// </summary>
public abstract class HostSession<TSession> where TSession : HostSession<TSession>
{
    // Touching a member here first runs the game's class setup, so its start values are in place either way.
    static HostSession() => RuntimeHelpers.RunClassConstructor(typeof(TSession).TypeHandle);

    public static string GameName { get; set; } = "";
    public static uint RoomId { get; set; }
    public static string RoomName { get; set; } = "";
    public static string Token { get; set; } = "";
    public static string Lan { get; set; } = "";
    public static string Direction { get; set; } = "";
    public static double Multiple { get; set; }
    public static string Env { get; set; } = "";
    public static string App { get; set; } = "";
    public static string AppVersion { get; set; } = "";
    public static string ApiVersion { get; set; } = "";

    /// <summary>
    /// Copies the base info's room, login and app values (a text the host left out becomes empty) and hands
    /// the user id to the crash reporter. The game's own user record, room model and extra members are the
    /// game's to fill.
    /// </summary>
    public static void CopyBaseInfo(FlutterBaseInfo info)
    {
        GameName = info.gameName ?? "";
        RoomId = info.roomId;
        RoomName = info.roomName ?? "";
        Token = info.token ?? "";
        Lan = info.lan ?? "";
        Direction = info.direction ?? "";
        Multiple = info.multiple;
        Env = info.env ?? "";
        App = info.app ?? "";
        AppVersion = info.appVersion ?? "";
        ApiVersion = info.apiVersion ?? "";
        QuorCaughtExceptionUtility.userId = info.userId;
    }
}
