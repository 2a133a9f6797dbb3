using Engine;
using Ludo;
using Module.Tests.Ludo.Match;
using PbBase;
using QuorFrame;
using LudoPlayerInfo = Ludo.LudoPlayerInfo;

namespace Desktop.Tests.Window;

/// <summary>
/// The Ludo screens a stand-alone player meets, in the order a match takes them (login, register, language
/// picker, room choice, waiting room, game screen, ranking) and the boxes of a lost link and a refused room
/// entry, in a language other than Chinese: no visible label may show a Chinese or Japanese character.
/// </summary>
public sealed class LudoLanguageWalkWindowTests : WindowTest
{
    protected override void SetUp()
    {
        GameScenes.Register(Desktop.Engine.Scenes, RunModeType.Local);
        Desktop.Engine.Scenes.LoadNow(ModuleScenes.Ludo);
        Desktop.Engine.Step(1);
    }

    private void Shown(string screen)
    {
        Draw(4);
        ShownTexts.AssertNoCjk(Desktop.Engine, screen);
    }

    [Theory]
    [InlineData(LanguageType.Eng)]
    [InlineData(LanguageType.Arab)]
    public void Every_screen_of_a_match_speaks_the_users_language(LanguageType language) => OnWindow(() =>
    {
        QuorEntry.Lang!.SwitchLanguage(language);
        var ui = QuorEntry.UI!;
        ui.OpenUI<UILogin>(UILayerType.Bottom);
        Shown("login");
        ui.OpenUI<UILanguage>(UILayerType.Bottom);
        Shown("language picker");
        ui.CloseAll();
        ui.OpenUI<UIRegister>(UILayerType.Bottom);
        Shown("register");
        ui.CloseAll();
        ui.OpenUI<UICreateOrJoinRoom>(UILayerType.Bottom);
        Shown("create or join");
        ui.CloseAll();

        GameScreenScene.Match(1);
        GameController.gameInfo.GameState = Pb.Ludo.LudoEnumGameState.GsReady;
        RoomController.RoomInfo.ownerId = 101;
        foreach (var user in RoomController.RoomInfo.userDic.Values) RoomController.RoomInfo.extraDic[user.userId] = user;
        ui.OpenUI<UIRoom>(UILayerType.Center);
        Shown("waiting room");
        Assert.NotNull(UIWait.Instance);

        GameController.gameInfo.GameState = Pb.Ludo.LudoEnumGameState.GsRoll;
        GameScreenScene.Open();
        Shown("game screen");
        Assert.NotNull(UIGame.Instance);

        var game = GameController.gameInfo;
        foreach (var p in game.playerList)
            game.rankList.Add(new LudoPlayerInfo { playerId = p.playerId, userId = p.userId, nickName = p.nickName, rank = p.playerId, score = 10 });
        game.GameState = Pb.Ludo.LudoEnumGameState.GsSettle;
        ui.OpenUI<UIGameRank>(UILayerType.Center);
        Shown("ranking");
        Assert.NotNull(ui.GetUIObj<UIGameRank>());

        QuorEntry.HeartBeat!.ShowRelinkTip();
        Shown("link lost");
        QuorMessageBox.CloseAll();
        RoomController.ShowEnterRoomError(ErrorCode.RoomUnExistent);
        Shown("room entry refused");
    });
}
