using Engine;
using QuorFrame;

namespace Ludo;

/// <summary>What the Ludo module is handed at start: the host's base info (or the stand-alone defaults) and the signed-in user.</summary>
public static class Session
{
    /// <summary>The picture shown for a player without one (the setting both games share).</summary>
    public static string DefaultHeadIconPath => Main.DefaultHeadPicture.Url;

    public static string ABVersion = "";
    public static string? GameName;
    public static uint RoomId;
    public static string? RoomName;
    public static string Token = "";
    public static string Lan = "";
    public static string? Direction;
    public static double Multiple;
    public static string Env = "";
    public static string App = "";
    public static string AppVersion = "";
    public static string ApiVersion = "";
    public static QuorUserInfo User = new();

    static Session()
    {
        Reset();
        ProcessState.Register(Reset);
    }

    /// <summary>Any environment but "0" is development.</summary>
    public static bool IsDev => Env != "0";

    /// <summary>Only environments other than "0" and "1" use the development resources.</summary>
    public static bool IsDevRes => Env != "1" && Env != "0";

    /// <summary>The stand-alone defaults.</summary>
    private static void Reset()
    {
        ABVersion = "2.0.1.6";
        GameName = null;
        RoomId = 0;
        RoomName = null;
        Token = "";
        Lan = "zh_CN";
        Direction = null;
        Multiple = 1.0;
        Env = "2";
        App = "";
        AppVersion = "1.6.2";
        ApiVersion = "1.6.2.1";
        User = new QuorUserInfo();
    }
}
