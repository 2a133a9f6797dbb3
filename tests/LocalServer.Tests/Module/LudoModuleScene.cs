using Engine;
using Flutter;
using LocalServer.Tests.Fixtures;
using Ludo;
using PbBase;
using QuorFrame;
using Tools.LocalServer;

namespace LocalServer.Tests.Module;

/// <summary>
/// The Ludo module's sign-in and room in the Local mode against the stand-in server, beside protocol bots:
/// the module is one client (its controllers are static, one per process), the bots are the others.
/// </summary>
[Collection(ModuleSceneCollection.Name)]
public abstract class LudoModuleScene(Action<LocalServerOptions>? configure = null, bool steppedServerClock = false)
    : ModuleScene(configure, steppedServerClock: steppedServerClock)
{
    protected const uint Room = LudoBot.LudoRoom;
    protected readonly List<string> Disposes = new();
    protected RespLogin Account = null!;

    protected static RoomInfo Info => RoomController.RoomInfo;

    /// <summary>Connects, signs up "me", starts the room and match controllers, signs the module in and enters the room.</summary>
    protected void EnterRoom()
    {
        EnterAndConnect();
        Account = SignUp("me");
        Session.Token = Account.Token;
        Session.User.userId = Account.UserId;
        RoomController.Init();
        GameController.Init();
        QuorEntry.Event.On<FrameMsg, string>(FrameMsg.EntryDispose, Disposes.Add);
        AuthController.ProcessAuth(false).Forget();
        StepUntil(() => EntryBase.Process == LoadingProcess.Auth, "the sign-in");
        RoomController.SendEnterRoom(Room).Forget();
        StepUntil(() => RoomController.IsInRoom && Info.ownerId != 0, "the room entry and its push");
    }

    /// <summary>The module in the room and three bots seated and ready beside it on seats 1 to 3, the module on seat 0.</summary>
    protected LudoBot[] SeatFour()
    {
        EnterRoom();
        var bots = SeatThreeBots();
        RoomController.SendZerarTakeSeat(0).Forget();
        StepUntil(() => Info.GetSelfOnSeat() && Info.SeatUserCount() == 4, "four seated");
        return bots;
    }

    /// <summary>Three bots enter the room; the first <paramref name="seated"/> sit, ready, on seats 1 and up.</summary>
    protected LudoBot[] SeatThreeBots(int seated = 3)
    {
        var bots = Wait(() => LudoBot.OpenAsync(Server, 3));
        Wait(async () =>
        {
            foreach (var bot in bots) await bot.EnterAsync();
            for (int i = 0; i < seated; i++)
            {
                Assert.Equal(ErrorCode.Ok, await bots[i].SitAsync((uint)i + 1));
                Assert.Equal(ErrorCode.Ok, await bots[i].ReadyAsync());
            }
        });
        return bots;
    }
}
