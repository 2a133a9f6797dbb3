using System.Collections;
using Engine;
using Main;
using Pb.Ludo;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The tutorial's piece layer: every child is one piece, keyed by its name from the sixth character on (player
/// id, then piece id: "34" is player 3's piece 4). By the step key it binds the pieces to the scripted board,
/// lets the script's pieces pulse, turns a tap or a scripted 3 into a move and plays it through the animation
/// task queue, then hands back to the page (<see cref="UIGuideView.CheckMoveEnd"/>, <see cref="UIGuideView.CheckTriggerProp"/>).
/// </summary>
public sealed class GuideChessArea : Component
{
    /// <summary>Length of the common prefix of the pieces' names.</summary>
    public const int KeyPrefixLength = 5;

    /// <summary>How long the scripted move waits after the dice.</summary>
    public const float AutoMoveDelay = 0.5f;

    public readonly Dictionary<string, GuideChessItem> chessDic = new();

    private static LudoGuideModel Model => LudoGuideController.Instance.model;

    private static string StepKey => GuideController.Instance.GuideStepKey;

    protected override void OnCreate()
    {
        foreach (var child in SceneObject.Children.ToArray())
        {
            if (child.Name.Length <= KeyPrefixLength) continue;
            chessDic[child.Name[KeyPrefixLength..]] = child.Add<GuideChessItem>();
        }
    }

    protected override void OnDestroy() => StopAllRoutines();

    public void OnGuideStepInit()
    {
        StopAllRoutines();
        switch (StepKey)
        {
            case "100_0" or "200_0" or "300_0" or "500_0" or "600_0" or "700_0":
                RefreshChessView();
                break;
            case "100_2":
                ChessStateChange(true, 1, [1, 2, 3]);
                break;
            case "100_3":
                ChessStateChange(true, 1, Model.GetChessList(1, LudoEnumCellType.Normal));
                break;
        }
    }

    public void RefreshChessView()
    {
        foreach (var (key, item) in chessDic)
        {
            var player = key.Length == 2 ? Model.GetPlayer((uint)(key[0] - '0')) : null;
            var chess = player?.GetChessInfo((uint)(key[1] - '0'));
            item.SceneObject.SetActive(player != null && chess != null);
            if (player == null || chess == null) continue;
            item.SetData(player, chess);
            item.SetFlicker(false);
        }
    }

    public void ChessStateChange(bool isFlicker, uint playerId, List<uint>? chessList)
    {
        foreach (var item in chessDic.Values)
        {
            if (item.playerInfo == null || item.chessInfo == null) continue;
            if (!isFlicker) item.SetFlicker(false);
            else if (item.playerInfo.playerId == playerId && chessList != null && chessList.Contains(item.chessInfo.id)) item.SetFlicker(true);
        }
    }

    /// <summary>After a scripted 3: player 1's pieces on the step's cell type pulse, and piece 4 moves by itself shortly.</summary>
    public void OnChessFlickerHandler()
    {
        LudoEnumCellType? type = StepKey switch
        {
            "200_0" or "200_1" or "500_0" or "600_0" or "700_0" => LudoEnumCellType.Normal,
            "300_0" => LudoEnumCellType.Special,
            _ => null,
        };
        if (type is not { } t) return;
        ChessStateChange(true, 1, Model.GetChessList(1, t));
        StartRoutine(AutoMoveChess());
    }

    /// <summary>The scripted move of player 1's piece 4 (on "200_0" hitting player 3's piece 4 home), after a short wait.</summary>
    public IEnumerator AutoMoveChess()
    {
        var own = Model.GetPlayer(1);
        var moveResult = new GameMoveResultArgs { moveInfo = new ChessMoveInfo { playerId = own?.playerId ?? 1 } };
        var (before, now) = StepKey switch
        {
            "200_0" => (new ChessInfo(4, 0, LudoEnumCellType.Normal), new ChessInfo(4, 3, LudoEnumCellType.Normal)),
            "200_1" => (new ChessInfo(4, 3, LudoEnumCellType.Normal), new ChessInfo(4, 6, LudoEnumCellType.Normal)),
            "300_0" => (new ChessInfo(4, 2, LudoEnumCellType.Special), new ChessInfo(4, 5, LudoEnumCellType.Special)),
            _ => (new ChessInfo(4, 0, LudoEnumCellType.Normal), new ChessInfo(4, 3, LudoEnumCellType.Normal)),
        };
        moveResult.moveInfo.beforeInfo = before;
        moveResult.moveInfo.nowInfo = now;
        if (StepKey == "200_0" && Model.GetPlayer(3)?.GetChessInfo(4) is { } hit)
        {
            var home = new ChessInfo(4, 3, LudoEnumCellType.BornArea);
            moveResult.backList.Add(new ChessMoveInfo { playerId = 3, beforeInfo = hit.Clone(), nowInfo = home });
            hit.ResolveInfo(home);
        }
        own?.GetChessInfo(4)?.ResolveInfo(now);
        yield return Wait.Seconds(AutoMoveDelay);
        OnSelectedChessHandler(moveResult);
    }

    /// <summary>Plays a move, then the page's end-of-move check and props, then any hit-back and its check.</summary>
    public void OnSelectedChessHandler(GameMoveResultArgs moveResult)
    {
        ChessStateChange(false, 1, null);
        var queue = LudoTaskQueue.Inst;
        var moveChess = moveResult.moveInfo is { } move ? GetChessItem(move) : null;
        if (moveChess != null) queue.AddTask(MoveChessIE(moveChess, moveResult), TaskQueueType.MoveChess);
        queue.AddTask(new LudoTask(() =>
        {
            moveChess?.RefreshChessScale(System.Numerics.Vector3.One);
            queue.OverTask();
        }));
        queue.AddTask(new LudoTask(() =>
        {
            UIGuideView.Instance?.CheckMoveEnd(false);
            UIGuideView.Instance?.CheckTriggerProp(moveResult);
            queue.OverTask();
        }));
        if (moveResult.backList.Count == 0) return;
        queue.AddTask(TickBackChessIE(moveResult.backList), TaskQueueType.MoveChess);
        queue.AddTask(new LudoTask(() =>
        {
            UIGuideView.Instance?.CheckMoveEnd(true);
            queue.OverTask();
        }));
    }

    public IEnumerator MoveChessIE(GuideChessItem moveChess, GameMoveResultArgs moveResult)
    {
        moveChess.RefreshChessScale(ChessItem.SelectableScale);
        yield return moveChess.OnChessMove(moveResult.moveInfo!, false);
        LudoTaskQueue.Inst.OverTask();
    }

    public IEnumerator TickBackChessIE(List<ChessMoveInfo> backList)
    {
        QuorEntry.RequireAudio().PlaySound(CAudio.TickBack, false, 1f);
        var queue = LudoTaskQueue.Inst;
        for (int i = 0; i < backList.Count; i++)
        {
            if (GetChessItem(backList[i]) is not { } item) continue;
            if (i < backList.Count - 1) queue.StartCoro(item.OnTickMoveBack(backList[i]));
            else yield return item.OnTickMoveBack(backList[i]);
        }
        queue.OverTask();
    }

    public GuideChessItem? GetChessItem(ChessMoveInfo moveInfo) =>
        chessDic.GetValueOrDefault($"{moveInfo.playerId}{moveInfo.beforeInfo?.id}");

    /// <summary>The demon's locks on the pieces of the other players (<see cref="PieceProps.PlayDemonLocks"/>).</summary>
    public IEnumerator PlayDemonLockAnim(uint masterPid, LudoPropItem propItem, List<ChessMoveInfo> moveInfos, int uigameOrder) =>
        PieceProps.PlayDemonLocks(chessDic.Values, static i => (i.playerInfo, i.chessInfo), (i, back) => i.PlayDemonLockAnim(uigameOrder, back),
            masterPid, propItem, moveInfos);

    public void PlaySleep()
    {
        foreach (var item in chessDic.Values)
            if (item.playerInfo?.playerId == 3) item.PlaySleep();
    }
}
