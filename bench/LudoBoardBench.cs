using Engine;
using Ludo;
using Module.Tests.Ludo.Match;
using Pb.Ludo;
using QuorFrame;

namespace Bench;

/// <summary>
/// One frame of a Ludo match in play: the board with its 76 cells and four yards, 16 pieces, three props idling
/// on their cells and one piece walking back and forth. Targets: under 1 ms of CPU and under 1 KiB allocated a frame.
/// </summary>
public sealed class LudoBoardBench : LudoFrameBench
{
    public override string Name => "ludo-board";
    protected override double TargetMs => 1.0;

    protected override Func<string> Build(EngineHost host)
    {
        Session.User.userId = 1;
        LudoBoardScene.AddPlayer(1, 1, (LudoEnumCellType.Normal, 3), (LudoEnumCellType.Normal, 17), (LudoEnumCellType.BornArea, 2), (LudoEnumCellType.Special, 2));
        LudoBoardScene.AddPlayer(2, 2, (LudoEnumCellType.Normal, 20), (LudoEnumCellType.Normal, 20), (LudoEnumCellType.BornArea, 2), (LudoEnumCellType.BornArea, 3));
        LudoBoardScene.AddPlayer(3, 3, (LudoEnumCellType.Normal, 40), (LudoEnumCellType.BornArea, 1), (LudoEnumCellType.Special, 5), (LudoEnumCellType.BornArea, 3));
        LudoBoardScene.AddPlayer(4, 4, (LudoEnumCellType.Normal, 45), (LudoEnumCellType.BornArea, 1), (LudoEnumCellType.BornArea, 2), (LudoEnumCellType.BornArea, 3));
        var scene = LudoBoardScene.Build();
        host.Step(0);
        scene.Cells.InitProp(12, new LudoPropItem(LudoEnumPropType.LudoMagnetite, new CellInfo(12, LudoEnumCellType.Normal)), 0);
        scene.Cells.InitProp(33, new LudoPropItem(LudoEnumPropType.LudoDemon, new CellInfo(33, LudoEnumCellType.Normal)), 0);
        scene.Cells.InitProp(42, new LudoPropItem(LudoEnumPropType.LudoHypnotic, new CellInfo(42, LudoEnumCellType.Normal)), 0);
        var walker = new Walker(scene.Piece(1, 1));
        LudoTaskQueue.Inst.StartCoro(walker.Loop());
        return () => $"16 pieces, 3 idle props, 1 walking ({walker.walks} walks)";
    }
}
