using Google.Protobuf;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace LocalServer.Tests.Fixtures;

/// <summary>
/// Two signed-in players seated in one Billiards room (the breaker on seat 0), with an optional spectator;
/// starts the match, racks, strokes and reports as the clients do, and reads the server's pushes in order.
/// </summary>
public sealed class BilliardsTwoPlayers : IAsyncDisposable
{
    /// <summary>The room the breaker created.</summary>
    public uint Room { get; private set; }

    private BilliardsTwoPlayers(ServerFixture server) => Server = server;

    private int? _receiveBuffer;

    public ServerFixture Server { get; }
    public GameClient Breaker { get; private set; } = null!;
    public uint BreakerId { get; private set; }
    public GameClient Other { get; private set; } = null!;
    public uint OtherId { get; private set; }
    public GameClient? Spectator { get; private set; }

    /// <summary>Billiards sync pushes that are not part of the turn sequence (room and bet pushes) are left out of <see cref="Sequence"/>.</summary>
    private static readonly Command[] Quiet = [Command.BilliardSyncRoomInfo, Command.BilliardSyncGameBetEnd, Command.BilliardSyncSelect];

    /// <param name="receiveBuffer">The clients' socket receive buffer; the system's default when none.</param>
    public static async Task<BilliardsTwoPlayers> OpenAsync(Action<Tools.LocalServer.LocalServerOptions>? configure = null, bool spectator = false,
        int? receiveBuffer = null)
    {
        var table = new BilliardsTwoPlayers(await ServerFixture.StartAsync(configure)) { _receiveBuffer = receiveBuffer };
        (table.Breaker, table.BreakerId) = await SignedInClient.OpenAsync(table.Server, "breaker", EnumPackageType.Billiards, receiveBuffer);
        table.Room = await CreateRoomAsync(table.Breaker);
        Ok((await table.Breaker.CallAsync<RespTakeSeat>(Command.BilliardReqTakeSeat, Command.BilliardRespTakeSeat, new ReqTakeSeat { SeatID = 0 })).ErrCode);
        (table.Other, table.OtherId) = await table.EnterAsync("other", 1);
        if (spectator) table.Spectator = (await table.EnterAsync("watcher", null)).Client;
        return table;
    }

    public async Task<(GameClient Client, uint Id)> EnterAsync(string name, uint? seat)
    {
        var (client, id) = await SignedInClient.OpenAsync(Server, name, EnumPackageType.Billiards, _receiveBuffer);
        Ok((await client.CallAsync<RespEnterRoom>(Command.BilliardReqEnterRoom, Command.BilliardRespEnterRoom, new ReqEnterRoom { RoomID = Room })).ErrCode);
        if (seat is { } s)
            Ok((await client.CallAsync<RespTakeSeat>(Command.BilliardReqTakeSeat, Command.BilliardRespTakeSeat, new ReqTakeSeat { SeatID = s })).ErrCode);
        return (client, id);
    }

    /// <summary>Creates a room as the stand-alone create window does and returns its number; the client is in it, as its owner.</summary>
    public static async Task<uint> CreateRoomAsync(GameClient client, string name = "table")
    {
        var created = await client.CallAsync<RespCreateRoom>(Command.BilliardReqCreateRoom, Command.BilliardRespCreateRoom, new ReqCreateRoom { Name = name });
        Ok(created.ErrCode);
        return created.RoomId;
    }

    public GameClient ClientOf(uint id) => id == BreakerId ? Breaker : Other;

    public uint OtherOf(uint id) => id == BreakerId ? OtherId : BreakerId;

    /// <summary>Starts the match and racks; returns once everyone has the breaker's opening turn, with what came before it dropped.</summary>
    public async Task StartAsync()
    {
        Ok((await Other.CallAsync<RespReady>(Command.BilliardReqReady, Command.BilliardRespReady, new ReqReady())).ErrCode);
        Ok((await Breaker.CallAsync<RespGameStart>(Command.BilliardReqGameStart, Command.BilliardRespGameStart, new ReqGameStart())).ErrCode);
        Breaker.Send(Command.BilliardInputInit, MessageType.Input, Rack());
        foreach (var client in Everyone)
        {
            await client.NextAsync(Command.BilliardSyncTipHit);
            client.Skipped.Clear();
        }
    }

    public IEnumerable<GameClient> Players => [Breaker, Other];

    public IEnumerable<GameClient> Everyone => Spectator == null ? Players : [Breaker, Other, Spectator];

    /// <summary>The rack: 1 at the apex (0, 1.513), the 8 in the middle of the third row, the cue ball on the break line.</summary>
    public static InputInit Rack()
    {
        var rack = new InputInit { CueBall = Ball(0, 0, -2.425f), CueInfo = BilliardsFixedPoint.ToCue(-180, 0) };
        uint[] order = [1, 9, 2, 10, 8, 3, 11, 4, 12, 5, 13, 6, 14, 7, 15];
        int n = 0;
        for (int row = 0; row < 5; row++)
            for (int i = 0; i <= row; i++)
                rack.Balls.Add(Ball(order[n++], (i - row / 2f) * 0.36f, 1.513f + row * 0.36f * MathF.Sqrt(3) / 2));
        return rack;
    }

    public static Ball Ball(uint id, float x, float y) =>
        new() { Id = id, Pos = BilliardsFixedPoint.ToPostion(new System.Numerics.Vector2(x, y)), Type = BallNumber.TypeOf(id), Rot = new Rotation() };

    public void Stroke(GameClient shooter, uint ring) =>
        shooter.Send(Command.BilliardInputHit, MessageType.Input, new InputHit { Ring = ring, CueInfo = BilliardsFixedPoint.ToCue(10, 0.5f) });

    /// <summary>
    /// A report as a client sends it: the rack's balls not yet pocketed on the table, every pocketed ball in
    /// order (the earlier ones first), the result.
    /// </summary>
    public static InputHitResult Report(uint ring, EnumHitResult result, IEnumerable<uint> pocketedSoFar)
    {
        var pocketed = pocketedSoFar.ToList();
        var report = new InputHitResult { Ring = ring, Result = result, CueBall = Ball(0, 0.5f, -1f), CueInfo = BilliardsFixedPoint.ToCue(10, 0) };
        report.Balls.AddRange(Rack().Balls.Where(b => !pocketed.Contains(b.Id)));
        report.HoledInfo.AddRange(pocketed.Select((id, i) => new HoledBallInfo { Id = id, Type = BallNumber.TypeOf(id), Hole = 1, Time = (uint)i }));
        return report;
    }

    /// <summary>The shooter strokes at <paramref name="ring"/> and <paramref name="reporter"/> (the shooter when none) sends the report.</summary>
    public void Shoot(GameClient shooter, InputHitResult report, GameClient? reporter = null)
    {
        Stroke(shooter, report.Ring);
        (reporter ?? shooter).Send(Command.BilliardInputHitResult, MessageType.Input, report);
    }

    /// <summary>
    /// The client's next turn-sequence pushes, up to and including the one that ends it (the turn, the ball in
    /// hand or the match result); the stroke's echo is left out.
    /// </summary>
    public static async Task<List<NanoMessage>> Sequence(GameClient client)
    {
        var pushes = new List<NanoMessage>();
        while (true)
        {
            var frame = await client.NextAsync();
            var command = (Command)frame.Command;
            if (frame.MsgType != MessageType.Sync || Quiet.Contains(command) || command == Command.BilliardSyncHit)
            {
                if (command != Command.BilliardSyncHit) client.Skipped.Add(frame);
                continue;
            }
            pushes.Add(frame);
            if (command is Command.BilliardSyncTipHit or Command.BilliardSyncTipFreeHit or Command.BilliardSyncGameResult) return pushes;
        }
    }

    public static T Parse<T>(NanoMessage frame) where T : IMessage<T>, new() => new MessageParser<T>(() => new T()).ParseFrom(frame.RawData);

    public static async Task<T> Next<T>(GameClient client, Command command) where T : IMessage<T>, new() => Parse<T>(await client.NextAsync(command));

    public static void Ok(ErrorCode code) => Assert.Equal(ErrorCode.Ok, code);

    public async ValueTask DisposeAsync()
    {
        foreach (var client in Everyone) client.Dispose();
        await Server.DisposeAsync();
    }
}
