using Microsoft.Extensions.Logging;
using PbBase;
using Pb.Ludo;
using Tools.LocalServer.Tcp;
using Wire = Pb.Ludo;

namespace Tools.LocalServer.Games.Ludo;

/// <summary>
/// The rooms' matches: the start request, the players' choices passed to <see cref="LudoMatch"/>, and one
/// ticking loop per match that ends its waits. Every push goes out after the reply that caused it. The
/// match clock is the server's time at start-up running on with the options' monotonic timestamps, and the
/// loop ticks on the same clock's timers, so a clock that moves only when told moves the matches with it.
/// </summary>
internal sealed partial class LudoRules
{
    private readonly long _clockBase = context.Options.Time.GetUtcNow().ToUnixTimeMilliseconds();
    private readonly long _clockStart = context.Options.Time.GetTimestamp();
    private readonly LudoTimings _timings = context.Options.LudoTimings;
    private readonly Func<int> _dice = context.Options.LudoDice ?? (static () => Random.Shared.Next(1, 7));

    /// <summary>The match clock, in ms.</summary>
    private long Now => _clockBase + (long)Context.Options.Time.GetElapsedTime(_clockStart).TotalMilliseconds;

    private void RegisterMatch(CommandRouter router)
    {
        router.RequestThen<LudoReqGameStart>(Routes, StartGame);
        router.RequestThen<LudoReqRoll>(Routes, (c, _) =>
            Play(c, m => m.Roll(c.UserId, Now), code => new LudoRespRoll { ErrCode = code }));
        router.RequestThen<LudoReqSelectChess>(Routes, (c, r) =>
            Play(c, m => m.Select(c.UserId, r.ChessId, r.Point, Now), code => new LudoRespSelectChess { ErrCode = code }));
        router.RequestThen<LudoReqGMEndGame>(Routes, (c, _) =>
            Play(c, m => (ErrorCode.Ok, m.EndNow(Now)), code => new LudoRespGMEndGame { ErrCode = code }, interrupted: true));
        router.RequestThen<LudoReqAuto>(Routes, SetAuto);
        router.RequestThen<LudoReqRevokePoint>(Routes, Reroll);
        router.RequestThen<LudoReqRevokeState>(Routes, SetRevokeState);
        RegisterShop(router);
        RegisterBets(router);
        Context.LudoPlacer = Place;
        Context.LudoPropPlacer = PlaceProp;
    }

    /// <summary>Two seated at least, every seated member but the starter ready.</summary>
    private Answer StartGame(GameConnection connection, LudoReqGameStart request)
    {
        lock (_gate)
        {
            var (room, member) = Locate(connection.UserId);
            if (room == null || member == null) return Refuse<LudoRespGameStart>(ErrorCode.LudoPlayerNotInRoom);
            if (room.Match != null) return Refuse<LudoRespGameStart>(ErrorCode.LudoGameHasBegun);
            if (!member.IsSeated) return Refuse<LudoRespGameStart>(ErrorCode.LudoPlayerNotOnTable);
            var seated = room.Members.Where(m => m.IsSeated).ToList();
            if (seated.Count < 2) return Refuse<LudoRespGameStart>(ErrorCode.TablePlayerNotEnough);
            if (seated.Any(m => m != member && !m.IsReady)) return Refuse<LudoRespGameStart>(ErrorCode.LudoHasUserNotReady);
            var props = Context.Options.LudoPropSeed is { } seed ? new LudoPropRules(seed + (int)room.Id) : null;
            var match = new LudoMatch(seated.Select(m => (m.UserId, m.Seat, m.NickName)), _timings, _dice, props);
            foreach (var player in match.Players) player.Skins = SkinsInUse(player.UserId);
            room.Match = match;
            room.Bets = new LudoBets(Context.NowSeconds, _timings.BetSeconds, match);
            room.StartTimeOut = 0;
            _log.LogInformation("Ludo match started in room {Room} with {Count} players", room.Id, seated.Count);
            // The first tick is due from the start, before anyone hears of the match.
            var firstTick = NextTick();
            var then = Address(room, match.Start(Now)) + (() => _ = RunMatch(room, match, firstTick));
            return new Answer(new LudoRespGameStart { ErrCode = ErrorCode.Ok }, then);
        }
    }

    /// <summary>A player's choice in the match of the user's room: the reply with its code, then the pushes.</summary>
    /// <param name="interrupted">The choice ends the match early: its bets are not settled normally.</param>
    private Answer Play(GameConnection connection, Func<LudoMatch, (ErrorCode Code, List<LudoOut> Outs)> act, Func<ErrorCode, Google.Protobuf.IMessage> reply,
        bool interrupted = false)
    {
        lock (_gate)
        {
            if (Locate(connection.UserId).Room is not { Match: { } match } room) return new Answer(reply(ErrorCode.LudoTableNotInGame));
            if (interrupted && room.Bets is { } bets) bets.Interrupted = true;
            var (code, outs) = act(match);
            return new Answer(reply(code), Address(room, outs));
        }
    }

    private Answer SetAuto(GameConnection connection, LudoReqAuto request)
    {
        lock (_gate)
        {
            if (Locate(connection.UserId).Room is not { Match: { } match } room) return Refuse<LudoRespAuto>(ErrorCode.LudoTableNotInGame);
            var (player, outs) = match.SetAuto(connection.UserId, Now);
            if (player == null) return Refuse<LudoRespAuto>(ErrorCode.LudoUserIsNotPlayer);
            var record = new Wire.LudoPlayerInfo { UserId = player.UserId, PlayerId = player.PlayerId, Auto = new BoolValue { Value = player.Auto } };
            return new Answer(new LudoRespAuto { ErrCode = ErrorCode.Ok, PlayerInfo = record }, Address(room, outs));
        }
    }

    /// <summary>A paid reroll is taken from the user's wallet.</summary>
    private Answer Reroll(GameConnection connection, LudoReqRevokePoint request)
    {
        uint user = connection.UserId;
        lock (_gate)
        {
            if (Locate(user).Room is not { Match: { } match } room) return Refuse<LudoRespRevokePoint>(ErrorCode.LudoTableNotInGame);
            var (reply, outs) = match.Reroll(user, Now, price => Context.Accounts.TryAdd(user, -price, 0));
            return new Answer(reply, Address(room, outs));
        }
    }

    private Answer SetRevokeState(GameConnection connection, LudoReqRevokeState request)
    {
        lock (_gate)
        {
            if (Locate(connection.UserId).Room is not { Match: { } match }) return Refuse<LudoRespRevokeState>(ErrorCode.LudoTableNotInGame);
            if (match.SetRevokeOff(connection.UserId, request.RevokeOff) is not { } player) return Refuse<LudoRespRevokeState>(ErrorCode.LudoUserIsNotPlayer);
            var record = new Wire.LudoPlayerInfo { UserId = player.UserId, PlayerId = player.PlayerId, RevokeOff = new BoolValue { Value = player.RevokeOff } };
            return new Answer(new LudoRespRevokeState { ErrCode = ErrorCode.Ok, PlayerInfo = record });
        }
    }

    /// <summary>The next tick of a match's loop, on the options' clock.</summary>
    private Task NextTick() => Task.Delay(TimeSpan.FromMilliseconds(_timings.Tick), Context.Options.Time);

    /// <summary>
    /// Ends the match's waits as their time comes; once it is over, the seated are no longer ready and the room
    /// hears it. Each tick runs where its timer fires, so a clock stepped by a test runs the ticks in its step.
    /// </summary>
    private async Task RunMatch(LudoRoom room, LudoMatch match, Task firstTick)
    {
        try
        {
            for (var tick = firstTick; ; tick = NextTick())
            {
                await tick.ConfigureAwait(false);
                Action? push;
                bool over;
                lock (_gate)
                {
                    if (room.Match != match) return;
                    push = Address(room, match.Tick(Now)) + CloseBets(room);
                    over = match.IsFinished;
                    if (over)
                    {
                        room.Match = null;
                        foreach (var member in room.Members) member.IsReady = false;
                        push += Broadcast(room);
                    }
                }
                push?.Invoke();
                if (over) return;
            }
        }
        catch (Exception e)
        {
            _log.LogError(e, "the Ludo match of room {Room} failed and was dropped", room.Id);
            lock (_gate) if (room.Match == match) room.Match = null;
        }
    }

    /// <summary>A player's link ended during the match: the player stays, played by the server, until back.</summary>
    private Action? WentOffline(LudoRoom room, uint userId) =>
        Address(room, room.Match!.SetOffline(userId, room.Find(userId)?.Seat ?? LudoRoom.Standing, true, Now));

    /// <summary>
    /// Someone entered a room: where a match runs, an offline player is back (everyone hears it), and whoever
    /// entered, player or spectator, gets the whole state; where none runs, the one who entered hears the
    /// ready state, so that a player back from a lost link knows the match is gone.
    /// </summary>
    private Action? Returned(LudoRoom room, uint userId)
    {
        if (room.Match is not { } match)
            return Address(room, [new LudoOut(new LudoSyncGameInfo { GameInfo = new LudoGameInfo { State = LudoEnumGameState.GsReady } }, userId)]);
        if (match.PlayerOf(userId) is { Offline: true }) return Address(room, match.SetOffline(userId, room.Find(userId)?.Seat ?? LudoRoom.Standing, false, Now));
        return Address(room, [new LudoOut(new LudoSyncGameInfo { GameInfo = match.FullInfo(Now) }, userId)]);
    }

    /// <summary>Sets up a board situation in the room's running match; false when there is none.</summary>
    private bool Place(uint roomId, uint playerId, uint chessId, LudoCell cell)
    {
        lock (_gate)
        {
            if (!_rooms.TryGetValue(roomId, out var room) || room.Match == null) return false;
            room.Match.Place(playerId, chessId, cell);
            return true;
        }
    }

    /// <summary>Puts a prop on a track cell of the room's running match; false when there is none or it plays without props.</summary>
    private bool PlaceProp(uint roomId, uint cell, PropKind kind)
    {
        lock (_gate) return _rooms.TryGetValue(roomId, out var room) && room.Match?.PlaceProp(cell, kind) == true;
    }

    /// <summary>
    /// The pushes of a step, to their users or to the whole room. A match end also adds each player's reward to
    /// their Ludo score, so the user data and the rank pages show it.
    /// </summary>
    private Action? Address(LudoRoom room, List<LudoOut> outs)
    {
        if (outs.Count == 0) return null;
        foreach (var (message, _) in outs)
            if (message is LudoSyncGameEnd { GameInfo: { } end })
                foreach (var record in end.LudoPlayerInfoList)
                    if (record.Score is { Value: > 0 } score) Context.Progress.AddScore(record.UserId, (int)EnumPackageType.Ludo, score.Value);
        SettleBets(room, outs);
        var members = room.Members.Select(m => m.UserId).ToArray();
        return () =>
        {
            foreach (var (message, to) in outs)
            {
                if (to is { } user) Push(user, message);
                else foreach (var member in members) Push(member, message);
            }
        };
    }
}
