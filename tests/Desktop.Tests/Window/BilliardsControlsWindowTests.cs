/*
 * Drives the Billiards power bar and the tutorial by calling their handlers directly, then checks
 * the state they leave and saves pictures. The set-up loads the Billiards scene, adds two players
 * with user 7 as the local one to move, and initialises the game controller, on which both tests
 * depend. The power test opens the match view and feeds the bar a drag; the tutorial test opens
 * the guide and calls its steps in order. Both work on shared controller instances, so the order
 * of calls matters.
 */
using System.Numerics;
using Billiards;
using Engine;
using Engine.UI;
using Main;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>The player's controls in the window: the power bar pulled half way on the match view, and the tutorial's steps.</summary>
public sealed class BilliardsControlsWindowTests : WindowTest
{
    protected override void SetUp()
    {
        GameScenes.Register(Desktop.Engine.Scenes, RunModeType.Local);
        Desktop.Engine.Scenes.LoadNow(ModuleScenes.Billiards);
        Desktop.Frame(); // the camera's first fit, which the match's and the tutorial's fits then replace
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
        // The id matches the player added at position 0 and CurPlayerId below, which makes the
        // local user the one to move.
        Session.User.userId = 7;
        var players = PlayerDataController.Instance;
        players.AddPlayerData(new PlayerData { Uid = 7, PlayerId = 7, Pos = 0 });
        players.AddPlayerData(new PlayerData { Uid = 8, PlayerId = 8, Pos = 1 });
        players.CurPlayerId = 7;
        GameController.Instance.Init();
    }

    /// <summary>
    /// Runs after the power test too, which never opens the guide.
    /// </summary>
    protected override void TearDown() => GuideController.Instance.CloseGuild();

    private static PointerEventData At(Vector2 p) => new() { Position = p };

    private static Vector2 ScreenCentre(SceneObject o)
    {
        // Corners 0 and 2 are diagonal, so half their sum is the rectangle's centre.
        var c = RectTransform.Of(o).GetWorldCorners();
        return RectTransformUtility.WorldToScreenPoint(GameController.Instance.uiCamera, (c[0] + c[2]) / 2);
    }

    /// <summary>The bar's drag handlers fed directly, as the window's pointer would, down by <paramref name="share"/> of the fill's height.</summary>
    private static void Pull(PowerComponent power, float share)
    {
        var start = ScreenCentre(power.SceneObject);
        power.OnBeginDrag(At(start));
        // Screen y grows upwards, so a downward pull subtracts. With a share of 0.5 and a fill 200
        // high, the pointer ends 100 below its start. No end of drag is sent, so the bar is read
        // while still held.
        power.OnDrag(At(start - new Vector2(0, power.PowerValue!.RectTransform.Rect.Height * share)));
    }

    [Fact]
    public void The_power_bar_pulled_half_way_on_the_match_view() => OnWindow(() =>
    {
        GameController.OpenUI();
        var game = GameController.Instance;
        game.Ball!.CreateBall();
        game.GameData.IsGameStart = true;
        game.GameData.GameState = EnumGameState.ReadyToHit;
        game.DrawGuideLine(false, true, 0);
        Desktop.Frame();
        var power = game.GetUIGame()!.GetControl<PowerComponent>()!;
        Pull(power, 0.5f);
        Assert.Equal(0.5f, power.PowerValue!.FillAmount, 0.02f);
        Assert.Equal(0.5f, game.Cue!.GetPower(), 0.02f);
        Save(Draw(3), "billiards-power-half");
    });

    [Fact]
    public void The_tutorial_steps_from_the_first_drag_to_the_completed_page() => OnWindow(() =>
    {
        RoomController.Instance.RoomData.RoomId = 0;
        GameController.OpenGuide();
        Desktop.Frame();
        Desktop.Frame();
        var page = GameController.Instance.GuidePage!;
        Save(Draw(20), "billiards-tutorial-0-0");

        page.OnStartStep0_1();
        Save(Draw(40), "billiards-tutorial-0-1");

        // Jumps straight to the second step, whatever is left of the first.
        UIGuideContainer.Instance!.StartStep(1);
        Save(Draw(50), "billiards-tutorial-1-0");

        page.OnStartStep1_1();
        page.OnStartStep1_2();
        Assert.True(UIGuideContainer.Instance.MessageBox!.SceneObject.ActiveSelf);
        Save(Draw(6), "billiards-tutorial-complete");
    });
}
