using System.Collections;
using Engine;
using Ludo;
using Module.Tests.Ludo.Match;
using Pb.Ludo;
using QuorFrame;

namespace Bench;

/// <summary>
/// One frame of the game screen in a four-player match: 16 pieces (one walking), the own seat's die rolling
/// again and again, the turn rings of two seats counting down and three props idling. Targets: under 2 ms of
/// CPU and under 1 KiB allocated a frame.
/// </summary>
public sealed class LudoGameFrameBench : LudoFrameBench
{
    public override string Name => "ludo-game-frame";
    protected override double TargetMs => 2.0;

    protected override Func<string> Build(EngineHost host)
    {
        GameScreenScene.Match(1);
        var game = GameController.gameInfo;
        game.PropItemDic[16] = new LudoPropItem(LudoEnumPropType.LudoMagnetite, new CellInfo(16, LudoEnumCellType.Normal));
        game.PropItemDic[34] = new LudoPropItem(LudoEnumPropType.LudoDemon, new CellInfo(34, LudoEnumCellType.Normal));
        game.PropItemDic[40] = new LudoPropItem(LudoEnumPropType.LudoHypnotic, new CellInfo(40, LudoEnumCellType.Normal));
        var screen = GameScreenScene.Open();
        host.Step(0);
        var seats = screen.Players!.playerDic;
        var walker = new Walker(screen.Chess!.allChessDic["1_0"]);
        LudoTaskQueue.Inst.StartCoro(walker.Loop());
        LudoTaskQueue.Inst.StartCoro(Rolls(seats[0], seats[1]));
        return () => $"16 pieces (1 walking, {walker.walks} walks), a die rolling, 2 turn rings, 3 idle props";
    }

    /// <summary>The own seat rolls every 2 s while two seats' 30-second turn rings run down and start again.</summary>
    private static IEnumerator Rolls(GamePlayerItem own, GamePlayerItem other)
    {
        var game = GameController.gameInfo;
        game.serverTime = 0;
        game.timeOut = 30_000;
        game.point = 4;
        while (true)
        {
            own.SyncPlayerRollHandler();
            other.Anim?.TipHeadAmountMovie(30);
            own.SyncRollResultHandler();
            yield return Wait.Seconds(2f);
        }
    }
}
