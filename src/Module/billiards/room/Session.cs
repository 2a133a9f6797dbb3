using Main;
using QuorFrame;
using QuorFrame.Http;

namespace Billiards;

/// <summary>
/// The values handed over at start and the signed-in user, one set per process. A later start of the
/// module overwrites what the new base info and login give; the rest keeps the earlier run's values.
/// </summary>
public sealed class Session : HostSession<Session>
{
    public static bool IsOrvane;
    public static string ABVersion = "";

    /// <summary>The default avatar picture on the storage host (the setting both games share).</summary>
    public static string DefaultHeadIconPath => Main.DefaultHeadPicture.Url;

    /// <summary>Created with the class and never replaced.</summary>
    public static readonly QuorUserInfo User = new();

    private Session()
    {
    }

    static Session()
    {
        Reset();
        Engine.ProcessState.Register(Reset);
    }

    /// <summary>The values before anything writes them (a process starts with these; tests return to them).</summary>
    public static void Reset()
    {
        GameName = RoomName = Token = Lan = Direction = "";
        RoomId = 0;
        Multiple = 0;
        Env = "2";
        App = "local";
        AppVersion = "1.6.2";
        ApiVersion = "1.6.2.1";
        IsOrvane = true;
        ABVersion = "2.0.1.8";
        User.userId = 0;
        User.token = User.nickName = User.headAvatar = null;
        User.diamond = User.goldBean = 0;
        User.score = 0;
    }

    /// <summary>Development server and log on: any environment but "0".</summary>
    public static bool IsDev => CBaseHttp.IsDevEnv(Env);

    /// <summary>Development resources: any environment but "0" and "1".</summary>
    public static bool IsDevRes => Env is not ("0" or "1");
}
