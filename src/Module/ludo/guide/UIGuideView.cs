/*
 * Plays the scripted Ludo lessons on the tutorial window's own board. Event bus messages and the
 * base class's step start lead to OnGuideStepHandler, which resets the board for the current step
 * key. From then on the roll panel and the piece layer drive the lesson, and CheckMoveEnd or
 * CheckTriggerProp chooses, by that same key, whether to go on to the next sub-step or to complete
 * the page. Delays run as routines of this page, while the prop demonstrations run in the shared
 * LudoTaskQueue, so a step change has to clear both. Players and props come from LudoGuideModel,
 * which must be rebuilt before the step event is raised.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Main;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The Ludo page of the tutorial window: a board of its own (yards and cells of the match's board, the tutorial's
/// piece layer, roll panel and arrows) that plays the script step by step. Every step initialisation first drops
/// what the last step left pending (the page's delays, the animation queue), then sets texts, props, yards,
/// arrows, roll panel and pieces, in that order; so a delay never fires into a later step.
/// </summary>
public sealed class UIGuideView : UIGuideBase
{
    public const float StartDelay = 0.1f;

    /// <summary>
    /// The parts below are looked up in OnCreate and stay null where the window lacks them; the
    /// steps then leave out what needs them.
    /// </summary>
    private RectTransform? _tipDesc;
    private SpriteFrameAnimation? _endEffect;
    /// <summary>
    /// The effect's position as the window was built, read once in OnCreate. PlayerEndMovie counts
    /// from it and never from the current position.
    /// </summary>
    private Vector3 _endEffectPosition;

    public GuideChessArea? chessArea;
    public GuidePlayer? guidePlayer;
    public GuideTipArrow? tipArrow;
    public CellArea? cellScript;
    /// <summary>
    /// The yards by number 1 to 4, one more than their child index. Yard 3 is the one the hypnotic
    /// demonstration animates.
    /// </summary>
    public readonly Dictionary<uint, TarmacItem> tarmacDic = new();

    public static UIGuideView? Instance { get; private set; }

    /// <summary>
    /// The window's sorting order, read in OnStart and handed to the prop and piece effects; 0
    /// until then or without a window.
    /// </summary>
    public int sortOrder;

    /// <summary>
    /// One delegate for each handler is kept for the life of the page, so that On in OnCreate and
    /// Off in OnDestroy are given the same object.
    /// </summary>
    private readonly Action _onGameState, _onGuideStep, _onPointChange, _onChessFlicker;
    private readonly Action<bool> _onTipChange;
    private readonly Action<GameMoveResultArgs> _onSelectedChess;
    private readonly Action<float> _onShowNextStep, _onShowCompleteStep;
    private readonly Action<GameMovieArgs> _onDiceEnd;

    public UIGuideView()
    {
        _onGameState = OnGameStateRefresh;
        _onGuideStep = OnGuideStepHandler;
        _onTipChange = OnTipChangeHandler;
        _onPointChange = OnPointChangeHandler;
        _onChessFlicker = OnChessFlickerHandler;
        _onSelectedChess = OnSelectedChessHandler;
        _onShowNextStep = OnShowNextStep;
        _onShowCompleteStep = OnShowCompleteStep;
        _onDiceEnd = OnDiceAnimationEndHandler;
    }

    private static LudoGuideModel Model => LudoGuideController.Instance.model;

    /// <summary>
    /// The guide id and the sub-step joined by an underscore: "500_0" is the first sub-step of
    /// lesson 500. The switches below match these strings exactly, so a new sub-step needs its own
    /// case in each of them.
    /// </summary>
    private static string StepKey => GuideController.Instance.GuideStepKey;

    /// <summary>The tutorial window the page lives in.</summary>
    public UIGuideContainer? Window => _guideContainer;

    public SpriteFrameAnimation? EndEffect => _endEffect;

    protected override void OnCreate()
    {
        Instance = this;
        var tarmacs = WindowParts.Part(this, "Widget/Board/TarmacArea");
        // At most four yards are taken, and fewer if the area has fewer children; without the area
        // the dictionary stays empty and its readers get null.
        for (int i = 0; tarmacs != null && i < 4 && i < tarmacs.ChildCount; i++)
        {
            var yard = tarmacs.GetChild(i).Add<TarmacItem>();
            yard.viewType = EnumViewType.Guide;
            yard.Id = i + 1;
            tarmacDic[(uint)(i + 1)] = yard;
        }
        cellScript = WindowParts.Part(this, "Widget/Board/CellArea")?.Add<CellArea>();
        cellScript?.Init(EnumViewType.Guide);
        chessArea = WindowParts.Part(this, "Widget/ChessArea")?.Add<GuideChessArea>();
        guidePlayer = WindowParts.Part(this, "Widget/GuidePlayer")?.Add<GuidePlayer>();
        tipArrow = WindowParts.Part(this, "Widget/TipArrow")?.Add<GuideTipArrow>();
        _tipDesc = WindowParts.Part(this, "Widget/TipDesc")?.Transform as RectTransform;
        _endEffect = WindowParts.Part(this, "Widget/EndEffect")?.Add<SpriteFrameAnimation>();
        if (_endEffect != null) _endEffectPosition = _endEffect.Transform.LocalPosition;
        // Every subscription made here needs its counterpart in OnDestroy, or the bus would go on
        // calling a destroyed page.
        var bus = QuorEntry.Event;
        bus.On(EnumSocketEvent.SyncGameState, _onGameState);
        bus.On(EnumLudoGuideEvent.GuideStep, _onGuideStep);
        bus.On(EnumLudoGuideEvent.TipChange, _onTipChange);
        bus.On(EnumLudoGuideEvent.PointChange, _onPointChange);
        bus.On(EnumLudoGuideEvent.ChessFlicker, _onChessFlicker);
        bus.On(EnumLudoGuideEvent.SelectedChess, _onSelectedChess);
        bus.On(EnumLudoGuideEvent.ShowNextStep, _onShowNextStep);
        bus.On(EnumLudoGuideEvent.CompleteStep, _onShowCompleteStep);
        bus.On(EnumUIEvent.DiceAnimationPlayEnd, _onDiceEnd);
    }

    protected override void OnStart()
    {
        UICheckUtils.SwitchGesture();
        sortOrder = _guideContainer?.SortingOrder ?? 0;
    }

    protected override void OnDestroy()
    {
        UICheckUtils.SwitchGesture();
        // Cleared only if it is still this page, so that a page created in the meantime keeps its
        // place.
        if (Instance == this) Instance = null;
        var bus = QuorEntry.Event;
        bus.Off(EnumSocketEvent.SyncGameState, _onGameState);
        bus.Off(EnumLudoGuideEvent.GuideStep, _onGuideStep);
        bus.Off(EnumLudoGuideEvent.TipChange, _onTipChange);
        bus.Off(EnumLudoGuideEvent.PointChange, _onPointChange);
        bus.Off(EnumLudoGuideEvent.ChessFlicker, _onChessFlicker);
        bus.Off(EnumLudoGuideEvent.SelectedChess, _onSelectedChess);
        bus.Off(EnumLudoGuideEvent.ShowNextStep, _onShowNextStep);
        bus.Off(EnumLudoGuideEvent.CompleteStep, _onShowCompleteStep);
        bus.Off(EnumUIEvent.DiceAnimationPlayEnd, _onDiceEnd);
        StopAllRoutines();
        // Also takes the controller off the step events, empties the scripted players and clears
        // the task queue, so no demonstration outlives the page.
        LudoGuideController.Instance.Dispose();
    }

    public override void AddSteps() => LudoGuideController.Instance.StartGuide();

    public override void OnStartStep(int idx)
    {
        base.OnStartStep(idx);
        // The step is set up StartDelay seconds later. If a step event arrives first, its handler
        // stops this waiting routine, and the set-up does not run twice.
        StartRoutine(ExecuteGuide());
    }

    private IEnumerator ExecuteGuide()
    {
        yield return Wait.Seconds(StartDelay);
        OnGuideStepHandler();
    }

    public void OnGuideStepHandler()
    {
        // This also stops ExecuteGuide when the call comes from there, which loses nothing because
        // the call is that routine's last act. Code added after that call would have to allow for
        // it.
        StopAllRoutines();
        LudoTaskQueue.Inst.ClearTask();
        BaseGuideInit();
        if (cellScript != null)
        {
            cellScript.RemoveAllProp();
            // Props are laid only at sub-step 0 of the prop lessons; other steps are left with the
            // board just emptied.
            if (StepKey is "500_0" or "600_0" or "700_0")
                foreach (var (cellId, prop) in Model.propItemDic) cellScript.InitProp(cellId, prop, sortOrder);
        }
        // The hypnotic loop is started without anything waiting for its end, so it is stopped here
        // at every step, whichever lesson comes next.
        tarmacDic.GetValueOrDefault(3u)?.StopyHypnoticMoveLoopAnim();
        tipArrow?.OnGuideStepInit();
        guidePlayer?.OnGuideStepInit();
        chessArea?.OnGuideStepInit();
    }

    private void BaseGuideInit()
    {
        // Hidden first, so that a step without a tip text does not keep the tip of the one before.
        _tipDesc?.SceneObject.SetActive(false);
        // A key not listed, such as "200_1", gives no texts: the description set by "200_0" is not
        // overwritten and the tip stays hidden. Only "100_2" moves its tip, by 225 on the y axis.
        var (desc, tip, offset) = StepKey switch
        {
            "100_0" => ("LudoGuideDesc1001", "LudoGuideTipText1001", Vector3.Zero),
            "100_1" => ("LudoGuideDesc1002", "LudoGuideTipText1002", Vector3.Zero),
            "100_2" => ("LudoGuideDesc1003", "LudoGuideTipText1003", new Vector3(0, 225, 0)),
            "100_3" => ("LudoGuideDesc1004", null, Vector3.Zero),
            "200_0" => ("LudoGuideDesc2001", null, Vector3.Zero),
            "300_0" => ("LudoGuideDesc3001", null, Vector3.Zero),
            "500_0" => ("LudoGuideDesc5001", null, Vector3.Zero),
            "600_0" => ("LudoGuideDesc6001", null, Vector3.Zero),
            "700_0" => ("LudoGuideDesc7001", null, Vector3.Zero),
            _ => ((string?)null, (string?)null, Vector3.Zero),
        };
        if (desc != null) SetGuideDesc(desc);
        if (tip == null || _tipDesc == null) return;
        _tipDesc.SceneObject.SetActive(true);
        ShowGuideRowTip(UIGuideContainer.EnumGuideTipRowDirection.LeftCenter, _tipDesc, offset, tip);
    }

    public void OnTipChangeHandler(bool state)
    {
        tipArrow?.OnTipChangeHandler(state);
        if (StepKey is "100_0" or "100_1" or "100_2" or "100_3") _tipDesc?.SceneObject.SetActive(state);
    }

    /// <summary>What the end of a move (or of the hit-back, <paramref name="isTickBack"/>) does in the current step.</summary>
    public void CheckMoveEnd(bool isTickBack)
    {
        // Lessons 500 to 700 have no case, since their completion is queued by CheckTriggerProp.
        // In lesson 200 the player's own move ending does nothing at sub-step 0; only the end of
        // the opponent's way back leads on, and the move of "200_1" then completes the page.
        switch (StepKey)
        {
            case "100_2":
                // Goes on at once, without the delay the other steps use: sub-step 2 becomes 3,
                // and the key "100_3".
                OnSetSubGuideIndex(GuideController.Instance.SubStep + 1);
                break;
            case "100_3" or "200_1":
                OnShowCompleteStep(0.1f);
                break;
            case "200_0":
                if (isTickBack) OnShowNextStep(0.1f);
                break;
            case "300_0":
                PlayerEndMovie();
                OnShowNextStep(0.6f);
                break;
        }
    }

    public void OnShowNextStep(float time) => StartRoutine(ShowNextStep(time));

    public IEnumerator ShowNextStep(float time)
    {
        yield return Wait.Seconds(time);
        // The base class's method gets the change of sub-step as a callback, so the index does not
        // move before that callback is run.
        ShowNextStep(() => OnSetSubGuideIndex(GuideController.Instance.SubStep + 1));
    }

    public void OnShowCompleteStep(float time) => StartRoutine(CompleteStep(time));

    /// <summary>Completes the page after the delay; a lesson the server does not have finished yet is reported.</summary>
    public IEnumerator CompleteStep(float time)
    {
        yield return Wait.Seconds(time);
        CompleteStep();
        // The server id skips lesson 400, which has no page. Page index 2 gives 2 + 1 = 3, lesson
        // 300; page index 3 gives 4 + 1 = 5, lesson 500.
        int serverId = Model.GetServerGuideId() + 1;
        // The flag turns true only with the server's reply, so completing the page again before
        // that sends the request again.
        if (Model.GetStateInfoByFun(serverId) is { finished: false })
            LudoGuideController.Instance.ReqChangeGuideState((uint)serverId, true).Forget();
    }

    /// <summary>
    /// The arrival effect with its sound. It is placed at its template position every time: moving it further
    /// left on each visit would walk it off the finish.
    /// </summary>
    public void PlayerEndMovie()
    {
        var args = new GameMovieArgs
        {
            imageCount = GameConfigData.EndEffectImageCount,
            time = GameConfigData.EndEffectTime,
            type = EnumMovieType.End,
            playerInfo = Model.GetPlayer(1),
        };
        if (_endEffect != null)
        {
            _endEffect.Transform.LocalPosition = _endEffectPosition - new Vector3(10, 0, 0);
            _endEffect.movieArgs = args;
            _endEffect.LoadSpriteList();
        }
        QuorEntry.RequireAudio().PlaySound(CAudio.ArriveEnd, false, 1f);
    }

    /// <summary>The props' demonstrations after the move onto track cell 3, each followed by the page's completion.</summary>
    public void CheckTriggerProp(GameMoveResultArgs moveResult)
    {
        int guide = GuideController.Instance.GetStepInfo(GuideController.Instance.MainStep) is { } step ? (int)step.guideId : -1;
        // Leaves every lesson without a prop alone. The cell is always 3, where the model puts the
        // single prop of a page.
        if (guide is not (500 or 600 or 700) || !Model.propItemDic.TryGetValue(LudoGuideModel.PropCellId, out var prop)) return;
        var queue = LudoTaskQueue.Inst;
        switch (StepKey)
        {
            case "500_0":
                var moveChess = moveResult.moveInfo is { } move ? chessArea?.GetChessItem(move) : null;
                // Without the moved piece nothing is queued, the completion included.
                if (moveChess == null) return;
                queue.AddTask(TriggerMagnetIE(moveResult, moveChess, prop), TaskQueueType.MoveChess);
                // Undoes the enlargement TriggerMagnetIE gives the piece. Like every task here it
                // ends with OverTask.
                queue.AddTask(new LudoTask(() =>
                {
                    moveChess.RefreshChessScale(Vector3.One);
                    queue.OverTask();
                }));
                AddCompletion(0.6f);
                break;
            case "600_0":
                queue.AddTask(TriggerDemonIE(moveResult, prop), TaskQueueType.MoveChess);
                AddCompletion(0.6f);
                break;
            case "700_0":
                queue.AddTask(TriggerHypnoticLoop(prop), TaskQueueType.Default);
                // The loop is not waited for, so these 1.6 seconds are the time it is on show
                // before the page completes.
                AddCompletion(1.6f);
                break;
        }
    }

    private void AddCompletion(float time)
    {
        var queue = LudoTaskQueue.Inst;
        // The delay counts from the moment the queue reaches this task, not from the adding. It
        // runs as a routine of the page, so the task itself is over at once and a step change can
        // still cancel the completion.
        queue.AddTask(new LudoTask(() =>
        {
            OnShowCompleteStep(time);
            queue.OverTask();
        }));
    }

    public IEnumerator TriggerMagnetIE(GameMoveResultArgs moveResult, GuideChessItem moveChess, LudoPropItem propItem)
    {
        var queue = LudoTaskQueue.Inst;
        // Never null here: CheckTriggerProp queues this only after finding the piece through the
        // same move.
        var moveInfo = moveResult.moveInfo!;
        // The finished move is rewritten in place into the pull, from the prop's cell 3 to cell
        // 12, one short of the opponent's piece on 13. The piece keeps its id, with 4 as the
        // fallback.
        moveInfo.beforeInfo = new ChessInfo(moveInfo.beforeInfo?.id ?? 4, LudoGuideModel.PropCellId, LudoEnumCellType.Normal);
        moveInfo.nowInfo = new ChessInfo(moveInfo.beforeInfo.id, 12, LudoEnumCellType.Normal);
        if (cellScript != null) yield return cellScript.TriggerProp(LudoGuideModel.PropCellId, propItem, sortOrder);
        var cell = moveInfo.nowInfo.cell!;
        uint playerId = moveInfo.playerId;
        yield return moveChess.PlayMagnetAnims(sortOrder);
        yield return moveChess.ChessLineRenderAnim(moveInfo, sortOrder);
        // Started beside this routine and not waited for, so the effect at the target cell plays
        // while the piece moves.
        if (cellScript != null) queue.StartCoro(cellScript.PlayMagnetAnim(cell.id, cell.type, playerId, sortOrder));
        moveChess.RefreshChessScale(ChessItem.SelectableScale);
        // The piece's record is put on cell 12 before the move is played.
        moveChess.chessInfo?.ResolveInfo(moveInfo.nowInfo);
        yield return moveChess.OnChessMove(moveInfo, true);
        moveChess.HideLineRender();
        if (cellScript != null) queue.StartCoro(cellScript.RecycleMagnetAnim(cell.id, cell.type, playerId, sortOrder));
        moveChess.RecycleMagnetAnim();
        queue.OverTask();
    }

    public IEnumerator TriggerDemonIE(GameMoveResultArgs moveResult, LudoPropItem propItem)
    {
        var queue = LudoTaskQueue.Inst;
        // The opponent's piece 4, on cell 14 in this lesson. If it is absent the task only ends
        // itself.
        if (Model.GetPlayer(3)?.GetChessInfo(4) is { } target)
        {
            // Yard slot 3 is the free one, as pieces 1 to 3 hold slots 0 to 2.
            var home = new ChessInfo(4, 3, LudoEnumCellType.BornArea);
            // The start is cloned because the next statement overwrites target with the yard slot;
            // the way back still needs the old cell.
            var hit = new ChessMoveInfo { playerId = 3, beforeInfo = target.Clone(), nowInfo = home };
            target.ResolveInfo(home);
            // Leaves this hit as the list's only entry, whatever the move had put there.
            moveResult.backList.Clear();
            moveResult.backList.Add(hit);
            var hitChess = chessArea?.GetChessItem(hit);
            if (cellScript != null) yield return cellScript.TriggerProp(propItem.Cell.id, propItem, sortOrder);
            if (chessArea != null) yield return chessArea.PlayDemonLockAnim(1, propItem, moveResult.backList, sortOrder);
            QuorEntry.RequireAudio().PlaySound(CAudio.TickBack, false, 1f);
            if (hitChess != null)
            {
                yield return hitChess.PlayDemonAttackAnim(sortOrder);
                yield return hitChess.OnTickMoveBack(hit);
            }
        }
        queue.OverTask();
    }

    public IEnumerator TriggerHypnoticLoop(LudoPropItem propItem)
    {
        if (cellScript != null) yield return cellScript.TriggerProp(propItem.Cell.id, propItem, sortOrder);
        tarmacDic.GetValueOrDefault(3u)?.PlayHypnoticMoveLoop();
        chessArea?.PlaySleep();
        // Ends the task while the yard's loop and the sleeping pieces play on, which lets the
        // queued completion follow.
        LudoTaskQueue.Inst.OverTask();
    }

    public void OnDiceAnimationEndHandler(GameMovieArgs args) => guidePlayer?.OnDiceAnimationEndHandler(args);

    public void OnPointChangeHandler() => guidePlayer?.OnPointChangeHandler();

    public void OnSelectedChessHandler(GameMoveResultArgs moveResult) => chessArea?.OnSelectedChessHandler(moveResult);

    public void OnChessFlickerHandler() => chessArea?.OnChessFlickerHandler();

    /// <summary>A match starting in the room ends the tutorial; the page on show is not reported.</summary>
    public void OnGameStateRefresh()
    {
        if (GameController.gameInfo.IsGamePlaying()) GuideController.Instance.CloseGuild();
    }
}
