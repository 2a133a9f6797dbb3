extern alias LocalServer;

using Billiards;
using EM_Emoji;
using Engine;
using Engine.UI;
using Flutter;
using Microsoft.Extensions.Logging;
using QuorFrame;
using LocalServer::Tools.LocalServer;
using static Desktop.Tests.Window.Screenshots;
using static Desktop.Tests.Window.StandInEntry;

namespace Desktop.Tests.Window;

/// <summary>
/// Players whose names hold emoji, on the Billiards screens: the table's heads and the turn banner, the
/// ready room's seats and the game-over rows. The stand-in server in the test serves the emoji pictures
/// and the default head at the storage host its entry reply names.
/// </summary>
public sealed class BilliardsEmojiNameWindowTests : BilliardsMatchWindowTest
{
    /// <summary>
    /// Both emoji lie above U+FFFF, so each takes two chars in the string. One name ends with its
    /// emoji and the other has text after it, which covers both positions.
    /// </summary>
    private const string Ann = "Ann\U0001F600", Bob = "Bob\U0001F60E Breaker";
    private LocalServerHost? _server;
    private string? _data;

    protected override void SetUp()
    {
        // The prefix gets a unique suffix, so runs side by side do not share a folder.
        _data = Directory.CreateTempSubdirectory("emoji-names").FullName;
        // Port 0 lets the system pick free ports, so the HTTP port in use must be read from the
        // server afterwards. SetUp is synchronous, hence the blocking wait.
        _server = LocalServerHost.StartAsync(new LocalServerOptions { HttpPort = 0, TcpPort = 0, DataFolder = _data, LogLevel = LogLevel.Warning })
            .GetAwaiter().GetResult();
        OpenMatch((100, Ann), (200, Bob), rackSeed: 42, started: false);
        Apply(_server, "Billiards");
    }

    protected override void TearDown()
    {
        // The order matters: the state is reset while the server still runs, and the server stops
        // before the folder it was given for its data is deleted. The null checks cover a set-up
        // that failed before either field was assigned.
        base.TearDown();
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        if (_data != null) Directory.Delete(_data, recursive: true);
    }

    private SceneObject GameScreen => QuorEntry.UI!.GetUIObj<UIGame>()!.SceneObject;

    private static EM_EmojiText Name(SceneObject root, string path) => root.Find(path)!.Get<EM_EmojiText>()!;

    [Fact]
    public void The_heads_and_the_turn_banner_draw_the_emoji_as_pictures() => OnWindow(() =>
    {
        // The heads fill when the match components start; the banner names the player to move.
        QuorEntry.Event.Emit(EnumEventUI.StartTurn, 30);
        GameScreen.Find("GameTips")!.Get<GameTipsComponent>()!.ShowTipRound();
        // Ann sits on seat 0 and Bob on seat 1. The banner comes third, and the last assertion
        // relies on that index.
        var labels = new[] { "PlayerContainer/Player0/LabNickName", "PlayerContainer/Player1/LabNickName", "GameTips/YourRound/Text" }
            .Select(p => Name(GameScreen, p)).ToList();
        // The pictures come from the server over HTTP, so the number of frames needed is not
        // fixed; the wait ends on the condition, and its text says what was awaited.
        FramesUntil(Desktop, () => PicturesIn(labels), "the emoji pictures of the heads and the banner");
        Save(Draw(2), "emoji-name-billiards-heads");
        Assert.All(labels, AssertDrawnWithPictures);
        // The label's source text holds the emoji as its code point in lower-case hex between
        // braces: U+1F600 becomes {1f600}.
        Assert.Contains("Ann{1f600}", labels[2].SourceText);
    });

    [Fact]
    public void The_ready_rooms_seats_draw_the_emoji_as_pictures() => OnWindow(() =>
    {
        // The set-up left the table screen open, and the seats are to be drawn without it.
        GameController.CloseUI();
        var room = RoomController.Instance.RoomData;
        room.AddUserData(new RoomUserData { UserId = 100, SeatPos = 0, NickName = Ann, MicStatus = 1 });
        room.AddUserData(new RoomUserData { UserId = 200, SeatPos = 1, NickName = Bob });
        room.ExtraUserDic[200] = new RoomUserData { UserId = 200, IsReady = true };
        var window = QuorEntry.UI!.OpenUI<UIRoomReady>(UILayerType.Bottom, false, true)!;
        Session.User.score = 1280;
        // Emitted after the score is set and the window is open, so that the window can pick up
        // the new value.
        QuorEntry.Event.Emit(EnumEventUI.RefreshUserInfo);
        Desktop.Frame();
        var labels = window.Seats.Select(s => Name(s.SceneObject, "Name")).ToList();
        FramesUntil(Desktop, () => PicturesIn(labels), "the emoji pictures of the seats");
        Save(Draw(2), "emoji-name-billiards-seat");
        Assert.All(labels, AssertDrawnWithPictures);
    });

    [Fact]
    public void The_game_over_rows_draw_the_emoji_and_the_served_default_head() => OnWindow(() =>
    {
        ResultController.Instance.GameResult =
        [
            new MGameResult { UserId = 100, Rank = 1, NickName = Ann, Score = 100 },
            new MGameResult { UserId = 200, Rank = 2, NickName = Bob, Score = 0 },
        ];
        ResultController.Instance.OpenUI();
        var window = QuorEntry.UI!.GetUIObj<UIGameOver>()!;
        Desktop.Frame();
        var labels = window.items.Select(i => Name(i.SceneObject, "left/user/nameBg/name")).ToList();
        var heads = window.items.Select(i => i.SceneObject.Find("left/user/icon")!.Get<Image>()!).ToList();
        // Names and heads load separately, so both are awaited. A head counts only when its image
        // is enabled and its sprite carries the served path, not merely when some sprite is set.
        FramesUntil(Desktop, () => PicturesIn(labels) && heads.All(h => h is { Enabled: true, Sprite.Name: "/oss/head/default.png" }),
            "the emoji pictures and the default heads");
        Save(Draw(2), "emoji-name-billiards-game-over");
        Assert.All(labels, AssertDrawnWithPictures);
        // Rows without an avatar show the one default head, from the storage host of the entry reply.
        Assert.Equal(CTexture.DefaultHeadAvatar, $"http://{LocalServerHost.LoopbackHost}:{_server!.HttpPort}/oss/head/default.png");
    });
}
