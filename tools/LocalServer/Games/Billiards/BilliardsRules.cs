using Google.Protobuf;
using Microsoft.Extensions.Logging;
using Pb.Billiards;
using PbBase;
using QuorFrame;
using Tools.LocalServer.Tcp;

namespace Tools.LocalServer.Games.Billiards;

/// <summary>
/// Eight-ball pool rooms on the server: create (named, a few per user) and enter (a stand-alone join needs a
/// room that exists; a host's room is made on its first entry), seats, quit, ready, start by the starter once
/// both seats are taken and the other player is ready, the breaker's rack relayed to all as the table, the host
/// app's seat list, and close. After every change the room's members get the room push listing the seated
/// players; a room nobody is in is freed. One lock guards every room.
/// </summary>
internal sealed partial class BilliardsRules(ServerContext context) : GameRules(context)
{
    /// <summary>Rooms created without an id take numbers from here up.</summary>
    public const uint FirstCreatedRoomId = 100_000;

    private readonly object _gate = new();
    private readonly Dictionary<uint, BilliardsRoom> _rooms = new();
    private readonly Dictionary<uint, uint> _roomOfUser = new();
    private readonly ILogger _log = context.Logs.CreateLogger("LocalServer.Billiards");
    private uint _nextRoomId = FirstCreatedRoomId;
    private LatestOnlyRelay? _relay;

    /// <summary>Aims and cue ball drags, each superseding the last, for receivers that fall behind.</summary>
    private LatestOnlyRelay Relay => _relay ??= new LatestOnlyRelay(_gate, Context.Sessions, Context.Options.Time);

    public override EnumPackageType Game => EnumPackageType.Billiards;

    public override MessageRouteTable Routes => BilliardsCommands.Routes;

    public override void Register(CommandRouter router)
    {
        RegisterBets(router);
        RegisterTurns(router);
        router.Input<InputHitResult>(Routes, Report);
        router.Request<ReqCreateRoom>(Routes, needsSignIn: true, CreateRoom);
        router.RequestThen<ReqEnterRoom>(Routes, EnterRoom);
        router.Request<ReqTakeSeat>(Routes, needsSignIn: true, TakeSeat);
        router.Request<ReqLeaveSeat>(Routes, needsSignIn: true, LeaveSeat);
        router.Request<ReqQuitRoom>(Routes, needsSignIn: true, QuitRoom);
        router.Request<ReqGameStart>(Routes, needsSignIn: true, GameStart);
        RegisterHost(router);
        router.Input<InputInit>(Routes, Rack);
        router.Input<InputSelect>(Routes, Aim);
        router.Input<InputHit>(Routes, Stroke);
    }

    public override uint? RoomOf(uint userId)
    {
        lock (_gate) return _roomOfUser.TryGetValue(userId, out var room) ? room : null;
    }

    /// <summary>The last seat list a host sent for the room; empty when none came.</summary>
    public IReadOnlyList<FestUserInfo> HostSeats(uint roomId)
    {
        lock (_gate) return _rooms.TryGetValue(roomId, out var room) ? room.HostSeats.Select(s => s.Clone()).ToList() : [];
    }

    public override (ErrorCode Code, Action? Then) Ready(GameConnection connection)
    {
        lock (_gate)
        {
            if (RoomOfLocked(connection.UserId) is not { } room) return (ErrorCode.PlayerNotInRoom, null);
            if (room.SeatOf(connection.UserId) < 0) return (ErrorCode.BilliardsPlayerNotInTable, null);
            if (!room.Ready.Remove(connection.UserId)) room.Ready.Add(connection.UserId);
            PushRoom(room);
            return (ErrorCode.Ok, null);
        }
    }

    private IMessage CreateRoom(GameConnection connection, ReqCreateRoom request)
    {
        lock (_gate)
        {
            if (!MayMakeRoom(connection.UserId)) return new RespCreateRoom { ErrCode = ErrorCode.RoomServiceCurrentlyNotAvailable };
            while (_rooms.ContainsKey(_nextRoomId)) _nextRoomId++;
            var room = new BilliardsRoom(_nextRoomId++, CutName(request.Name), connection.UserId, connection.UserId);
            _rooms.Add(room.Id, room);
            Join(room, connection.UserId);
            PushRoom(room);
            return new RespCreateRoom { ErrCode = ErrorCode.Ok, RoomId = room.Id, Name = room.Name };
        }
    }

    /// <summary>
    /// Entering while a match runs brings the match as it stands, after the reply; a player who was gone is back.
    /// A room that does not exist is made only for a host app's entry (one naming the host room's owner): a
    /// stand-alone join (no owner) of an unknown number is refused.
    /// </summary>
    private Answer EnterRoom(GameConnection connection, ReqEnterRoom request)
    {
        uint user = connection.UserId;
        lock (_gate)
        {
            if (!_rooms.TryGetValue(request.RoomID, out var room))
            {
                if (request.RoomID == 0 || request.OwnerID == 0) return new Answer(new RespEnterRoom { ErrCode = ErrorCode.RoomUnExistent });
                if (!MayMakeRoom(user)) return new Answer(new RespEnterRoom { ErrCode = ErrorCode.RoomServiceCurrentlyNotAvailable });
                room = new BilliardsRoom(request.RoomID, request.RoomID.ToString(System.Globalization.CultureInfo.InvariantCulture), request.OwnerID, user)
                {
                    IsHostRoom = true,
                };
                _rooms.Add(room.Id, room);
                _log.LogInformation("room {Room} made on first entry, owner {Owner}", room.Id, room.OwnerId);
            }
            bool first = !room.Members.Contains(user);
            Join(room, user);
            SeatFromHostList(room, user);
            if (room.Match is { } match && match.Absent.Remove(user))
                PushAll(room, Command.BilliardSyncPlayerOffline, new SyncPlayerIsOnline { PlayerId = user, IsOnline = 1 }, except: user);
            PushRoom(room);
            var reply = new RespEnterRoom { ErrCode = ErrorCode.Ok, GameSate = room.Step, IsFirstEnter = first };
            if (GameInfo(room) is not { } info) return new Answer(reply);
            return new Answer(reply, () =>
            {
                lock (_gate) Push(user, info);
            });
        }
    }

    /// <summary>Whether the user may make one more room; under the lock.</summary>
    private bool MayMakeRoom(uint user)
    {
        if (_rooms.Values.Count(r => r.CreatorId == user) < Context.Options.RoomLimits.MaxRoomsPerUser) return true;
        _log.LogWarning("user {User} already made {Count} rooms; no more", user, Context.Options.RoomLimits.MaxRoomsPerUser);
        return false;
    }

    /// <summary>The name cut at the limit, never inside a character.</summary>
    private string CutName(string name)
    {
        int limit = Context.Options.RoomLimits.MaxRoomNameLength;
        var elements = new System.Globalization.StringInfo(name);
        if (elements.LengthInTextElements <= limit) return name;
        _log.LogInformation("a room name of {Length} characters cut to {Limit}", name.Length, limit);
        return elements.SubstringByTextElements(0, limit);
    }

    private IMessage TakeSeat(GameConnection connection, ReqTakeSeat request)
    {
        lock (_gate)
        {
            if (RoomOfLocked(connection.UserId) is not { } room) return new RespTakeSeat { ErrCode = ErrorCode.PlayerNotInRoom };
            if (request.SeatID >= BilliardsRoom.SeatCount) return new RespTakeSeat { ErrCode = ErrorCode.BilliardsSeatIdinvalid };
            if (room.IsPlaying) return new RespTakeSeat { ErrCode = ErrorCode.BilliardsGameHasBegun };
            var holder = room.Seats[request.SeatID];
            if (holder == connection.UserId) return new RespTakeSeat { ErrCode = ErrorCode.Ok };
            if (holder != 0) return new RespTakeSeat { ErrCode = ErrorCode.RoomPlayerIsFull };
            room.Unseat(connection.UserId);
            room.Seats[request.SeatID] = connection.UserId;
            PushRoom(room);
            return new RespTakeSeat { ErrCode = ErrorCode.Ok };
        }
    }

    private IMessage LeaveSeat(GameConnection connection, ReqLeaveSeat request)
    {
        lock (_gate)
        {
            if (RoomOfLocked(connection.UserId) is not { } room) return new RespLeaveSeat { ErrCode = ErrorCode.PlayerNotInRoom };
            if (room.SeatOf(connection.UserId) < 0) return new RespLeaveSeat { ErrCode = ErrorCode.BilliardsPlayerNotInTable };
            if (room.IsPlaying) return new RespLeaveSeat { ErrCode = ErrorCode.BilliardsGameHasBegun };
            room.Unseat(connection.UserId);
            PushRoom(room);
            return new RespLeaveSeat { ErrCode = ErrorCode.Ok };
        }
    }

    private IMessage QuitRoom(GameConnection connection, ReqQuitRoom request)
    {
        lock (_gate)
        {
            if (RoomOfLocked(connection.UserId) is not { } room) return new RespQuitRoom { ErrCode = ErrorCode.PlayerNotInRoom };
            Leave(room, connection.UserId);
            return new RespQuitRoom { ErrCode = ErrorCode.Ok };
        }
    }

    private IMessage GameStart(GameConnection connection, ReqGameStart request)
    {
        lock (_gate)
        {
            if (RoomOfLocked(connection.UserId) is not { } room) return new RespGameStart { ErrCode = ErrorCode.PlayerNotInRoom };
            if (room.IsPlaying) return new RespGameStart { ErrCode = ErrorCode.BilliardsGameHasBegun };
            if (room.Starter != connection.UserId) return new RespGameStart { ErrCode = ErrorCode.PlayerNoPermissionToStartGame };
            if (room.Seats.Any(s => s == 0)) return new RespGameStart { ErrCode = ErrorCode.TablePlayerNotEnough };
            if (room.Seats.Any(s => s != connection.UserId && !room.Ready.Contains(s))) return new RespGameStart { ErrCode = ErrorCode.TablePlayerNotReady };
            room.Step = EnumBilliardsGameStep.GameStepInitBall;
            room.Ready.Clear();
            // The player on the first seat breaks.
            room.Breaker = room.Seats[0];
            room.Current = room.Breaker;
            room.Ring = 0;
            room.Table = null;
            room.Match?.StopTimer();
            room.Match = new BilliardsMatch(room.Seats);
            var tip = new SyncTipInit { Ring = 0, MasterId = room.Breaker };
            PushAll(room, tip);
            OpenBets(room);
            return new RespGameStart { ErrCode = ErrorCode.Ok };
        }
    }

    /// <summary>
    /// The breaker's rack: kept as the room's table and sent to every member as the table to play on, then the
    /// breaker's turn with the cue ball in hand behind the line. Only the breaker of a started match racks,
    /// once; other racks, and one the game cannot have, are logged and dropped.
    /// </summary>
    private void Rack(GameConnection connection, InputInit input)
    {
        lock (_gate)
        {
            if (RoomOfLocked(connection.UserId) is not { } room || !room.IsPlaying || room.Breaker != connection.UserId || room.Table != null)
            {
                _log.LogInformation("connection {Id}: a rack from a user who does not break now; ignored", connection.Id);
                return;
            }
            if (BilliardsTableCheck.Problem(input.Balls, input.CueBall) is { } problem)
            {
                _log.LogWarning("connection {Id}: a rack with {Problem}; refused", connection.Id, problem);
                return;
            }
            room.Table = new SyncInit { Balls = { input.Balls }, CueBall = input.CueBall, CueInfo = input.CueInfo };
            PushAll(room, room.Table);
            if (room.Match is not { } match) return;
            match.Balls.Clear();
            match.Balls.AddRange(input.Balls.Where(b => b.Id is >= 1 and <= 15).Select(b => b.Clone()));
            match.CueBall = input.CueBall?.Clone();
            match.LastCue = input.CueInfo?.Clone();
            TipHit(room, match, room.Breaker);
        }
    }

    /// <summary>
    /// An aim: relayed to the room's other members as the sender's, only the latest to one who falls behind;
    /// outside a match it is dropped quietly.
    /// </summary>
    private void Aim(GameConnection connection, InputSelect input)
    {
        lock (_gate)
        {
            if (RoomOfLocked(connection.UserId) is not { IsPlaying: true } room) return;
            if (room.Match is { } match && room.Current == connection.UserId) match.LastCue = input.CueInfo;
            var sync = new SyncSelect { PlayerId = connection.UserId, CueInfo = input.CueInfo };
            foreach (var member in room.Members)
                if (member != connection.UserId) Relay.Send(member, connection.UserId, PushId(sync), sync);
        }
    }

    /// <summary>
    /// A stroke of the player whose shot it is: echoed to every member, the shooter included, with the room's
    /// shot number, so every table plays it from the same values; its report is owed from then on. Strokes of
    /// anyone else, and a second stroke before the first one's report, are logged and dropped.
    /// </summary>
    private void Stroke(GameConnection connection, InputHit input)
    {
        lock (_gate)
        {
            if (RoomOfLocked(connection.UserId) is not { IsPlaying: true } room || room.Current != connection.UserId || room.Match?.Reporter is not 0)
            {
                _log.LogInformation("connection {Id}: a stroke from a user whose shot it is not; ignored", connection.Id);
                return;
            }
            StrokeTaken(room, room.Match, input.CueInfo);
            var sync = new SyncHit { PlayerId = connection.UserId, Ring = room.Ring, CueInfo = input.CueInfo };
            PushAll(room, sync);
        }
    }

    private BilliardsRoom? RoomOfLocked(uint user) =>
        _roomOfUser.TryGetValue(user, out var id) && _rooms.TryGetValue(id, out var room) ? room : null;

    /// <summary>Moves the user into <paramref name="room"/>, out of any other room.</summary>
    private void Join(BilliardsRoom room, uint user)
    {
        if (_roomOfUser.TryGetValue(user, out var earlier) && earlier != room.Id && _rooms.TryGetValue(earlier, out var old)) Leave(old, user);
        _roomOfUser[user] = room.Id;
        if (!room.Members.Contains(user)) room.Members.Add(user);
    }

    /// <summary>
    /// Takes the user out of the room; the rest hear it. A running match whose players have all left (quit, or
    /// gone with their link) ends without a winner, and a room nobody is in is freed. Under the lock.
    /// </summary>
    private void Leave(BilliardsRoom room, uint user)
    {
        room.Unseat(user);
        room.Members.Remove(user);
        _roomOfUser.Remove(user);
        // A stand-alone room's owner passes it on, so that someone may still start and close it; a host's room keeps the host's owner.
        if (room.OwnerId == user && !room.IsHostRoom && room.Members.Count > 0)
            room.OwnerId = room.Members.Find(m => Context.Sessions.Find(m) != null) is var present and not 0 ? present : room.Members[0];
        if (room.Match is { } match && room.IsPlaying && match.Players.All(p => room.SeatOf(p) < 0 || match.Absent.ContainsKey(p)))
        {
            // Nobody is left to play: the players quit, or quit and lost their link.
            _log.LogInformation("room {Room}: every player left the match; it ends", room.Id);
            EndMatch(room, 0);
        }
        if (room.Members.Count > 0)
        {
            PushRoom(room);
            return;
        }
        Free(room);
        _log.LogInformation("room {Room} is empty and freed", room.Id);
    }

    /// <summary>Forgets the room, its match and its bets; under the lock.</summary>
    private void Free(BilliardsRoom room)
    {
        room.Match?.StopTimer();
        room.Match = null;
        CloseBets(room, push: false);
        _bets.Remove(room.Id);
        _rooms.Remove(room.Id);
    }

    /// <summary>Seconds from the table becoming ready to the starter's reminder.</summary>
    public const uint StartTipDelaySeconds = 10;

    /// <summary>The room push to every member; the starter's reminder time is set when the table becomes ready, cleared when it is not.</summary>
    private void PushRoom(BilliardsRoom room)
    {
        if (!room.CanStart) room.StartTipAt = 0;
        else if (room.StartTipAt == 0) room.StartTipAt = (uint)Context.NowSeconds + StartTipDelaySeconds;
        var sync = new SyncRoomInfo { RoomId = room.Id, RoomName = room.Name, GameSate = room.Step, OwnerId = room.OwnerId };
        if (room.StartTipAt != 0) sync.StartTimeOut = new MillTimeStamp { Second = room.StartTipAt };
        for (int seat = 0; seat < room.Seats.Length; seat++)
        {
            var user = room.Seats[seat];
            if (user == 0) continue;
            sync.Infos.Add(new PlayerInfo
            {
                Id = user,
                // The seats, the table's heads and the turn banner of a first entry take the names from here.
                NiceName = Context.Accounts.NickNameOf(user),
                Pos = (uint)seat,
                IsReady = room.Ready.Contains(user),
                IsStarter = room.Starter == user,
                ShowTipsTime = room.Starter == user && room.StartTipAt != 0 ? new MillTimeStamp { Second = room.StartTipAt } : null,
            });
        }
        PushAll(room, sync);
    }

    /// <summary>The push to every member of the room but <paramref name="except"/> (0: to all), under its id in the table.</summary>
    private void PushAll(BilliardsRoom room, IMessage message, uint except = 0) => PushAll(room, PushId(message), message, except);

    // Under an id of the caller's choosing: only the player-online push, whose message no table routes
    // (3043 names it for the module, which drops its frames).
    private void PushAll(BilliardsRoom room, Command command, IMessage message, uint except)
    {
        foreach (var member in room.Members)
            if (member != except) Push(member, command, message);
    }

    /// <summary>A push to one member, after the aims held for him; under the lock.</summary>
    private void Push(uint user, IMessage message) => Push(user, PushId(message), message);

    private void Push(uint user, Command command, IMessage message)
    {
        Relay.Flush(user);
        Context.Sessions.Find(user)?.Send((uint)command, FrameType.Sync, 0, message);
    }

    private static Command PushId(IMessage message) => BilliardsCommands.Routes.Of(message.GetType(), MessageType.Sync).Id;
}
