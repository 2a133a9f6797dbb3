/*
 * Runs the join window and the login window while connected to a loopback peer. The peer refuses
 * each enter-room request, so a join ends in a message box and leaves the window open.
 * JoinAfterTyping is the path the join tests share: type, press, wait for request and refusal, and
 * return the room number that was really sent. The single-player test uses the login window
 * instead and checks the players it seats.
 */
using Billiards;
using Engine.UI;
using Google.Protobuf;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using Pb.Billiards;
using PbBase;
using QuorFrame;

namespace Module.Tests.Billiards.Room;

/// <summary>The stand-alone windows against a loopback game server: what the inputs send and the single-player start.</summary>
public sealed class BilliardsRoomChoiceTests : LinkScene
{
    public BilliardsRoomChoiceTests()
    {
        // Set before connecting, so that no request can arrive without a handler. Other commands
        // get null, and the refusal carries the index of the request it answers.
        Peer.Reply = frame => frame.Command == (uint)Command.BilliardReqEnterRoom
            ? [PeerFrame.Reply((uint)Command.BilliardRespEnterRoom, new RespEnterRoom { ErrCode = ErrorCode.RoomUnExistent }.ToByteArray(), frame.Index)]
            : null;
        ConnectToPeer();
    }

    /// <summary>
    /// Each text replaces the whole input, so "4", "42", "4", "" stands for typing and then
    /// deleting. Waiting for the box as well means the refusal has been handled before a caller
    /// looks at the window. It expects exactly one request and one box, so it fits one join per
    /// test.
    /// </summary>
    private uint JoinAfterTyping(params string[] texts)
    {
        var window = QuorEntry.UI!.OpenUI<UICreatOrJoinRoom>(UILayerType.Bottom, false, true)!;
        var input = window.SceneObject.Find("Root/Bg/InputJoinRoomId")!.Get<InputField>()!;
        foreach (var text in texts) input.Text = text;
        window.SceneObject.Find("Root/Bg/btnJoinRoom")!.Get<Button>()!.Press();
        StepUntil(() => Peer.ReceivedUnder((uint)Command.BilliardReqEnterRoom).Count == 1);
        StepUntil(() => QuorMessageBox.ListShowed.Count == 1);
        return ReqEnterRoom.Parser.ParseFrom(Peer.ReceivedUnder((uint)Command.BilliardReqEnterRoom)[0].Payload).RoomID;
    }

    /// <summary>
    /// A text that is no number leaves the last one in force: "7" then "7x" still joins room 7.
    /// </summary>
    [Theory]
    [InlineData(4u, new[] { "4", "42", "4", "" })]
    [InlineData(42u, new[] { "4", "42", "" })]
    [InlineData(7u, new[] { "7", "7x" })]
    public void TheJoinedRoomIsTheLastNumberTyped(uint room, string[] texts)
    {
        Assert.Equal(room, JoinAfterTyping(texts));
        Assert.Equal(room, Session.RoomId);
        // Refused: the box names the reason and the window stays for another try.
        Assert.NotNull(QuorEntry.UI!.GetUIObj<UICreatOrJoinRoom>());
    }

    [Fact]
    public void WithoutANumberARandomRoomFromOneTo999IsEntered()
    {
        // Two generators with the same seed give the same first draw, so the window must draw just
        // once. The upper bound of Next is exclusive, hence 1000 for a highest room of 999.
        UICreatOrJoinRoom.Random = new Random(5);
        uint expected = (uint)new Random(5).Next(1, 1000);
        Assert.Equal(expected, JoinAfterTyping());
        Assert.Equal(expected, Session.RoomId);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSinglePlayerSwitchLeavesOnlyItsButtonAndStartsTwoReadyTestPlayers(bool single)
    {
        CGameData.IsSingle = single;
        var login = QuorEntry.UI!.OpenUI<UILogin>(UILayerType.Bottom, false, true)!;
        Assert.Equal(single, login.SceneObject.Find("BtnSingle")!.ActiveSelf);
        Assert.Equal(!single, login.SceneObject.Find("BtnLogin")!.ActiveSelf);
        Assert.Equal(!single, login.SceneObject.Find("BtnRegister")!.ActiveSelf);
        if (!single) return;

        login.SceneObject.Find("BtnSingle")!.Get<Button>()!.Press();
        var players = PlayerDataController.Instance;
        // Uid and PlayerId differ for both test players (100 and 200, 101 and 201), so mixing up
        // the two ids would show.
        Assert.Equal((300u, 100u), (RoomController.Instance.RoomData.RoomId, Session.User.userId));
        Assert.Equal(new[] { (0, 100, 200, "T_Head_Player_1"), (1, 101, 201, "T_Head_Player_2") },
            players.PlayerDatas.Select(p => (p.Pos, p.Uid, p.PlayerId, p.Icon)));
        Assert.All(players.PlayerDatas, p => Assert.True(p.IsReady));
        Assert.Same(players.PlayerDatas[0], players.MyPlayerData);
        Assert.True(GameController.IsUIOpen());
    }
}
