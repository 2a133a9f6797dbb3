/*
 * Covers the life of the match view: opening it, closing it, and what the screen then shows. The
 * base constructor is told not to open the view, so a test can first prepare the table, the
 * players or the peer's replies that opening depends on. Closing replaces the controller behind
 * Game, so anything needed from the old one has to be taken before CloseUI, and screens have to be
 * fetched again afterwards. The label and layout tests only call static functions of UIGame.
 */
using System.Numerics;
using Billiards;
using Module.Tests.Fixtures.Loopback;
using PbBase;
using QuorFrame;

namespace Module.Tests.Billiards.Match;

/// <summary>Opening and closing the match view, its start on the last ready report, the screen's layout and labels.</summary>
public sealed class MatchViewTests() : MatchScene(openView: false)
{
    [Fact]
    public void The_view_starts_once_on_the_sixteenth_ready_report_and_resumes_a_known_table()
    {
        int ready = 0;
        // Subscribed before opening, because the reports are raised while OpenUI runs. The ball
        // added next is what makes the table a known one: the match is started as soon as OpenUI
        // returns, with a single 30-second turn.
        QuorEntry.Event.On(EnumEventUI.GameComponentInitComplete, _ => ready++);
        Data.Balls.Add(new MBall { Id = 3, Pos = new Vector2(0.5f, 0.5f) });

        GameController.OpenUI();

        Assert.Equal(16, Game.ControlCount);
        Assert.Equal(16, ready);
        Assert.True(Data.IsGameStart);
        Assert.Equal(new[] { 30 }, NextTurns);
        Assert.Equal(EnumRoomOpenType.UIGame, RoomController.Instance.RoomOpenType);
        Assert.Equal(GameCameraAdaption.MatchFit(Engine.Device.ScreenWidth, Engine.Device.ScreenHeight).CameraPosition,
            Game.GameCamera!.Transform.LocalPosition);
    }

    [Fact]
    public void Closing_the_view_installs_a_fresh_controller_that_alone_hears_the_match()
    {
        GameController.OpenUI();
        // Game reads the current instance at each use, so the old controller is kept here to
        // compare with its successor after closing.
        var old = Game;
        old.GameData.Ring = 5;
        old.SendAngleAndPower(0, 0, false);
        var entity = old.GetGameEntity()!.SceneObject;

        GameController.CloseUI();

        Assert.NotSame(old, Game);
        Assert.Equal(0, Game.GameData.Ring);
        Assert.Equal(0, Game.ControlCount);
        Assert.Null(Game.Cue);
        Assert.False(GameController.IsUIOpen());
        Host.Step(0); // destroyed objects go at the end of the frame
        Assert.False(entity.IsAlive);
        Assert.Null(QuorEntry.UI!.GetUIObj<UIGame>());
        Game.GameData.IsGameStart = true;
        // The contact with ball 9 is raised after the swap. The old shot's first hit stays at -1,
        // which shows that the closed controller no longer listens.
        QuorEntry.Event.Emit(EnumEventUI.WhiteBallCollision, 9);
        Assert.Equal(-1, old.CurrentShot.FirstHit);

        // Reopening counts 16 controls again and not 32, as the count starts from 0 on the new
        // controller.
        GameController.OpenUI();
        Assert.Equal(16, Game.ControlCount);
    }

    [Fact]
    public void The_tutorial_is_always_the_local_turn()
    {
        Players.CurPlayerId = Other;
        Assert.False(Game.IsMyRound);
        Game.IsGuiding = true;
        Assert.True(Game.IsMyRound);
        GameController.QuitGuide();
        Assert.False(Game.IsGuiding);
        Assert.False(Game.IsMyRound);
    }

    [Fact]
    public void A_seated_player_and_a_spectator_without_bet_info_get_no_bet_button()
    {
        // The bet request alone is answered, with an error, under the next command number and the
        // request's own index. This is set before opening, which starts the bet entry.
        Peer.Reply = frame => frame.Command == (uint)Command.BilliardReqBetInfo
            ? [PeerFrame.Reply(frame.Command + 1, Google.Protobuf.MessageExtensions.ToByteArray(new Pb.Billiards.BilliardsRespBetInfo { ErrCode = ErrorCode.ServerError }), frame.Index)]
            : null;
        GameController.OpenUI();
        var screen = Game.GetUIGame()!;
        // For a seated player the entry is complete without a frame being stepped. For the
        // spectator below, it is stepped until it completes.
        Assert.True(screen.BetEntry.IsCompleted);
        Assert.False(screen.BtnBet!.SceneObject.ActiveSelf);

        GameController.CloseUI();
        Players.ClearPlayerData();
        GameController.OpenUI();
        StepUntil(() => Game.GetUIGame()!.BetEntry.IsCompleted);
        Assert.False(Game.GetUIGame()!.BtnBet!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(9998, LanguageType.Eng, "9998")]
    [InlineData(9999, LanguageType.Eng, "9999+")]
    [InlineData(12000, LanguageType.SimpleC, "12000+")]
    [InlineData(9999, LanguageType.Arab, "+9999")]
    [InlineData(1, LanguageType.Arab, "1")]
    public void A_rank_from_9999_on_carries_a_plus_in_front_of_it_in_arabic(int rank, LanguageType language, string text) =>
        Assert.Equal(text, UIGame.RankText(rank, language));

    /// <summary>Screen aspect, then the expected scale, power bar and wheel positions for markers at (-300, 400) and (-300 + gap, 400).</summary>
    [Theory]
    [InlineData(0.5622f, 40f, 0.9f, 286f, 252f, -280f, 216f)]
    [InlineData(0.75f, 40f, 0.9f, 346f, 252f, -340f, 216f)]
    [InlineData(0.5622f, 80f, 1f, 266f, 280f, -260f, 240f)]
    [InlineData(0.5622f, 60f, 0.95f, 276f, 266f, -270f, 228f)]
    public void The_power_bar_and_wheel_sit_by_the_tray_markers(float aspect, float gap, float scale, float px, float py, float ax, float ay)
    {
        // In the expected numbers the wheel's X is the middle of the markers, (-300 - 260) / 2 =
        // -280, and the bar mirrors it 6 further out at 286. Their heights are 240 and 280 times
        // the scale, so 216 and 252 at 0.9. The scale goes from 0.9 at a gap of 40 to 1 at 80, and
        // the wider aspect moves both 60 outwards.
        var (s, power, angle) = UIGame.PowerAndAngleLayout(new Vector2(-300, 400), new Vector2(-300 + gap, 400), aspect, 400);
        Assert.Equal(scale, s, 1e-4f);
        Assert.Equal(px, power.X, 0.01f);
        Assert.Equal(py, power.Y, 0.01f);
        Assert.Equal(ax, angle.X, 0.01f);
        Assert.Equal(ay, angle.Y, 0.01f);
    }
}
