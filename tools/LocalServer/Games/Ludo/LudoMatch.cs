using Google.Protobuf;
using PbBase;
using QuorFrame;
using Pb.Ludo;
using Tools.LocalServer.Storage;
using Wire = Pb.Ludo;

namespace Tools.LocalServer.Games.Ludo;

/// <summary>A push of the match: to every member of the room, or to one user only.</summary>
internal readonly record struct LudoOut(IMessage Message, uint? To = null)
{
    /// <summary>The id <paramref name="message"/> travels under, from the table the module reads it by.</summary>
    public static Command PushId(IMessage message) => LudoCommands.Routes.Of(message.GetType(), MessageType.Sync).Id;
}

/// <summary>
/// One Ludo match, decided here: turns, dice, legal moves, hit-backs, rerolls, places. It keeps no clock
/// of its own and sends nothing: every call takes the time (ms) and returns the pushes it causes, in
/// order, and <see cref="Tick"/> ends the waits whose time has come. Not thread-safe: the rules call it
/// under their lock.
/// </summary>
internal sealed class LudoMatch
{
    public const int PiecesPerPlayer = 4;
    public const int RerollsPerTurn = 2;
    public const int RerollsPerMatch = 10;
    public const int FreeRerolls = 1;

    /// <summary>Hundredths of a diamond for the first, second and every later paid reroll.</summary>
    private static readonly long[] RerollPrices = [300, 500, 800];

    private enum Phase { Rolling, RollShown, Selecting, Settled, Finished }

    public sealed class Player(uint userId, uint playerId, string nickName)
    {
        public uint UserId { get; } = userId;
        public uint PlayerId { get; } = playerId;
        public string NickName { get; } = nickName;
        public LudoCell[] Pieces { get; } = Enumerable.Range(1, PiecesPerPlayer).Select(i => LudoBoard.Yard((uint)i)).ToArray();
        public bool Auto { get; set; }
        public bool Offline { get; set; }
        public bool Quit { get; set; }
        public uint Rank { get; set; }
        public bool RevokeOff { get; set; }
        /// <summary>The dice, piece and board skins the player had in use when the match started.</summary>
        public (uint Dice, uint Chess, uint Board) Skins { get; set; } = (10001, 20001, 30001);
        public uint UseTimesInRound { get; set; }
        public uint RemainTimes { get; set; } = RerollsPerMatch;
        public uint FreeRevoke { get; set; } = FreeRerolls;
        public int PaidRerolls { get; set; }

        /// <summary>Turns the player still sleeps through after the clock prop.</summary>
        public uint HypnoticCount { get; set; }

        public bool Finished => Pieces.All(LudoBoard.IsEnd);
        public bool InPlay => !Quit && Rank == 0;
        public bool PlaysItself => Auto || Offline;
        public long NextPrice => FreeRevoke > 0 ? 0 : RerollPrices[Math.Min(PaidRerolls, RerollPrices.Length - 1)];
    }

    private readonly LudoTimings _timings;
    private readonly Func<int> _dice;
    private readonly LudoPropRules? _props;
    private readonly List<uint> _points = [];
    private Phase _phase;
    private int _current;
    private int _sixes;

    /// <summary>A piece of another player was sent home by one of this turn's points: one more roll once they are used.</summary>
    private bool _captured;
    private uint _round = 1;
    private uint _lastRoll;
    private long _deadline;
    private uint _ranked;

    public IReadOnlyList<Player> Players { get; }

    /// <param name="props">The match's board props; none for a match without them.</param>
    public LudoMatch(IEnumerable<(uint UserId, uint Seat, string NickName)> seated, LudoTimings timings, Func<int> dice, LudoPropRules? props = null)
    {
        _props = props;
        Players = seated.OrderBy(s => s.Seat).Select(s => new Player(s.UserId, s.Seat + 1, s.NickName)).ToList();
        if (Players.Count < 2) throw new ArgumentException("a match needs two players", nameof(seated));
        _timings = timings;
        _dice = dice;
    }

    /// <summary>The match is over and its ready-state push has gone.</summary>
    public bool IsFinished => _phase == Phase.Finished;

    public Player? PlayerOf(uint userId) => Players.FirstOrDefault(p => p.UserId == userId);

    private Player Current => Players[_current];

    /// <summary>Puts a piece on a cell: sets up a board situation.</summary>
    public void Place(uint playerId, uint chessId, LudoCell cell) => Players.First(p => p.PlayerId == playerId).Pieces[chessId - 1] = cell;

    /// <summary>Puts a prop on a track cell: sets up a board situation; false for a match without props.</summary>
    public bool PlaceProp(uint cell, PropKind kind)
    {
        if (_props == null) return false;
        _props.Put(cell, kind);
        return true;
    }

    /// <summary>The full state, then the first player's turn.</summary>
    public List<LudoOut> Start(long now)
    {
        var outs = new List<LudoOut> { new(new LudoSyncGameInfo { GameInfo = FullInfo(now, LudoEnumGameState.GsRoll) }) };
        BeginTurn(outs, now);
        return outs;
    }

    /// <summary>The whole state for a push 1002: in the given state, or the match's own.</summary>
    public LudoGameInfo FullInfo(long now, LudoEnumGameState? state = null)
    {
        var info = Info(now, state ?? StateNow, OperationNow, withDeadline: true);
        info.Rounds = _round;
        foreach (var player in Players) info.LudoPlayerInfoList.Add(Record(player, withAll: true));
        return info;
    }

    private LudoEnumGameState StateNow => _phase switch
    {
        Phase.Selecting => LudoEnumGameState.GsMove,
        Phase.Settled => LudoEnumGameState.GsSettle,
        Phase.Finished => LudoEnumGameState.GsReady,
        _ => LudoEnumGameState.GsRoll,
    };

    private LudoEnumOperationType OperationNow => _phase switch
    {
        Phase.Rolling => LudoEnumOperationType.Roll,
        Phase.Selecting => LudoEnumOperationType.SelectChess,
        Phase.RollShown => LudoEnumOperationType.WaitRevoke,
        _ => LudoEnumOperationType.InvalidOperation,
    };

    public (ErrorCode Code, List<LudoOut> Outs) Roll(uint userId, long now)
    {
        var refusal = CheckTurn(userId, Phase.Rolling, ErrorCode.LudoOprationIsNotRoll);
        if (refusal != ErrorCode.Ok) return (refusal, []);
        var outs = new List<LudoOut>();
        RollDie(outs, now);
        return (ErrorCode.Ok, outs);
    }

    public (ErrorCode Code, List<LudoOut> Outs) Select(uint userId, uint chessId, uint point, long now)
    {
        var refusal = CheckTurn(userId, Phase.Selecting, ErrorCode.LudoOprationIsNotSelectChess);
        if (refusal != ErrorCode.Ok) return (refusal, []);
        if (chessId is < 1 or > PiecesPerPlayer || !_points.Contains(point) || LudoBoard.Target(Current.PlayerId, Current.Pieces[chessId - 1], point) == null)
            return (ErrorCode.LudoMovePointInvalid, []);
        var outs = new List<LudoOut>();
        Move(outs, chessId, point, now);
        return (ErrorCode.Ok, outs);
    }

    /// <summary>
    /// Throws the last die away and rolls again, while its result shows. <paramref name="pay"/> takes the
    /// price (hundredths of a diamond) and gives the new balance, none when the user cannot pay.
    /// </summary>
    public (LudoRespRevokePoint Reply, List<LudoOut> Outs) Reroll(uint userId, long now, Func<long, Wallet?> pay)
    {
        var refusal = CheckTurn(userId, Phase.RollShown, ErrorCode.LudoCanNotRevokePoint);
        var player = Current;
        if (refusal == ErrorCode.Ok && (player.RevokeOff || player.RemainTimes == 0 || player.UseTimesInRound >= RerollsPerTurn))
            refusal = ErrorCode.LudoCanNotRevokePoint;
        if (refusal != ErrorCode.Ok) return (new LudoRespRevokePoint { ErrCode = refusal }, []);
        bool free = player.FreeRevoke > 0;
        Wallet? wallet = null;
        if (!free && (wallet = pay(player.NextPrice)) == null) return (new LudoRespRevokePoint { ErrCode = ErrorCode.DiamondNotEnough }, []);
        if (free) player.FreeRevoke--;
        else player.PaidRerolls++;
        player.UseTimesInRound++;
        player.RemainTimes--;
        if (_lastRoll == LudoBoard.OutPoint) _sixes--;
        _points.RemoveAt(_points.Count - 1);
        var reply = new LudoRespRevokePoint { ErrCode = ErrorCode.Ok, IsFree = free };
        if (wallet != null)
        {
            reply.Diamond = new BigNum { Sign = true, High = (uint)(wallet.Diamond >> 32), Low = (uint)wallet.Diamond };
            reply.GoldCoin = (int)Math.Min(wallet.GoldBean, int.MaxValue);
        }
        var outs = new List<LudoOut>();
        RollDie(outs, now);
        outs.Add(new LudoOut(new LudoSyncRevokeInfo { RevokeInfo = Revoke(player) }, player.UserId));
        return (reply, outs);
    }

    /// <summary>Switches the user's auto play (or sets it), answered with the player's flag and told to all.</summary>
    public (Player? Player, List<LudoOut> Outs) SetAuto(uint userId, long now, bool? value = null)
    {
        if (PlayerOf(userId) is not { InPlay: true } player || _phase >= Phase.Settled) return (null, []);
        player.Auto = value ?? !player.Auto;
        RestartWait(player, now);
        var record = new Wire.LudoPlayerInfo { UserId = player.UserId, PlayerId = player.PlayerId, Auto = new BoolValue { Value = player.Auto } };
        return (player, [new(new LudoSyncAuto { PlayerInfo = record })]);
    }

    /// <summary>A change of who plays a seat restarts the wait of its running turn: short for the server, the whole time for the user.</summary>
    private void RestartWait(Player player, long now)
    {
        if (player == Current && _phase is Phase.Rolling or Phase.Selecting) _deadline = now + WaitFor(player);
    }

    public Player? SetRevokeOff(uint userId, bool off)
    {
        if (PlayerOf(userId) is not { } player) return null;
        player.RevokeOff = off;
        return player;
    }

    /// <summary>The user's link went or came back: everyone hears it, and a returning user gets the whole state.</summary>
    public List<LudoOut> SetOffline(uint userId, uint seat, bool offline, long now)
    {
        if (PlayerOf(userId) is not { InPlay: true } player || _phase >= Phase.Settled) return [];
        player.Offline = offline;
        RestartWait(player, now);
        var record = new Wire.LudoPlayerInfo { UserId = userId, PlayerId = player.PlayerId, Offline = new BoolValue { Value = offline } };
        var outs = new List<LudoOut> { new(new LudoSyncOffline { PlayerInfo = record, SeatID = seat }) };
        if (!offline) outs.Add(new LudoOut(new LudoSyncGameInfo { GameInfo = FullInfo(now) }, userId));
        return outs;
    }

    /// <summary>The user left the match: everyone hears it; the match goes on without them, or ends.</summary>
    public List<LudoOut> Quit(uint userId, long now)
    {
        if (PlayerOf(userId) is not { InPlay: true } player || _phase >= Phase.Settled) return [];
        player.Quit = true;
        var outs = new List<LudoOut> { new(new LudoSyncQuitGame { QuitPlayerInfo = Record(player, withAll: false, quit: true) }) };
        if (Players.Count(p => p.InPlay) <= 1) Settle(outs, now);
        else if (player == Current) NextPlayer(outs, now);
        return outs;
    }

    /// <summary>Ends the match at once: the places follow the pieces home.</summary>
    public List<LudoOut> EndNow(long now)
    {
        var outs = new List<LudoOut>();
        if (_phase < Phase.Settled) Settle(outs, now);
        return outs;
    }

    /// <summary>Ends the waits whose time has come: a shown roll, a player's time (auto play from then on), the pause after the places.</summary>
    public List<LudoOut> Tick(long now)
    {
        var outs = new List<LudoOut>();
        if (_phase == Phase.Finished || now < _deadline) return outs;
        switch (_phase)
        {
            case Phase.RollShown:
                AfterRoll(outs, now);
                break;
            case Phase.Settled:
                _phase = Phase.Finished;
                outs.Add(new LudoOut(new LudoSyncGameInfo { GameInfo = FullInfo(now, LudoEnumGameState.GsReady) }));
                break;
            default:
                var player = Current;
                if (!player.PlaysItself) outs.AddRange(SetAuto(player.UserId, now, true).Outs);
                if (_phase == Phase.Rolling) RollDie(outs, now);
                else if (FirstMove() is { } move) Move(outs, move.ChessId, move.Point, now);
                break;
        }
        return outs;
    }

    private ErrorCode CheckTurn(uint userId, Phase phase, ErrorCode wrongPhase)
    {
        if (PlayerOf(userId) is not { } player) return ErrorCode.LudoUserIsNotPlayer;
        if (_phase >= Phase.Settled) return ErrorCode.LudoTableNotInGame;
        if (player != Current) return ErrorCode.LudoIsNotCurPlayerRound;
        return _phase == phase ? ErrorCode.Ok : wrongPhase;
    }

    private void BeginTurn(List<LudoOut> outs, long now)
    {
        SpawnProps(outs);
        _phase = Phase.Rolling;
        _deadline = now + WaitFor(Current);
        var info = Info(now, LudoEnumGameState.GsRoll, LudoEnumOperationType.Roll, withDeadline: true);
        outs.Add(new LudoOut(new LudoSyncToRoll { GameInfo = info, RevokeInfo = Revoke(Current) }));
    }

    private void RollDie(List<LudoOut> outs, long now)
    {
        _lastRoll = (uint)_dice();
        _points.Add(_lastRoll);
        _sixes = _lastRoll == LudoBoard.OutPoint ? _sixes + 1 : 0;
        _phase = Phase.RollShown;
        var player = Current;
        _deadline = now + _timings.DiceMovie + (player.RevokeOff ? _timings.RerollOffWindow : _timings.RerollWindow);
        var info = Info(now, LudoEnumGameState.GsRoll, LudoEnumOperationType.WaitRevoke, withDeadline: false);
        info.Point = new UInt32Value { Value = _lastRoll };
        outs.Add(new LudoOut(new LudoSyncRollResult { GameInfo = info }));
    }

    /// <summary>After a shown roll: a third six in a row ends the turn, a six rolls again, else a piece is chosen if any can move.</summary>
    private void AfterRoll(List<LudoOut> outs, long now)
    {
        if (_sixes >= 3)
        {
            NextPlayer(outs, now);
            return;
        }
        if (_lastRoll == LudoBoard.OutPoint)
        {
            BeginTurn(outs, now);
            return;
        }
        if (FirstMove() == null)
        {
            NextPlayer(outs, now);
            return;
        }
        BeginSelect(outs, now);
    }

    private void BeginSelect(List<LudoOut> outs, long now)
    {
        _phase = Phase.Selecting;
        _deadline = now + WaitFor(Current);
        var info = Info(now, LudoEnumGameState.GsMove, LudoEnumOperationType.SelectChess, withDeadline: true);
        outs.Add(new LudoOut(new LudoSyncToSelectChess { GameInfo = info }));
    }

    /// <summary>The first piece, in piece order, that an unused point moves, with the first such point.</summary>
    private (uint ChessId, uint Point)? FirstMove()
    {
        var player = Current;
        for (uint id = 1; id <= PiecesPerPlayer; id++)
            foreach (var point in _points)
                if (LudoBoard.Target(player.PlayerId, player.Pieces[id - 1], point) != null) return (id, point);
        return null;
    }

    private void Move(List<LudoOut> outs, uint chessId, uint point, long now)
    {
        var mover = Current;
        var target = LudoBoard.Target(mover.PlayerId, mover.Pieces[chessId - 1], point)!;
        mover.Pieces[chessId - 1] = target;
        _points.Remove(point);
        var moved = new Wire.LudoPlayerInfo { UserId = mover.UserId, PlayerId = mover.PlayerId };
        moved.LudoChessList.Add(new LudoChess { Id = chessId, Cell = target.Clone() });
        for (uint id = 1; id <= PiecesPerPlayer; id++)
            if (id != chessId) moved.LudoChessList.Add(new LudoChess { Id = id, Cell = mover.Pieces[id - 1].Clone() });

        var hits = HitAt(mover, target);
        PushMove(outs, moved, hits, magnet: false);
        if (target.Type == LudoEnumCellType.Normal && _props?.Take(target.Id) is { } prop)
            hits.AddRange(TriggerProp(outs, mover, chessId, target.Id, prop));

        if (mover.Finished)
        {
            mover.Rank = ++_ranked;
            var record = new Wire.LudoPlayerInfo { UserId = mover.UserId, PlayerId = mover.PlayerId, Win = new BoolValue { Value = true }, UserRank = new UInt32Value { Value = mover.Rank } };
            outs.Add(new LudoOut(new LudoSyncPlayerRank { PlayerInfo = record }));
            if (Players.Count(p => p.InPlay) <= 1)
            {
                Settle(outs, now);
                return;
            }
            NextPlayer(outs, now);
            return;
        }
        _captured |= hits.Count > 0;
        if (_points.Count > 0 && FirstMove() != null)
        {
            BeginSelect(outs, now);
            return;
        }
        if (_captured)
        {
            // A hit with any of the turn's points earns one more roll, after the turn's last move.
            _captured = false;
            _points.Clear();
            _sixes = 0;
            BeginTurn(outs, now);
            return;
        }
        NextPlayer(outs, now);
    }

    /// <summary>Pieces of others on a plain track cell go home: one record per player hit.</summary>
    private List<Wire.LudoPlayerInfo> HitAt(Player mover, LudoCell target)
    {
        var hits = new List<Wire.LudoPlayerInfo>();
        if (target.Type != LudoEnumCellType.Normal || LudoBoard.IsSafe(target.Id)) return hits;
        foreach (var other in Players.Where(p => p != mover && !p.Quit))
        {
            Wire.LudoPlayerInfo? back = null;
            for (uint id = 1; id <= PiecesPerPlayer; id++)
            {
                var cell = other.Pieces[id - 1];
                if (cell.Type != LudoEnumCellType.Normal || cell.Id != target.Id) continue;
                back ??= new Wire.LudoPlayerInfo { UserId = other.UserId, PlayerId = other.PlayerId };
                back.LudoChessList.Add(new LudoChess { Id = id, Cell = SendHome(other, id) });
            }
            if (back != null) hits.Add(back);
        }
        return hits;
    }

    private static LudoCell SendHome(Player player, uint chessId) => player.Pieces[chessId - 1] = LudoBoard.Yard(chessId);

    /// <summary>The move's push, with the first player it hit; one more push for each further player hit.</summary>
    private static void PushMove(List<LudoOut> outs, Wire.LudoPlayerInfo moved, List<Wire.LudoPlayerInfo> hits, bool magnet)
    {
        outs.Add(new LudoOut(new LudoSyncChessMoveResult { PlayerInfo = moved, GoBackInfo = hits.FirstOrDefault(), IsMagnetiteEffect = magnet }));
        foreach (var back in hits.Skip(1)) outs.Add(new LudoOut(new LudoSyncChessMoveResult { GoBackInfo = back }));
    }

    /// <summary>Props until three lie on the board, on free plain track cells, told to all.</summary>
    private void SpawnProps(List<LudoOut> outs)
    {
        if (_props == null) return;
        var pieces = Players.Where(p => !p.Quit).SelectMany(p => p.Pieces.Select((c, i) => new BoardPiece(p.PlayerId, (uint)i + 1, c.Type == LudoEnumCellType.Normal, c.Id)));
        var added = _props.Spawn(pieces);
        if (added.Count == 0) return;
        var push = new LudoSyncAddProp();
        push.PropInfo.AddRange(added.Select(a => PropRecord(a.Cell, a.Kind)));
        outs.Add(new LudoOut(push));
    }

    private static PropItem PropRecord(uint cell, PropKind kind) => new() { Cell = LudoBoard.Track(cell), Type = (LudoEnumPropType)kind };

    /// <summary>
    /// The prop the mover's piece landed on fires: the magnet pulls it on (a second move push), the demon sends
    /// the nearest exposed opponents home, the clock puts the next player to sleep. The players sent home.
    /// </summary>
    private List<Wire.LudoPlayerInfo> TriggerProp(List<LudoOut> outs, Player mover, uint chessId, uint cell, PropKind kind)
    {
        var item = PropRecord(cell, kind);
        var hits = new List<Wire.LudoPlayerInfo>();
        switch (kind)
        {
            case PropKind.Magnet:
            {
                outs.Add(new LudoOut(new LudoSyncTriggerMagnetite { PropItem = item }));
                uint pulled = LudoPropRules.MagnetTarget(mover.PlayerId, cell);
                if (pulled == cell) break;
                var to = LudoBoard.Track(pulled);
                mover.Pieces[chessId - 1] = to;
                var moved = new Wire.LudoPlayerInfo { UserId = mover.UserId, PlayerId = mover.PlayerId };
                moved.LudoChessList.Add(new LudoChess { Id = chessId, Cell = to.Clone() });
                hits = HitAt(mover, to);
                PushMove(outs, moved, hits, magnet: true);
                break;
            }
            case PropKind.Demon:
            {
                var pieces = Players.Where(p => !p.Quit).SelectMany(p => p.Pieces.Select((c, i) => new BoardPiece(p.PlayerId, (uint)i + 1, c.Type == LudoEnumCellType.Normal, c.Id)));
                var victims = LudoPropRules.DemonVictims(mover.PlayerId, cell, pieces);
                var push = new LudoSyncTriggerDemon { PropItem = item, MasterPId = mover.PlayerId, TakeEffect = victims.Count > 0 };
                if (victims.Count > 0)
                {
                    var owner = Players.First(p => p.PlayerId == victims[0].PlayerId);
                    var back = new Wire.LudoPlayerInfo { UserId = owner.UserId, PlayerId = owner.PlayerId };
                    foreach (var victim in victims) back.LudoChessList.Add(new LudoChess { Id = victim.ChessId, Cell = SendHome(owner, victim.ChessId) });
                    push.HitBackPlayerInfo = back;
                    hits.Add(back);
                }
                outs.Add(new LudoOut(push));
                break;
            }
            case PropKind.Clock:
            {
                uint target = LudoPropRules.HypnoticTarget(mover.PlayerId, Players.Where(p => p.InPlay).Select(p => p.PlayerId).ToList());
                var push = new LudoSyncTriggerHypnotic { PropItem = item };
                if (Players.FirstOrDefault(p => p.PlayerId == target) is { } sleeper)
                {
                    sleeper.HypnoticCount = LudoPropRules.HypnoticTurns;
                    push.PlayerInfo = SleepRecord(sleeper);
                }
                outs.Add(new LudoOut(push));
                break;
            }
        }
        return hits;
    }

    private static Wire.LudoPlayerInfo SleepRecord(Player player) =>
        new() { UserId = player.UserId, PlayerId = player.PlayerId, HypnoticCount = new UInt32Value { Value = player.HypnoticCount } };

    /// <summary>The next player in play; a sleeping one loses the turn, its count going down by one.</summary>
    private void NextPlayer(List<LudoOut> outs, long now)
    {
        _points.Clear();
        _sixes = 0;
        _captured = false;
        while (true)
        {
            do
            {
                _current = (_current + 1) % Players.Count;
                if (_current == 0) _round++;
            }
            while (!Current.InPlay);
            if (Current.HypnoticCount == 0) break;
            Current.HypnoticCount--;
            outs.Add(new LudoOut(new LudoSyncHypnoticEffect { PlayerInfo = SleepRecord(Current) }));
        }
        Current.UseTimesInRound = 0;
        BeginTurn(outs, now);
    }

    /// <summary>The places: finished players keep theirs; the rest follow by pieces home, then those who left.</summary>
    private void Settle(List<LudoOut> outs, long now)
    {
        foreach (var player in Players.Where(p => p.Rank == 0).OrderBy(p => p.Quit).ThenByDescending(p => p.Pieces.Count(LudoBoard.IsEnd)))
            player.Rank = ++_ranked;
        _phase = Phase.Settled;
        _deadline = now + _timings.SettlePause;
        _points.Clear();
        var info = FullInfo(now, LudoEnumGameState.GsSettle);
        outs.Add(new LudoOut(new LudoSyncGameEnd { GameInfo = info }));
    }

    private long WaitFor(Player player) => player.PlaysItself ? _timings.AutoDelay : _timings.TurnTimeOut;

    private LudoGameInfo Info(long now, LudoEnumGameState state, LudoEnumOperationType operation, bool withDeadline)
    {
        var info = new LudoGameInfo { MasterPId = Current.PlayerId, State = state, Operation = operation, CurTimeStamp = Stamp(now), Rounds = _round };
        if (withDeadline) info.TimeOut = Stamp(now + _timings.TurnTimeOut);
        info.PointList.AddRange(_points);
        return info;
    }

    private Wire.LudoPlayerInfo Record(Player player, bool withAll, bool quit = false)
    {
        var record = new Wire.LudoPlayerInfo { UserId = player.UserId, PlayerId = player.PlayerId };
        for (int i = 0; i < PiecesPerPlayer; i++) record.LudoChessList.Add(new LudoChess { Id = (uint)i + 1, Cell = player.Pieces[i].Clone() });
        if (quit) record.QuitGame = new BoolValue { Value = true };
        if (!withAll) return record;
        record.NickName = new StringValue { Value = player.NickName };
        record.HeadAvatar = new StringValue { Value = "" };
        record.RevokeInfo = Revoke(player);
        record.RevokeOff = new BoolValue { Value = player.RevokeOff };
        record.Auto = new BoolValue { Value = player.Auto };
        record.Offline = new BoolValue { Value = player.Offline };
        record.QuitGame = new BoolValue { Value = player.Quit };
        record.Win = new BoolValue { Value = player.Rank != 0 && player.Finished };
        record.UserRank = new UInt32Value { Value = player.Rank };
        record.Score = new UInt32Value { Value = player.Rank == 0 ? 0 : (uint)(Players.Count - player.Rank + 1) * 10 };
        record.DiceSkinId = new UInt32Value { Value = player.Skins.Dice };
        record.ChessSkinId = new UInt32Value { Value = player.Skins.Chess };
        record.CheckerboardSkinId = new UInt32Value { Value = player.Skins.Board };
        record.HypnoticCount = new UInt32Value { Value = player.HypnoticCount };
        return record;
    }

    private static RevokeInfo Revoke(Player player) => new()
    {
        UseTimesInRound = player.UseTimesInRound,
        RemainTimes = player.RemainTimes,
        NeedDiamonds = (uint)player.NextPrice,
        RevokeOff = player.RevokeOff,
        FreeRevoke = player.FreeRevoke,
    };

    private static MillTimeStamp Stamp(long ms) => new() { Second = (uint)(ms / 1000), MillSecond = (uint)(ms % 1000) };
}
