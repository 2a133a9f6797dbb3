using Engine;
using Engine.UI;
using Main;
using QuorFrame;

namespace Billiards;

/// <summary>
/// What one match shows: the table entity with the in-game screen, or the tutorial's table with its page.
/// It opens and closes them and, once every counted component has reported ready, hands out their
/// <see cref="MatchParts"/>; until then, and after the view closed, <see cref="Parts"/> is null.
/// </summary>
public sealed class MatchView
{
    public GameEntity? Table { get; private set; }
    public UIGame? Screen { get; private set; }

    /// <summary>The tutorial's page, while the tutorial is open.</summary>
    public UIBilliardsGuideBehaviour? GuidePage { get; private set; }

    public MatchParts? Parts { get; private set; }

    /// <summary>
    /// Opens the table and the in-game screen, fits the camera, the room overlay, then every component
    /// started; false when the table, the screen or the camera fit is missing.
    /// </summary>
    public bool OpenMatch()
    {
        Table = GameController.GetEntity<GameEntity>();
        Screen = QuorEntry.RequireUI().OpenUI<UIGame>(UILayerType.Bottom);
        if (Table == null || Screen == null) return false;
        if (FindInScene<GameCameraAdaption>() is not { } fit) return false;
        var (ratio, position) = GameCameraAdaption.MatchFit(Device.ScreenWidth, Device.ScreenHeight);
        fit.SetRatio(ratio);
        fit.Transform.LocalPosition = position;
        Table.Init();
        RoomController.Instance.OpenUI(EnumRoomOpenType.UIGame);
        Screen.Init();
        Table.InitControl();
        Screen.InitControl();
        return true;
    }

    /// <summary>Closes the table and the in-game screen.</summary>
    public void CloseMatch()
    {
        DestroyTable();
        if (Screen == null) return;
        QuorEntry.UI?.CloseUI<UIGame>();
        Screen = null;
    }

    /// <summary>
    /// Opens the tutorial: its table ("P_GameEntityGuide") with the tutorial's camera fit, then the tutorial
    /// window with the Billiards page, whose three controls count with the table's eight.
    /// </summary>
    public void OpenGuide()
    {
        Table = GameController.GetEntity<GameEntity>("P_GameEntityGuide");
        if (FindInScene<GameCameraAdaption>() is { } fit)
        {
            var (ratio, position) = GameCameraAdaption.GuideFit(Device.ScreenWidth, Device.ScreenHeight);
            fit.Transform.LocalPosition = position;
            fit.SetRatio(ratio);
        }
        if (Table == null) return;
        Table.Init();
        Table.InitControl();
        var window = GuideController.Instance.OpenView(GameController.GuidePageTemplate);
        if (window?.GuideBase is not UIBilliardsGuideBehaviour page) return;
        GuidePage = page;
        page.Init();
        page.InitControl();
    }

    /// <summary>Closes the tutorial's table and window.</summary>
    public void CloseGuide()
    {
        DestroyTable();
        QuorEntry.UI?.CloseUI<UIGuideContainer>();
    }

    /// <summary>Takes the table's eight components, the controls and the screen's five; a view lacking one of them has no parts.</summary>
    public void TakeParts()
    {
        var angle = Screen?.GetControl<AngleComponent>() ?? GuidePage?.GetControl<AngleComponent>();
        var power = Screen?.GetControl<PowerComponent>() ?? GuidePage?.GetControl<PowerComponent>();
        if (Table is not { } t || t.GetControl<TableComponent>() is not { } table || t.GetControl<CueComponent>() is not { } cue
            || t.GetControl<BallComponent>() is not { } balls || t.GetControl<FreeBallComponent>() is not { } freeBall
            || t.GetControl<GuideLineComponent>() is not { } line || t.GetControl<EndBallComponent>() is not { } endBall
            || t.GetControl<HoleComponent>() is not { } holes || t.GetControl<EffectComponent>() is not { } effects
            || angle == null || power == null)
        {
            QuorLog.Error("the match view lacks a table component or a shot control; the match cannot start");
            return;
        }
        Parts = new MatchParts(table, cue, balls, freeBall, line, endBall, holes, effects, angle, power, TakeScreenParts());
    }

    private ScreenParts? TakeScreenParts()
    {
        if (Screen is not { } s) return null;
        if (s.GetControl<PlayerComponent>() is { } players && s.GetControl<GameTipsComponent>() is { } tips
            && s.GetControl<TargetBallComponent>() is { } targets && s.GetControl<CountDownComponent>() is { } countDown
            && s.GetControl<VsComponent>() is { } vs)
            return new ScreenParts(players, tips, targets, countDown, vs);
        QuorLog.Error("the in-game screen lacks one of its components");
        return null;
    }

    /// <summary>Forgets the components and the tutorial's page.</summary>
    public void Forget()
    {
        Parts = null;
        GuidePage = null;
    }

    public void DestroyTable()
    {
        if (Table == null) return;
        Table.SceneObject.Destroy();
        Table = null;
    }

    /// <summary>The first <typeparamref name="T"/> under the scene's roots, depth first in root order.</summary>
    public static T? FindInScene<T>() where T : Component
    {
        var host = EngineHost.Current;
        if (host == null) return null;
        foreach (var root in host.Roots)
            if (root.GetInChildren<T>() is { } found) return found;
        return null;
    }
}
