using System.Collections;
using System.Diagnostics;
using Engine;
using Ludo;
using Module.Tests.LudoGame;
using Pb.Ludo;
using QuorFrame;

namespace Bench;

/// <summary>
/// One frame of a Ludo match in play: the board with its 76 cells and four yards, 16 pieces, three props idling
/// on their cells and one piece walking back and forth, drawn into the draw list. Targets: under 1 ms of CPU
/// and under 1 KiB allocated a frame.
/// </summary>
public sealed class LudoBoardBench : IBenchmark
{
    public const double TargetMs = 1.0;
    public const double TargetBytes = 1024;

    public string Name => "ludo-board";

    public void Run()
    {
        int oldW = Device.ScreenWidth, oldH = Device.ScreenHeight;
        Device.ScreenWidth = 540;
        Device.ScreenHeight = 960;
        Log.Sink = null;
        QuorLog.EnableLog = false;
        using var host = new EngineHost();
        var renderer = new SceneRenderer(host, new DiscardBackend());
        try
        {
            ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
            ModuleScenes.CreateFramework(entry =>
            {
                entry.productName = "Ludo";
                entry.runType = RunModeType.Local;
            });
            host.Step(0);
            var walker = Build(host);

            var figures = FrameMeasure.Run(host, frames: 3000, warmUpFrames: 600);
            bool pass = figures.CpuMs < TargetMs && figures.BytesPerFrame < TargetBytes;
            Console.WriteLine($"16 pieces, 3 idle props, 1 walking ({walker.walks} walks): cpu {figures.CpuMs:F4} ms/frame (target < {TargetMs}), "
                + $"wall {figures.WallMs:F4} ms/frame, allocated {figures.BytesPerFrame:F1} bytes/frame (target < {TargetBytes}) {(pass ? "PASS" : "FAIL")}");
        }
        finally
        {
            renderer.Dispose();
            Device.ScreenWidth = oldW;
            Device.ScreenHeight = oldH;
        }
    }

    private static Walker Build(EngineHost host)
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
        return walker;
    }

    /// <summary>Walks one piece round six cells at a time and back to its start, for ever, as the queue would one move after another.</summary>
    private sealed class Walker(ChessItem piece)
    {
        public int walks;

        public IEnumerator Loop()
        {
            var cell = piece.Info!.cell!;
            var forth = new ChessMoveInfo { playerId = 1, beforeInfo = new ChessInfo(1, 3, LudoEnumCellType.Normal), nowInfo = new ChessInfo(1, 9, LudoEnumCellType.Normal) };
            var further = new ChessMoveInfo { playerId = 1, beforeInfo = new ChessInfo(1, 9, LudoEnumCellType.Normal), nowInfo = new ChessInfo(1, 15, LudoEnumCellType.Normal) };
            var home = new ChessMoveInfo { playerId = 1, beforeInfo = new ChessInfo(1, 15, LudoEnumCellType.Normal), nowInfo = new ChessInfo(1, 3, LudoEnumCellType.Normal) };
            while (true)
            {
                foreach (var move in new[] { forth, further, home })
                {
                    cell.id = move.nowInfo!.cell!.id;
                    yield return piece.OnChessMove(move, false);
                    walks++;
                }
            }
        }
    }
}
