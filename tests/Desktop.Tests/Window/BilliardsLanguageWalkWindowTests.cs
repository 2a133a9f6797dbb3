using Billiards;
using Engine;
using PbBase;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>
/// The Billiards screens a stand-alone player meets, in the order a match takes them (login, register, room
/// choice, ready room, table, game over) and the boxes of a lost link and a refused room entry, in a language
/// other than Chinese: no visible label may show a Chinese or Japanese character.
/// </summary>
public sealed class BilliardsLanguageWalkWindowTests : BilliardsMatchWindowTest
{
    protected override void SetUp() => OpenMatch((100, "Alice"), (200, "Bob"), rackSeed: 7, english: false);

    private void AssertNoCjk(string screen) => ShownTexts.AssertNoCjk(Desktop.Engine, screen);

    private static void Close<T>() where T : UIBase => QuorEntry.UI!.CloseUI<T>();

    [Theory]
    [InlineData(LanguageType.Eng)]
    [InlineData(LanguageType.Arab)]
    public void Every_screen_of_a_match_speaks_the_users_language(LanguageType language) => OnWindow(() =>
    {
        QuorEntry.Lang!.SwitchLanguage(language);
        // The rooms come before the table: the match opened by the set-up waits out of sight.
        Close<UIGame>();
        TableCamera.SceneObject.SetActive(false);
        Game.GameData.IsGameStart = false;
        string suffix = language == LanguageType.Eng ? "en" : "ar";
        var ui = QuorEntry.UI!;

        ui.OpenUI<UILogin>(UILayerType.Bottom, false, true);
        Desktop.Frame();
        AssertNoCjk("login");
        Close<UILogin>();
        ui.OpenUI<UIRegister>(UILayerType.Bottom, false, true);
        Desktop.Frame();
        AssertNoCjk("register");
        Close<UIRegister>();
        CreateOrJoinRoomController.Instance.OpenUI();
        Desktop.Frame();
        AssertNoCjk("create or join");
        Close<UICreatOrJoinRoom>();

        Session.User.userId = 100;
        var room = RoomController.Instance.RoomData;
        room.RoomId = 100000;
        room.AddUserData(new RoomUserData { UserId = 100, SeatPos = 0, NickName = "Alice", MicStatus = 1 });
        room.AddUserData(new RoomUserData { UserId = 200, SeatPos = 1, NickName = "Bob" });
        room.ExtraUserDic[200] = new RoomUserData { UserId = 200, IsReady = true };
        room.LocalOwnerId = 100;
        RoomReadyController.Instance.OpenUI();
        Assert.NotNull(ui.GetUIObj<UIRoomReady>());
        var picture = Draw(4);
        if (language == LanguageType.Eng) Save(picture, "billiards-ready-room-en");
        AssertNoCjk("ready room");
        Close<UIRoomReady>();
        Close<UIRoom>();

        TableCamera.SceneObject.SetActive(true);
        Game.GameData.IsGameStart = true;
        GameController.OpenUI();
        GameController.StartTurn();
        Draw(4);
        AssertNoCjk("table");

        ResultController.Instance.GameResult =
        [
            new MGameResult { UserId = 200, PlayerId = 200, Rank = 1, NickName = "Bob", IsWin = true, Score = 8 },
            new MGameResult { UserId = 100, PlayerId = 100, Rank = 2, NickName = "Alice", Score = 3 },
        ];
        ResultController.Instance.OpenUI();
        picture = Draw(30);
        if (language == LanguageType.Eng) Save(picture, "billiards-game-over-en");
        AssertNoCjk("game over");

        QuorEntry.HeartBeat!.ShowRelinkTip();
        picture = Draw(4);
        Save(picture, "link-lost-" + suffix);
        AssertNoCjk("link lost");
        QuorMessageBox.CloseAll();

        RoomController.ShowEnterRoomFailed(ErrorCode.RoomUnExistent);
        Draw(4);
        AssertNoCjk("room entry refused");
    });
}
