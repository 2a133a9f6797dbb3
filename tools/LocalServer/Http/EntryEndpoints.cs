using System.Security.Cryptography;
using System.Text;
using Google.Protobuf;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using PbBase;
using Tools.LocalServer.Storage;

namespace Tools.LocalServer.Http;

/// <summary>
/// The entry, login and register services: each takes a bare serialised request body and answers with a
/// bare serialised reply. A body that does not parse is answered 400 with no reply.
/// </summary>
internal sealed class EntryEndpoints(ServerContext context, Func<ServerAddresses> addresses)
{
    public const string EntryPath = "/Entry";
    public const string LoginPath = "/Login";
    public const string RegisterPath = "/Register";
    public const string BundlePath = "/AssetBundles";
    public const string PicturePath = "/oss";
    public const string EmojiPath = PicturePath + "/emoji";
    public const string RocketPath = PicturePath + "/rocket";
    public const string HeadPath = PicturePath + "/head";

    /// <summary>The host apps' folders on the storage host, each followed by the app's name.</summary>
    public const string HostAppPicturePath = PicturePath + "/game/zerar";

    /// <summary>Answered with <see cref="ProbeAnswer"/>, so that a program starting up can tell this server is already there.</summary>
    public const string ProbePath = "/LocalServer";
    public const string ProbeAnswer = "table-games stand-in server";

    /// <summary>The simulated host's user list for the Ludo test start: one test account per seat; served only
    /// with <see cref="LocalServerOptions.TestAccounts"/> on.</summary>
    public const string MockUserListPath = "/mock/80/game.flutter.test";
    public const int MockSeats = 4;

    private readonly ILogger _log = context.Logs.CreateLogger("LocalServer.Http");
    private readonly LoginLimiter _limiter = new(context.Options);
    private readonly byte[] _secret = Encoding.ASCII.GetBytes(
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(context.Options.EntryPassPhrase))));

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost(EntryPath, http => Answer(http, ReqEntry.Parser, EntryAsync));
        routes.MapPost(LoginPath, http => Answer(http, ReqLogin.Parser, LoginAsync));
        routes.MapPost(RegisterPath, http => Answer(http, ReqRegister.Parser, RegisterAsync));
        if (context.Options.TestAccounts) routes.MapGet(MockUserListPath, MockUserList);
        routes.MapGet(ProbePath, () => ProbeAnswer);
    }

    /// <summary>
    /// {"userList":[{userId, seatPos, token}]}: seats 0 to 3 held by the accounts "mock_seat0" to "mock_seat3"
    /// (made on first use with a random password nobody needs), each with a fresh login token.
    /// </summary>
    private async Task<IResult> MockUserList()
    {
        var users = new System.Text.Json.Nodes.JsonArray();
        for (int seat = 0; seat < MockSeats; seat++)
        {
            string account = "mock_seat" + seat;
            if (context.Accounts.UserIdOf(account) == null)
                await context.Accounts.RegisterAsync(account, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), "Mock " + (seat + 1));
            if (context.Accounts.UserIdOf(account) is not { } userId) return Results.StatusCode(StatusCodes.Status500InternalServerError);
            users.Add(new System.Text.Json.Nodes.JsonObject { ["userId"] = userId, ["seatPos"] = seat, ["token"] = context.Accounts.IssueToken(userId) });
        }
        return Results.Text(new System.Text.Json.Nodes.JsonObject { ["userList"] = users }.ToJsonString(), "application/json");
    }

    private async Task Answer<TReq>(HttpContext http, MessageParser<TReq> parser, Func<TReq, HttpContext, Task<IMessage>> handle)
        where TReq : IMessage<TReq>
    {
        TReq request;
        try
        {
            using var body = new MemoryStream();
            await http.Request.Body.CopyToAsync(body, http.RequestAborted);
            request = parser.ParseFrom(body.GetBuffer(), 0, (int)body.Length);
        }
        catch (InvalidProtocolBufferException e)
        {
            _log.LogWarning("{Path}: the body is not a {Message}: {Error}", http.Request.Path, typeof(TReq).Name, e.Message);
            http.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's own refusals of the body: over the size limit (413), sent too slowly or cut off.
            _log.LogWarning("{Path}: request refused ({Status}): {Error}", http.Request.Path, e.StatusCode, e.Message);
            http.Response.StatusCode = e.StatusCode;
            return;
        }
        var reply = await handle(request, http);
        http.Response.ContentType = "application/x-protobuf";
        await http.Response.Body.WriteAsync(reply.ToByteArray(), http.RequestAborted);
    }

    private Task<IMessage> EntryAsync(ReqEntry request, HttpContext http) => Task.FromResult(Entry(request));

    private IMessage Entry(ReqEntry request)
    {
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(request.Secret), _secret))
        {
            _log.LogWarning("entry refused for {Game}: wrong secret", request.GameType);
            return new RespEntry { ErrCode = ErrorCode.EntryError };
        }
        var at = addresses();
        return new RespEntry
        {
            ErrCode = ErrorCode.Ok,
            LoginUrl = at.Http + LoginPath,
            RegisterUrl = at.Http + RegisterPath,
            TcpUrl = new RespEntry.Types.HostPort { Host = at.Host, Port = at.TcpPort },
            BundleUrl = at.Http + BundlePath + BundleFolder(request.GameType),
            OpenLog = context.Options.OpenLog,
            OssHost = at.Http + PicturePath,
        };
    }

    /// <summary>
    /// Each game's bundle sets lie in a folder of their own, named as the product is; the module appends
    /// "/" + language + "/" + file, so the address ends without a separator.
    /// </summary>
    private static string BundleFolder(string gameType) => gameType.ToLowerInvariant() switch
    {
        "billiards" => "/Billiards",
        "ludo" => "/Ludo",
        _ => "",
    };

    private async Task<IMessage> LoginAsync(ReqLogin request, HttpContext http)
    {
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "?";
        if (_limiter.IsLimited(request.Account, address))
        {
            _log.LogInformation("login refused for account {Account} from {Address}: too many failed logins", request.Account, address);
            return new RespLogin { ErrCode = ErrorCode.RejectedLogin };
        }
        var outcome = await context.Accounts.LoginAsync(request.Account, request.Password);
        if (outcome.Busy)
        {
            _log.LogWarning("login refused for account {Account}: the password checks are all busy", request.Account);
            return new RespLogin { ErrCode = ErrorCode.ServerError };
        }
        if (outcome.Account is not { } account)
        {
            _limiter.Failed(request.Account, address);
            _log.LogInformation("login refused for account {Account}", request.Account);
            return new RespLogin { ErrCode = ErrorCode.LoginAccountOrPasswordError };
        }
        _limiter.Succeeded(request.Account);
        _log.LogInformation("user {User} logged in", account.UserId);
        return new RespLogin
        {
            ErrCode = ErrorCode.Ok,
            Token = context.Accounts.IssueToken(account.UserId),
            UserId = account.UserId,
            NickName = account.NickName,
        };
    }

    private async Task<IMessage> RegisterAsync(ReqRegister request, HttpContext http)
    {
        var outcome = await context.Accounts.RegisterAsync(request.Account, request.Password, request.NickName);
        _log.LogInformation("register {Account}: {Outcome}", request.Account, outcome);
        return new RespRegister
        {
            ErrCode = outcome switch
            {
                RegisterOutcome.Created => ErrorCode.Ok,
                RegisterOutcome.AccountExists => ErrorCode.RegisterAccountExit,
                RegisterOutcome.Busy => ErrorCode.ServerError,
                _ => ErrorCode.LoginAccountOrPasswordError,
            },
        };
    }
}

/// <summary>The addresses the entry reply hands out: the bound ports on the loopback address.</summary>
internal sealed record ServerAddresses(string Host, int HttpPort, int TcpPort)
{
    public string Http => $"http://{Host}:{HttpPort}";
}
