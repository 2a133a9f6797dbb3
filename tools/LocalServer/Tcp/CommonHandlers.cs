/*
 * Answers the requests that are not tied to one game's play, and registers the ready request of
 * each game under that game's own routes. Register hands the handlers to the router, which parses
 * a frame, checks sign-in where asked, calls the handler and sends back the message it returns.
 * Auth is the step that ties a user to a connection; the handlers after it take the user id from
 * the connection, not from the request. Scores, ranks and tutorial states come from the progress
 * store, keyed by the number of the package type, and a type outside the games list is refused
 * before the store is asked.
 */
using System.Security.Cryptography;
using System.Text;
using Google.Protobuf;
using Microsoft.Extensions.Logging;
using PbBase;
using Tools.LocalServer.Games;

namespace Tools.LocalServer.Tcp;

/// <summary>The messages every game shares: heartbeat, sign-in, user data, rank pages, tutorial states, ready.</summary>
internal sealed class CommonHandlers(ServerContext context, IReadOnlyList<GameRules> games)
{
    /// <summary>The most tutorial ids one state request may ask about.</summary>
    public const int MaxGuideIds = 64;

    private readonly ILogger _log = context.Logs.CreateLogger("LocalServer.Common");

    public void Register(CommandRouter router)
    {
        // These two must work while the connection's user id is still 0; the router refuses the
        // others until Auth has succeeded.
        router.Request<ReqHeartBeat>(CommonCommands.Routes, needsSignIn: false, HeartBeat);
        router.Request<ReqAuth>(CommonCommands.Routes, needsSignIn: false, Auth);
        router.Request<ReqUserData>(CommonCommands.Routes, needsSignIn: true, UserData);
        router.Request<ReqQueryRank>(CommonCommands.Routes, needsSignIn: true, QueryRank);
        router.Request<ReqGuideState>(CommonCommands.Routes, needsSignIn: true, GuideStates);
        router.Request<ReqChangeGuideState>(CommonCommands.Routes, needsSignIn: true, ChangeGuide);
        foreach (var game in games)
        {
            var rules = game;
            // The same message type is registered once per game, so each route table must give it
            // a different command id; a repeated id makes the router throw. The second value from
            // Ready runs only after the reply is queued.
            router.RequestThen<ReqReady>(rules.Routes, (connection, _) =>
            {
                var (code, then) = rules.Ready(connection);
                return new Answer(new RespReady { ErrCode = code }, then);
            });
        }
    }

    private IMessage HeartBeat(GameConnection connection, ReqHeartBeat request) =>
        new RespHeartBeat { Msg = request.Msg == "ping" ? "pong" : "", TimeStamp = context.NowSeconds };

    /// <summary>
    /// Looks the token up among the stored ones first, then tries the simulator token. Rooms are
    /// searched only after a replaced user has been signed out of the games.
    /// </summary>
    private IMessage Auth(GameConnection connection, ReqAuth request)
    {
        var userId = context.Accounts.ResolveToken(request.Token) ?? SimulatorUser(request.Token);
        if (userId is not { } user)
        {
            _log.LogInformation("connection {Id}: sign-in refused, unknown or expired token", connection.Id);
            // Queued before the refusal is returned, so this push goes ahead of the reply.
            connection.Send(CommonCommands.Routes.CmdOf<SyncReject>(), FrameType.Sync, 0, new SyncReject { Code = ErrorCode.TokenInvalid });
            return new RespAuth { ErrCode = ErrorCode.TokenInvalid };
        }
        // The user this connection carried before leaves his rooms as if his link had dropped.
        if (context.Sessions.SignIn(connection, user) is not 0 and var replaced)
            foreach (var game in games) game.SignedOut(replaced);
        _log.LogInformation("connection {Id}: user {User} signed in for {Game}", connection.Id, user, request.PackageType);
        var reply = new RespAuth { ErrCode = ErrorCode.Ok };
        foreach (var game in games)
        {
            // A user in no room leaves the field unset, which the client can tell from a room id
            // of 0 because the field is a wrapper message.
            if (game.RoomOf(user) is not { } room) continue;
            var value = new UInt32Value { Value = room };
            if (game.Game == EnumPackageType.Ludo) reply.LudoRoomId = value;
            else if (game.Game == EnumPackageType.Billiards) reply.BillaRoomId = value;
        }
        return reply;
    }

    private uint? SimulatorUser(string token)
    {
        var expected = context.Options.SimulatorToken;
        // An empty setting turns this sign-in off.
        if (expected.Length == 0) return null;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(token), Encoding.UTF8.GetBytes(expected))
            ? LocalServerOptions.SimulatorUserId
            : null;
    }

    private bool IsGame(EnumPackageType game) => games.Any(g => g.Game == game);

    private IMessage UserData(GameConnection connection, ReqUserData request) => IsGame(request.PackageType)
        ? new RespUserData { Code = ErrorCode.Ok, GameScore = context.Progress.GetScore(connection.UserId, (int)request.PackageType) }
        : new RespUserData { Code = ErrorCode.GameUnExist };

    private IMessage QueryRank(GameConnection connection, ReqQueryRank request)
    {
        if (!IsGame(request.PackageType)) return new RespQueryRank { ErrCode = ErrorCode.GameUnExist };
        var game = (int)request.PackageType;
        var limit = context.Options.RankPageSize;
        // With a limit of 20, a request for 0 or 500 rows gets 20 and one for 5 gets 5. The size
        // divides the total below, so the limit must be above 0.
        var size = request.PageSize is 0 ? limit : Math.Min(request.PageSize, limit);
        var page = Math.Max(request.CurPage, 1);
        // The page count rounds up: 41 ranked users at 20 a page give (41 + 19) / 20 = 3, and no
        // ranked users give 0 while the current page still reads 1.
        var total = context.Progress.CountRanked(game);
        var reply = new RespQueryRank
        {
            ErrCode = ErrorCode.Ok,
            CurPage = page,
            PageSize = size,
            TotalPage = (uint)((total + size - 1) / size),
            // Always present: the rank lists read the user's own row from every good reply.
            MyRankData = context.Progress.GetRow(connection.UserId, game) is { } own ? ToItem(own) : new RankItem(),
        };
        reply.RankData.AddRange(context.Progress.GetPage(game, page, size).Select(ToItem));
        return reply;
    }

    private static RankItem ToItem(Storage.RankRow row) =>
        new()
        {
            Rank = row.Rank, UID = row.UserId, Nickname = row.NickName, Score = row.Score,
            AvatarUrl = row.AvatarUrl, Sex = (EnumSex)row.Sex, Age = row.Age,
        };

    private IMessage GuideStates(GameConnection connection, ReqGuideState request)
    {
        if (!IsGame(request.PackageType)) return new RespGuideState { ErrCode = ErrorCode.GameUnExist };
        // Repeats are removed before the cut, so they do not use up the limit; ids past it are
        // left out of the reply without an error.
        var ids = request.GuideIdList.Distinct().Take(MaxGuideIds);
        var reply = new RespGuideState { ErrCode = ErrorCode.Ok };
        foreach (var (id, finished) in context.Progress.GetGuides(connection.UserId, (int)request.PackageType, ids))
            reply.GuideStateList.Add(new GuideState { GuideId = id, Finished = finished });
        return reply;
    }

    private IMessage ChangeGuide(GameConnection connection, ReqChangeGuideState request)
    {
        if (!IsGame(request.PackageType)) return new RespChangeGuideState { ErrCode = ErrorCode.GameUnExist };
        // An absent record reads as its defaults, as every missing field does.
        var state = request.GuideState ?? new GuideState();
        // Writes the state whether or not the id was stored before, so repeating a request is
        // harmless and a finished tutorial can be set back.
        context.Progress.SetGuide(connection.UserId, (int)request.PackageType, state.GuideId, state.Finished);
        return new RespChangeGuideState { ErrCode = ErrorCode.Ok, GuideState = state.Clone() };
    }
}
