using Engine;
using Google.Protobuf;
using LocalServer.Tests.Fixtures;
using PbBase;
using QuorFrame;
using QuorFrame.Http;
using Tools.LocalServer;

namespace LocalServer.Tests.Module;

/// <summary>The module's state is the process's: its scenes run one at a time, never beside each other.</summary>
[CollectionDefinition(Name)]
public sealed class ModuleSceneCollection
{
    public const string Name = "module scene";
}

/// <summary>
/// The module's framework entry in a headless engine, in the Local mode, beside a stand-in server on free
/// loopback ports: its own TCP client, HTTP manager, heartbeat and server clock are the clients under test,
/// driven frame by frame on the test's thread.
/// </summary>
public abstract class ModuleScene : IDisposable
{
    protected static readonly DateTimeOffset Noon = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>The server's clock, unless the scene steps it.</summary>
    protected readonly ManualTime ServerTime = new(Noon);
    /// <summary>The server's clock when the scene steps it (<see cref="StepWithServerUntil"/>); timers then wait for the steps.</summary>
    private readonly SteppedTime? _steppedServerTime;
    protected readonly LogCapture Logs;
    protected readonly EngineHost Host;
    protected readonly ServerFixture Server;

    /// <summary>
    /// Starts the server with the entry phrase the module sends, the clock the test sets (or, with
    /// <paramref name="steppedServerClock"/>, the one its frames step) and the test's own settings, and the
    /// product's framework entry.
    /// </summary>
    protected ModuleScene(Action<LocalServerOptions>? configure = null, string product = "Ludo", bool steppedServerClock = false)
    {
        if (steppedServerClock) _steppedServerTime = new SteppedTime();
        ProcessState.ResetAll();
        // A settings file of nobody's: the developer's own entry settings must not reach the test.
        Settings.FilePath = Path.Combine(Path.GetTempPath(), "module-scene-" + Guid.NewGuid().ToString("N") + ".json");
        Logs = new LogCapture();
        Server = Task.Run(() => ServerFixture.StartAsync(o =>
        {
            o.Time = _steppedServerTime ?? (TimeProvider)ServerTime;
            o.EntryPassPhrase = DeploymentSettings.EntryPassPhrase;
            configure?.Invoke(o);
        })).GetAwaiter().GetResult();
        Host = new EngineHost();
        ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        ModuleScenes.CreateFramework(entry =>
        {
            entry.productName = product;
            entry.runType = RunModeType.Local;
        });
    }

    protected static NanoTcp Tcp => QuorEntry.RequireTcp();
    protected static HttpMgr Http => QuorEntry.RequireHttp();

    /// <summary>Steps frames of <paramref name="dt"/> seconds until the condition holds, failing the test when it never does.</summary>
    protected void StepUntil(Func<bool> condition, string what, float dt = 0) => Host.StepUntil(condition, what, dt);

    /// <summary>Steps until <paramref name="promise"/> has ended and returns its result.</summary>
    protected T Await<T>(Promise<T> promise, string what)
    {
        StepUntil(() => promise.IsCompleted, what);
        return promise.Result;
    }

    /// <summary>The module's own entry request, through its HTTP manager, to the server's entry address.</summary>
    protected RespEntry RequestEntry() =>
        Await(Http.Post<ReqEntry, RespEntry>(Server.Host.EntryUrl, EntryRequest.Build(new QuorFrame.Http.EntryClient { GameType = "Ludo" })), "the entry reply");

    /// <summary>Enters, takes the reply's addresses and connects the TCP client to the game server the reply names.</summary>
    protected void EnterAndConnect()
    {
        var entry = RequestEntry();
        Assert.Equal(ErrorCode.Ok, entry.ErrCode);
        Assert.Null(CBaseHttp.Apply(entry));
        Tcp.Connect(CBaseHttp.Port, CBaseHttp.TcpIp);
        StepUntil(Tcp.IsConnect, "the game server connection");
    }

    /// <summary>Runs work that needs no frames (a raw client's exchange, a restart) to its end, off the test's context.</summary>
    protected static T Wait<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    protected static void Wait(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    protected TResp PostTo<TReq, TResp>(string url, TReq request)
        where TReq : IMessage<TReq>
        where TResp : class, IMessage<TResp>, new() =>
        Await(Http.Post<TReq, TResp>(url, request), typeof(TResp).Name);

    protected RespRegister Register(string account, string password) =>
        PostTo<ReqRegister, RespRegister>(CBaseHttp.Register, new ReqRegister { Account = account, Password = password, NickName = account + "Name" });

    protected RespLogin Login(string account, string password) =>
        PostTo<ReqLogin, RespLogin>(CBaseHttp.Login, new ReqLogin { Account = account, Password = password });

    /// <summary>Registers the account and logs in through the module, failing the test unless both succeed.</summary>
    protected RespLogin SignUp(string account, string password = "secret1")
    {
        Assert.Equal(ErrorCode.Ok, Register(account, password).ErrCode);
        var login = Login(account, password);
        Assert.Equal(ErrorCode.Ok, login.ErrCode);
        return login;
    }

    protected TResp Call<TReq, TResp>(Command request, Command reply, TReq message)
        where TReq : IMessage
        where TResp : class, IMessage<TResp>, new() =>
        Await(Tcp.Call<TReq, TResp>((uint)request, (uint)reply, message), reply.ToString());

    protected RespAuth SignIn(string token) =>
        Call<ReqAuth, RespAuth>(Command.ReqAuth, Command.RespAuth,
            new ReqAuth { Token = token, PackageType = EnumPackageType.Ludo, Platform = EntryBase.Platform, GameVer = CBaseHttp.GameVersion });

    /// <summary>The codes of the pushes under <paramref name="push"/> the module's client receives from now on.</summary>
    protected static List<ErrorCode> Heard<T>(Command push, Func<T, ErrorCode> code) where T : class, IMessage<T>, new()
    {
        var codes = new List<ErrorCode>();
        Tcp.OnSync<T>((uint)push, m => codes.Add(code(m)));
        return codes;
    }

    protected RespHeartBeat Ping() =>
        Call<ReqHeartBeat, RespHeartBeat>(Command.ReqHeartBeat, Command.RespHeartBeat, new ReqHeartBeat { Msg = "ping" });

    /// <summary>
    /// Runs frames of <paramref name="dt"/> seconds on both clocks, for a scene whose server clock is stepped,
    /// until the condition holds or <paramref name="maxFrames"/> have run; true
    /// when it held. Each frame the server's time goes on by the frame, what it sent meanwhile is dispatched (a
    /// heartbeat's round trip behind it, on frames of no time), then the module runs the frame: the module
    /// hears each push at the server time it was sent, however slowly the machine runs the frames.
    /// </summary>
    protected bool StepWithServerUntil(Func<bool> condition, int maxFrames, float dt = 1 / 60f)
    {
        var serverTime = _steppedServerTime ?? throw new InvalidOperationException("the scene's server clock is not stepped");
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            serverTime.Advance(TimeSpan.FromSeconds(dt));
            Ping();
            Host.Step(dt);
        }
        return condition();
    }

    public void Dispose()
    {
        Host.Dispose();
        Task.Run(() => Server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        ProcessState.ResetAll();
        Logs.Dispose();
        GC.SuppressFinalize(this);
    }
}
