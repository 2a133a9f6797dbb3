using Billiards;
using Engine;
using QuorFrame;

namespace Desktop.Tests.Window;

/// <summary>
/// The Billiards match view in the shared window: the framework entry (Billiards, Local), the billiards
/// cameras, the local user on seat 0 against one opponent, the local user to move, the rack on the table
/// and the match started. Each test class opens it in its <see cref="WindowTest.SetUp"/> with its own
/// players and rack.
/// </summary>
public abstract class BilliardsMatchWindowTest : WindowTest
{
    /// <summary>The camera that draws the table.</summary>
    protected Camera TableCamera = null!;

    protected static GameController Game => GameController.Instance;
    protected static BallComponent Balls => Game.Ball!;

    protected void OpenMatch((int Id, string? Name) me, (int Id, string? Name) other, int rackSeed, bool english = true, int score = 0,
        bool started = true)
    {
        ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        ModuleScenes.CreateFramework(entry =>
        {
            entry.productName = "Billiards";
            entry.runType = RunModeType.Local;
        });
        if (english) QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
        TableCamera = Billiards.GameCameraAdaption.CreateTableCamera();
        Desktop.Frame();
        Session.User.userId = (uint)me.Id;
        Session.User.score = score;
        var players = PlayerDataController.Instance;
        players.AddPlayerData(new PlayerData { Uid = me.Id, PlayerId = me.Id, NickName = me.Name, Pos = 0 });
        players.AddPlayerData(new PlayerData { Uid = other.Id, PlayerId = other.Id, NickName = other.Name, Pos = 1 });
        players.CurPlayerId = me.Id;
        Game.Init();
        GameController.OpenUI();
        BallComponent.Random = new Random(rackSeed);
        Balls.CreateBall();
        Game.GameData.IsGameStart = started;
    }

    protected override void TearDown() => ProcessState.ResetAll();
}
