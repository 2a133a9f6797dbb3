/*
 * Drives the module's static RoomController and a few protocol bots against one server, then reads
 * the outcome from the mirrored Info, the Disposes list or a bot's own view of the room. EnterRoom
 * comes first in each fact: it signs the module in, hooks up Disposes and leaves the module
 * unseated. The module's requests are fired with Forget, so their effect shows only once StepUntil
 * has run frames; bot calls are awaited through Wait.
 */
using Engine;
using Flutter;
using LocalServer.Tests.Fixtures;
using Ludo;
using PbBase;
using QuorFrame;

namespace LocalServer.Tests.Module;

/// <summary>The Ludo module mirrors the stand-in server's room, quits it and is kicked from it.</summary>
[Collection(ModuleSceneCollection.Name)]
public sealed class LudoModuleRoomTests : LudoModuleScene
{
    [Fact]
    public void TheModuleMirrorsTwoSeatedReadyBotsAndOneStandingBesideItself()
    {
        EnterRoom();
        var bots = SeatThreeBots(seated: 2);

        // The module stands too, so two standing means itself and bots[2].
        StepUntil(() => Info.standList.Count == 2 && bots.Take(2).All(b => Info.GetExtraInfo(b.UserId)?.isReady == true), "the bots' seats and readiness");
        Assert.Equal((bots[0].UserId, bots[1].UserId), (Info.GetUser(1)!.userId, Info.GetUser(2)!.userId));
        // Order sorts ascending, so the module's id must be the smaller of the two.
        Assert.Equal(new[] { Account.UserId, bots[2].UserId }, Info.standList.Select(u => u.userId).Order());
        Assert.Equal((Room, Account.UserId, 2), (Info.roomId, Info.ownerId, Info.SeatUserCount()));
        Assert.False(Info.GetSelfOnSeat());
        Assert.True(Info.GetIsStarter());

        // The module asks for a seat; only the room push that follows seats it.
        RoomController.SendZerarTakeSeat(0).Forget();
        StepUntil(() => Info.GetSelfOnSeat(), "the module's seat");
        Assert.Equal((0, 1), (Info.Self!.seatPos, Info.standList.Count));
        // Seat 0 is the module's by now, so the standing bot is refused.
        Assert.Equal(ErrorCode.LudoTargetSeatNotEmpty, Wait(() => bots[2].SitAsync(0)));
        Assert.Empty(Logs.Errors);
        foreach (var bot in bots) bot.Dispose();
    }

    [Fact]
    public void QuittingLeavesTheRoomForTheOthersAndDisposesWithoutAQuitReason()
    {
        EnterRoom();
        var bot = Wait(() => LudoBot.OpenAsync(Server, 1))[0];
        Wait(() => bot.EnterAsync());
        StepUntil(() => Info.standList.Count == 2, "the bot in the room");

        RoomController.SendZerarQuitRoom().Forget();
        StepUntil(() => Disposes.Count == 1, "the dispose");
        Assert.Equal(ZerarQuitType.None, Disposes[0]);
        var room = Wait(() => bot.RoomWhereAsync(r => r.UserInfo.Count == 1));
        // The module owned the room on entering; ownership passes to the bot left behind.
        Assert.Equal(bot.UserId, room.OwnerID);
        bot.Dispose();
    }

    [Fact]
    public void ASecondSignInElsewhereKicksTheModuleWhichQuitsForRemoteLoginOnceTheBoxIsAnswered()
    {
        EnterRoom();
        using var other = Server.Connect();
        Assert.Equal(ErrorCode.Ok, Wait(() => other.SignInAsync(Account.Token)).ErrCode);

        StepUntil(() => QuorMessageBox.ListShowed.Count == 1, "the kick box");
        Assert.Empty(Disposes);
        // The handler runs within the click: no frame is stepped before the dispose is expected.
        QuorMessageBox.ListShowed[0].OnClickOk();
        Assert.Equal(new[] { ZerarQuitType.RemoteLogin }, Disposes);
    }
}
