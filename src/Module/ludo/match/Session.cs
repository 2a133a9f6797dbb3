using Engine;
using Main;
using QuorFrame;

namespace Ludo;

/// <summary>What the Ludo module is handed at start: the host's base info (or the stand-alone defaults) and the signed-in user.</summary>
public sealed class Session : HostSession<Session>
{
    /// <summary>The picture shown for a player without one (the setting both games share).</summary>
    public static string DefaultHeadIconPath => Main.DefaultHeadPicture.Url;

    public static string ABVersion = "";
    public static QuorUserInfo User = new();

    private Session()
    {
    }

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
        GameName = "";
        RoomId = 0;
        RoomName = "";
        Token = "";
        Lan = "zh_CN";
        Direction = "";
        Multiple = 1.0;
        Env = "2";
        App = "";
        AppVersion = "1.6.2";
        ApiVersion = "1.6.2.1";
        User = new QuorUserInfo();
    }
}
