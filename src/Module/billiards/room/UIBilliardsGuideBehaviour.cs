/*
 * Runs a two-page billiards tutorial as a chain of sub-steps driven by events from the table, the
 * wheel and the power bar. Init finds the controls and InitControl then starts them and works out
 * the tip position that sub-step 0_0 uses, so both belong before the first step. OnStart
 * subscribes to the event bus; from then on the touch and wheel handlers turn the cue and call a
 * check stored by the current sub-step. A check that succeeds clears itself and opens the stroke,
 * whose hit starts a routine that waits for the balls and completes the page. The free-rotation
 * flag, the stored handlers and the wait routine are the state that ties these parts together.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Main;
using QuorFrame;
using Tip = Main.UIGuideContainer.EnumGuideTipRowDirection;

namespace Billiards;

/// <summary>
/// The Billiards tutorial page on its scripted table (the cue ball and ball 1): page 0 teaches aiming by a
/// drag on the felt (0_0), then the stroke with the power bar (0_1), and completes once the balls rest (0_2);
/// page 1 teaches the fine-angle wheel (1_0), the stroke (1_1) and completes the same way (1_2). A sub-step
/// ends when the cue lies within <see cref="MatchTolerance"/> degrees of the dotted hint line, or when the
/// stroke's balls have come to rest (at least <see cref="RestWait"/> seconds after it). A completed page
/// tells the server: page i finishes guide id i + 1. Every sub-step that builds the table rebuilds it the
/// same way, so a tab jump starts its page afresh; the close button leaves from any state for the ready room.
/// </summary>
[TemplateComponent("UIBilliardsGuideBehaviour")]
public sealed class UIBilliardsGuideBehaviour : UIGuideBase
{
    /// <summary>
    /// In degrees and exclusive: a cue exactly 3 degrees off doesn't count as on the line yet.
    /// </summary>
    public const float MatchTolerance = 3;
    public const float RestWait = 1;
    public const float WheelFactor = 0.5f;
    public const float PowerLift = 0.32f;
    public const float AngleLift = 0.42f;

    /// <summary>The scripted table in the ball container's own coordinates.</summary>
    public static readonly Vector3 CueBallAt = new(0, -2.19f, 0);
    public static readonly Vector3 ObjectBallAt = new(-1.35f, 2.08f, 0);

    /// <summary>
    /// Reference directions for the cue's rotation, which is zero when the cue aims along Down and
    /// its butt points along Up.
    /// </summary>
    private static readonly Vector2 Down = new(0, -1);
    private static readonly Vector2 Up = new(0, 1);

    /// <summary>
    /// Keyed by the short type name, so there is one entry per control type and adding a second of
    /// the same type replaces the first in the lookup.
    /// </summary>
    private readonly Dictionary<string, BaseGameComponent> _dictGameComponent = new();
    private TableComponent? _tableComponent;
    private AngleComponent? _angleComponent;
    private PowerComponent? _powerComponent;
    private Image? _xuxianImage;
    private Image? _rotateTip;
    private UIBilliardsAngleGuide? _angleGuide;
    private UIBilliardsPowerGuide? _powerGuide;
    /// <summary>
    /// Lets a drag on the felt turn the cue. Only sub-step 0_0 sets it, and it is cleared once the
    /// cue meets the line or another sub-step starts.
    /// </summary>
    private bool _cueFreeRotate;
    /// <summary>
    /// Where the table's bottom point falls in the page's local units; it stays zero when
    /// InitControl returns before computing it.
    /// </summary>
    private Vector3 _guide0_0_rotate_position;
    private bool _handlersAttached;
    /// <summary>
    /// The running wait for the balls to rest, or null; it is kept so that a newly started sub-step
    /// can cancel it.
    /// </summary>
    private Routine? _wait;

    /// <summary>
    /// The three hooks below hold what the current sub-step waits for. Each is set by that sub-step
    /// and set back to null by its own callback when the condition is met.
    /// </summary>
    public Action? OnTableMoveHandler;
    public Action? OnAngleChangeHandler;
    public Action? OnHitBall;

    public Image? XuXianImage => _xuxianImage;
    public Image? RotateTip => _rotateTip;
    public UIBilliardsAngleGuide? AngleGuide => _angleGuide;
    public UIBilliardsPowerGuide? PowerGuide => _powerGuide;
    public bool CueFreeRotate => _cueFreeRotate;

    private static GameController Game => GameController.Instance;

    public void Init()
    {
        // The controls come first because the two hand guides are looked up beneath the wheel and
        // the power bar.
        _tableComponent = FindControl<TableComponent>("Table");
        _angleComponent = FindControl<AngleComponent>("Angle");
        _powerComponent = FindControl<PowerComponent>("Power");
        _xuxianImage = WindowParts.Part<Image>(this, "XuXian");
        _rotateTip = WindowParts.Part<Image>(this, "RotateTip");
        _angleGuide = WindowParts.Part<UIBilliardsAngleGuide>(_angleComponent, "AngleGuide");
        _powerGuide = WindowParts.Part<UIBilliardsPowerGuide>(_powerComponent, "PowerGuide");
    }

    /// <summary>Counts, adds and registers a <typeparamref name="T"/> on the child at <paramref name="path"/>.</summary>
    public T FindControl<T>(string path) where T : BaseGameComponent, new()
    {
        // A missing control stops the setup with an exception, unlike the images and hand guides,
        // which are null-checked where they are used.
        var target = SceneObject.Find(path) ?? throw new InvalidOperationException($"the tutorial page has no '{path}'");
        Game.ControlCount++;
        var component = target.Add<T>();
        _dictGameComponent[typeof(T).Name] = component;
        return component;
    }

    /// <summary>
    /// Matches the exact type name used when the control was added, so asking for a base type finds
    /// nothing, and so does asking before Init.
    /// </summary>
    public T? GetControl<T>() where T : BaseGameComponent =>
        _dictGameComponent.TryGetValue(typeof(T).Name, out var c) ? c as T : null;

    /// <summary>Starts the three controls and lays the power bar and the wheel out beside the tray.</summary>
    public void InitControl()
    {
        // Runs ahead of the checks below, so the controls are started even when there is no camera
        // or table to lay them out against.
        foreach (var component in _dictGameComponent.Values) component.Init();
        var game = Game;
        if (game.GameCamera is not { } tableCamera) return;
        var screenCamera = game.uiCamera;
        if (game.GetGameEntity() is not { BottomPoint: { } bottom } || _powerComponent == null || _angleComponent == null) return;
        UIGame.LayOutBesideTray(RectTransform.Of(SceneObject), _powerComponent.Transform, _angleComponent.Transform, PowerLift, AngleLift);
        // Takes the bottom point from the table camera's world into the page's own units, since
        // the tips placed there are children of the page.
        var b = UIGame.ToScreenLocal(RectTransform.Of(SceneObject), tableCamera, screenCamera, bottom.Transform.Position);
        _guide0_0_rotate_position = new Vector3(b.X, b.Y, 0);
    }

    public override void AddSteps()
    {
        var guides = GuideController.Instance;
        guides.Dispose();
        guides.AddStep(new GuideStep(0, 0, !BilliardsGuideCtrl.IsStep1Finish, CommonLanConst.GuideBilliardsStep1Title));
        guides.AddStep(new GuideStep(1, 1, !BilliardsGuideCtrl.IsStep2Finish, CommonLanConst.GuideBilliardsStep2Title));
    }

    public override void OnStartStep(int idx)
    {
        base.OnStartStep(idx);
        if (idx == 0) OnStartStep0_0();
        else if (idx == 1) OnStartStep1_0();
    }

    /// <summary>Leaves the tutorial table for the ready room.</summary>
    public override void OnMannalToCloseWindow()
    {
        GameController.QuitGuide();
        RoomReadyController.Instance.OpenUI();
    }

    protected override void OnStart()
    {
        // Set before SwitchGesture, which gets no argument and so can learn of the tutorial only
        // from state already in place; OnDestroy keeps the same order.
        Game.IsGuiding = true;
        UICheckUtils.SwitchGesture();
        Attach(true);
    }

    protected override void OnDestroy()
    {
        Game.IsGuiding = false;
        UICheckUtils.SwitchGesture();
        Attach(false);
    }

    private void Attach(bool on)
    {
        // Makes a repeated call harmless: without it a second attach would subscribe the handlers
        // twice and each event would turn the cue twice. Every On below needs its matching Off in
        // the other branch.
        if (_handlersAttached == on) return;
        _handlersAttached = on;
        var bus = QuorEntry.Event;
        if (on)
        {
            bus.On<EnumEventUI, Vector2>(EnumEventUI.TableTouchStart, OnTableTouchStart);
            bus.On<EnumEventUI, Vector2>(EnumEventUI.TableTouchMove, OnTableTouchMove);
            bus.On<EnumEventUI, float>(EnumEventUI.PowerValueChangeEnd, OnPowerValueChangeEnd);
            bus.On<EnumEventUI, float>(EnumEventUI.PowerValueChange, OnPowerValueChange);
            bus.On(EnumEventUI.PowerValueChangeStart, OnPowerValueChangeStart);
            bus.On<EnumEventUI, float, float>(EnumEventUI.CueHitComplete, OnCueHitComplete);
            bus.On<EnumEventUI, float>(EnumEventUI.AngleChange, OnAngleChange);
            bus.On<FrameMsg, int>(FrameMsg.ChangeGuide, OnChangeGuide);
        }
        else
        {
            bus.Off<EnumEventUI, Vector2>(EnumEventUI.TableTouchStart, OnTableTouchStart);
            bus.Off<EnumEventUI, Vector2>(EnumEventUI.TableTouchMove, OnTableTouchMove);
            bus.Off<EnumEventUI, float>(EnumEventUI.PowerValueChangeEnd, OnPowerValueChangeEnd);
            bus.Off<EnumEventUI, float>(EnumEventUI.PowerValueChange, OnPowerValueChange);
            bus.Off(EnumEventUI.PowerValueChangeStart, OnPowerValueChangeStart);
            bus.Off<EnumEventUI, float, float>(EnumEventUI.CueHitComplete, OnCueHitComplete);
            bus.Off<EnumEventUI, float>(EnumEventUI.AngleChange, OnAngleChange);
            bus.Off<FrameMsg, int>(FrameMsg.ChangeGuide, OnChangeGuide);
        }
    }

    /// <summary>A point of the ball container's own coordinates in the world.</summary>
    public Vector3 GetBallWorldPos(Vector3 localPos) =>
        Game.Ball is { } balls ? balls.Transform.TransformPoint(localPos) : localPos;

    /// <summary>An angle brought into (-180, 180].</summary>
    public static float NormalizeAngle(float angle)
    {
        // Shifts by a single turn, which is enough for angles within one and a half turns of zero:
        // 197.5 becomes -162.5 and 350 becomes -10.
        if (angle > 180) return angle - 360;
        if (angle < -180) return angle + 360;
        return angle;
    }

    /// <summary>The cue lies on the dotted line: its rotation and the line's turned round, within the tolerance.</summary>
    public static bool IsOnLine(float cueRotation, float lineRotation) =>
        MathF.Abs(NormalizeAngle(cueRotation) - NormalizeAngle(lineRotation + 180)) < MatchTolerance;

    /// <summary>
    /// Without a cue or a hint line the answer is false, so the sub-step goes on waiting. The line
    /// runs from the cue ball to the object ball while the cue's rotation follows its butt, hence
    /// the half turn in IsOnLine: a line at 17.5 degrees asks for a cue at 197.5, that is -162.5.
    /// </summary>
    private bool CueOnLine() =>
        Game.Cue is { } cue && _xuxianImage != null && IsOnLine(cue.Transform.EulerAngles.Z, _xuxianImage.Transform.LocalEulerAngles.Z);

    /// <summary>The dotted line from 125 units behind the cue ball to 25 short of the object ball, in the page's units.</summary>
    public void ShowXiXian(Vector3 whitePos, Vector3 hitBallPos)
    {
        var game = Game;
        if (game.GameCamera is not { } tableCamera || _xuxianImage == null) return;
        var screenCamera = game.uiCamera;
        // Both ball positions are converted into the units of the line's parent, because that is
        // where its anchored position is read.
        var parent = _xuxianImage.Transform.Parent as RectTransform ?? RectTransform.Of(SceneObject);
        var w = UIGame.ToScreenLocal(parent, tableCamera, screenCamera, whitePos);
        var h = UIGame.ToScreenLocal(parent, tableCamera, screenCamera, hitBallPos);
        // The two points must differ, as normalizing a zero vector gives no usable direction; the
        // scripted ball positions guarantee a distance.
        var d = Vector2.Normalize(h - w);
        // With the balls 400 units apart the line is 125 + 400 - 25 = 500 units long.
        var start = w - 125 * d;
        var end = h - 25 * d;
        var line = _xuxianImage.RectTransform;
        _xuxianImage.SceneObject.SetActive(true);
        line.AnchoredPosition = start;
        // The image is turned from upright and stretched along its height from the start point, so
        // it spans start to end only with its pivot at the lower edge.
        line.LocalEulerAngles = new Vector3(0, 0, GuideLineComponent.SignedAngle(Up, end - start));
        line.SizeDelta = new Vector2(4, Vector2.Distance(start, end));
    }

    /// <summary>
    /// Clears what an earlier page or stroke left behind; both pages call it before they build
    /// their table.
    /// </summary>
    private void PrepareTable()
    {
        PlayerDataController.Instance.ResetPlayerBallType();
        Game.Ball?.ClearAllBalls();
        Game.EndBall?.DestroyAllEndBall();
    }

    /// <summary>
    /// Callers clear the balls beforehand and set the cue's rotation afterwards. The balls must
    /// exist before the cue is shown, because its position is read back from the new cue ball.
    /// </summary>
    private void BuildTable()
    {
        if (Game.Ball is not { } balls) return;
        var cue = new MBall { Id = 0, Type = EnumBallType.White, Pos = Plane(GetBallWorldPos(CueBallAt)) };
        var one = new MBall { Id = 1, Type = EnumBallType.Solid, Pos = Plane(GetBallWorldPos(ObjectBallAt)) };
        balls.CreateBallWithInfo(cue, [one], null);
        Game.Cue?.Show(balls.GetWhiteBallPos(), EnumCueType.Cue1, false);
    }

    /// <summary>
    /// Read from the live cue ball, while ObjectWorld comes from the scripted position and doesn't
    /// follow ball 1. The two fit together only until the stroke, so they are used right after
    /// BuildTable.
    /// </summary>
    private Vector3 WhiteWorld => new(Game.Ball?.GetWhiteBallPos() ?? Vector2.Zero, 0);
    private Vector3 ObjectWorld => GetBallWorldPos(ObjectBallAt);

    private void HideTips() => _guideContainer?.HideGuideRowTip();

    private void ShowHints(bool power, bool angle)
    {
        _powerGuide?.SceneObject.SetActive(power);
        _angleGuide?.SceneObject.SetActive(angle);
    }

    /// <summary>
    /// Null when the page has no such child, in which case ShowTip shows nothing.
    /// </summary>
    private RectTransform? Anchor(string path) => SceneObject.Find(path) is { } o ? RectTransform.Of(o) : null;

    private void ShowTip(Tip direction, RectTransform? parent, Vector3 offset, string key)
    {
        if (parent != null) ShowGuideRowTip(direction, parent, offset, key);
    }

    public void OnStartStep0_0()
    {
        // A jump here from a stroke still rolling would otherwise let the old wait complete its
        // page in the middle of this one.
        StopWait();
        PrepareTable();
        _guideContainer?.HideBakcground();
        _angleComponent?.SetEnabledForGuide(true);
        _angleComponent?.DisableScrollView();
        _powerComponent?.SetEnabledForGuide(false);
        HideTips();
        ShowTip(Tip.Left, RectTransform.Of(SceneObject), _guide0_0_rotate_position + new Vector3(20, 60, 0), CommonLanConst.GuideBilliardsStep1Title);
        _cueFreeRotate = true;
        ShowHints(false, false);
        if (_rotateTip != null)
        {
            _rotateTip.SceneObject.SetActive(true);
            _rotateTip.SceneObject.SetParent(SceneObject);
            _rotateTip.Transform.LocalPosition = _guide0_0_rotate_position;
        }
        BuildTable();
        // The direction between the scripted balls asks for about -162.5, so the cue starts some
        // 17.5 degrees off and the player has to drag it.
        Game.Cue?.SetRotation(-180, false);
        Game.GuideLine?.DrawGuideLine(new Vector2(0, 2.74f), Game.Ball?.GetWhiteBall());
        ShowXiXian(WhiteWorld, ObjectWorld);
        SetGuideDesc(CommonLanConst.GuideBilliardsDragCueToHit);
        // Stored last, when the cue and the line that the check compares are both in place.
        OnTableMoveHandler = CheckStep0_0;
    }

    private void CheckStep0_0()
    {
        if (!CueOnLine()) return;
        _cueFreeRotate = false;
        // Cleared before moving on, so further moves of the same drag can't start the stroke
        // again.
        OnTableMoveHandler = null;
        _rotateTip?.SceneObject.SetActive(false);
        HideTips();
        OnStartStep0_1();
    }

    public void OnStartStep0_1() => StartShot(0, "Power/Guide_0_1_GuideTipPosition", CommonLanConst.GuideBilliardsDragCueToHit);

    public void OnStartStep1_1() => StartShot(1, "Power/Guide_1_1_GuideTipPosition", CommonLanConst.GuideBilliardsAngleCue);

    /// <summary>The stroke's sub-step of page <paramref name="page"/>: the bar opens, the cue points at the object ball.</summary>
    private void StartShot(int page, string tipAnchor, string descKey)
    {
        StopWait();
        if (page == 0)
        {
            OnSetSubGuideIndex(1);
            Game.Ball?.ClearAllBalls();
        }
        else
        {
            Game.Ball?.ClearAllBalls();
            OnSetSubGuideIndex(1);
        }
        // Swaps the live control: the wheel is locked and the power bar opened, so the aim can't
        // change any more.
        _angleComponent?.SetEnabledForGuide(false);
        _powerComponent?.SetEnabledForGuide(true);
        _cueFreeRotate = false;
        ShowTip(Tip.Right, Anchor(tipAnchor), Vector3.Zero, CommonLanConst.GuideBilliardsPowerToHit);
        _xuxianImage?.SceneObject.SetActive(false);
        _rotateTip?.SceneObject.SetActive(false);
        SetGuideDesc(descKey);
        BuildTable();
        // Points from the object ball back to the cue ball, which is the way the butt lies: (1.35,
        // -4.27) in the container's units, about -162.5 degrees from Up. This replaces the
        // player's aim, which may be almost 3 degrees off.
        var toCue = Plane(WhiteWorld) - Plane(ObjectWorld);
        Game.Cue?.SetRotation(GuideLineComponent.SignedAngle(Up, toCue), false);
        Game.DrawGuideLine(true, false, 0.05f);
        ShowHints(true, false);
        // Works once: it clears itself on the first hit, so one stroke starts only one wait. The
        // page number is captured to tell the wait which page to complete.
        OnHitBall = () =>
        {
            ShowHints(false, false);
            OnHitBall = null;
            HideTips();
            _wait = StartRoutine(WaitForRest(page));
        };
    }

    public void OnStartStep1_0()
    {
        StopWait();
        PrepareTable();
        _angleComponent?.SetEnabledForGuide(true);
        _angleComponent?.EnableScrollView();
        _powerComponent?.SetEnabledForGuide(false);
        _cueFreeRotate = false;
        HideTips();
        ShowTip(Tip.Left, Anchor("Angle/Guide_1_0_GuideTipPosition"), Vector3.Zero, CommonLanConst.GuideBilliardsAngleCue);
        SetGuideDesc(CommonLanConst.GuideBilliardsAngleCue);
        _xuxianImage?.SceneObject.SetActive(false);
        _rotateTip?.SceneObject.SetActive(false);
        ShowHints(false, true);
        StartRoutine(ReshowAngleHint());
        BuildTable();
        // About 22.5 degrees from the angle the line asks for, on the other side of it than the
        // start of page 0.
        Game.Cue?.SetRotation(-140, false);
        Game.GuideLine?.DrawGuideLine(new Vector2(-1.45f, 0), Game.Ball?.GetWhiteBall());
        ShowXiXian(WhiteWorld, ObjectWorld);
        OnAngleChangeHandler = CheckStep1_0;
    }

    /// <summary>
    /// Two frames after the page starts the hand is shown again if something has hidden it
    /// meanwhile, as any AngleChange event does.
    /// </summary>
    private IEnumerator ReshowAngleHint()
    {
        yield return null;
        yield return null;
        if (_angleGuide is { SceneObject.ActiveSelf: false } hint) hint.SceneObject.SetActive(true);
    }

    private void CheckStep1_0()
    {
        if (!CueOnLine()) return;
        _cueFreeRotate = false;
        OnAngleChangeHandler = null;
        _angleComponent?.SetEnabledForGuide(false);
        ShowHints(false, false);
        HideTips();
        OnStartStep1_1();
    }

    public void OnStartStep0_2() => CompletePage(CommonLanConst.GuideBilliardsDragCueToHit);

    public void OnStartStep1_2() => CompletePage(CommonLanConst.GuideBilliardsAngleCue);

    /// <summary>
    /// Shared end of both pages: sub-step index 2 is set before CompleteStep is called.
    /// </summary>
    private void CompletePage(string descKey)
    {
        SetGuideDesc(descKey);
        HideTips();
        OnSetSubGuideIndex(2);
        CompleteStep();
    }

    /// <summary>At least the rest wait after the stroke, then the first frame on which every ball rests completes the page.</summary>
    private IEnumerator WaitForRest(int page)
    {
        // The pause comes first, so a check made before the balls have got going can't end the
        // page. The loop below also ends when there is no ball container any more.
        yield return Wait.Seconds(RestWait);
        while (Game.Ball is { } balls && !balls.IsAllBallMoveEnd()) yield return null;
        // Forgotten before completing: should that lead straight into another page, its StopWait
        // won't try to stop the routine that is still running this code.
        _wait = null;
        if (page == 0) OnStartStep0_2();
        else OnStartStep1_2();
    }

    private void StopWait()
    {
        StopRoutine(_wait);
        _wait = null;
    }

    /// <summary>
    /// A touch alone turns the cue but never ends the sub-step; only a move runs the check.
    /// </summary>
    private void OnTableTouchStart(Vector2 p) => TurnCueToward(p, false);

    private void OnTableTouchMove(Vector2 p) => TurnCueToward(p, true);

    /// <summary>A drag turns the cue toward the finger, or from it when the finger lies behind the cue ball.</summary>
    private void TurnCueToward(Vector2 p, bool move)
    {
        if (!_cueFreeRotate || Game.Ball is not { } balls || Game.Cue is not { } cue) return;
        var w = balls.GetWhiteBallPos();
        // The direction from the cue ball to the guide line's circle stands for the present aim.
        var c = (Game.GuideLine?.DrawCirclePos ?? Vector2.Zero) - w;
        var t = p - w;
        // Within 90 degrees of the aim the finger shows where to shoot, so it is measured from
        // Down; otherwise it holds the butt and is measured from Up. With the aim straight up, a
        // finger directly above or directly below the cue ball gives a half turn either way, so
        // the aim stays.
        var reference = MathF.Abs(GuideLineComponent.SignedAngle(c, t)) < 90 ? Down : Up;
        cue.SetRotation(GuideLineComponent.SignedAngle(reference, t), false);
        Game.DrawGuideLine(false, false, 0.05f);
        if (move) OnTableMoveHandler?.Invoke();
    }

    private void OnPowerValueChangeStart()
    {
        Game.GuideLine?.Show();
        _powerGuide?.SceneObject.SetActive(false);
    }

    private void OnPowerValueChange(float value) => Game.Cue?.SetPower(value);

    /// <summary>
    /// The released power isn't used here; the ball is struck in OnCueHitComplete.
    /// </summary>
    private void OnPowerValueChangeEnd(float power)
    {
        Game.Cue?.Hit();
        Game.GuideLine?.Hide();
    }

    /// <summary>The tutorial's stroke always strikes with full power, whatever the bar showed.</summary>
    private void OnCueHitComplete(float power, float angle)
    {
        // Comes before the hook, so the wait for rest starts with the ball already struck.
        Game.Ball?.HitWhiteBall(1, angle);
        OnHitBall?.Invoke();
    }

    private void OnAngleChange(float delta)
    {
        if (_angleGuide is { SceneObject.ActiveSelf: true } hint) hint.SceneObject.SetActive(false);
        // Half the wheel's change reaches the cue, so a delta of 10 turns it by 5. The check runs
        // after this and sees the new rotation.
        Game.Cue?.Rotate(delta * WheelFactor);
        Game.DrawGuideLine(false, false, 0.05f);
        OnAngleChangeHandler?.Invoke();
    }

    /// <summary>
    /// Not awaited, so the page change doesn't wait for the server's answer.
    /// </summary>
    private static void OnChangeGuide(int index) => SocketController.Instance.SetGuideState(index + 1).Forget();

    private static Vector2 Plane(Vector3 v) => new(v.X, v.Y);
}
