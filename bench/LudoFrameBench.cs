using System.Collections;
using System.Diagnostics;
using Engine;
using Ludo;
using Module.Tests.Ludo.Match;
using Pb.Ludo;
using QuorFrame;

namespace Bench;

/// <summary>
/// A frame of a Ludo scene drawn into the draw list, measured over 3000 steady frames after 600 warm-up
/// frames, against a CPU and an allocation target. Each benchmark builds its scene and says what it holds.
/// </summary>
public abstract class LudoFrameBench : IBenchmark
{
    public abstract string Name { get; }
    protected abstract double TargetMs { get; }
    protected const double TargetBytes = 1024;

    /// <summary>Builds the scene on the framework's first frame; the result describes it once measured.</summary>
    protected abstract Func<string> Build(EngineHost host);

    public void Run()
    {
        Log.Sink = null;
        QuorLog.EnableLog = false;
        HeadlessScreen.Run(540, 960, (host, _, _) =>
        {
            ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
            ModuleScenes.CreateFramework(entry =>
            {
                entry.productName = "Ludo";
                entry.runType = RunModeType.Local;
            });
            host.Step(0);
            var describe = Build(host);

            var figures = FrameMeasure.Run(host, frames: 3000, warmUpFrames: 600);
            bool pass = figures.CpuMs < TargetMs && figures.BytesPerFrame < TargetBytes;
            Console.WriteLine($"{describe()}: cpu {figures.CpuMs:F4} ms/frame (target < {TargetMs}), "
                + $"wall {figures.WallMs:F4} ms/frame, allocated {figures.BytesPerFrame:F1} bytes/frame (target < {TargetBytes}) {(pass ? "PASS" : "FAIL")}");
        });
    }

    /// <summary>Walks one piece round six cells at a time and back to its start, for ever, as the queue would one move after another.</summary>
    protected sealed class Walker(ChessItem piece)
    {
        public int walks;

        public IEnumerator Loop()
        {
            var cell = piece.Info!.cell!;
            uint from = cell.id;
            var forth = new ChessMoveInfo { playerId = piece.playerInfo!.playerId, beforeInfo = new ChessInfo(piece.chessId, from, LudoEnumCellType.Normal), nowInfo = new ChessInfo(piece.chessId, from + 6, LudoEnumCellType.Normal) };
            var further = new ChessMoveInfo { playerId = forth.playerId, beforeInfo = forth.nowInfo, nowInfo = new ChessInfo(piece.chessId, from + 12, LudoEnumCellType.Normal) };
            var home = new ChessMoveInfo { playerId = forth.playerId, beforeInfo = further.nowInfo, nowInfo = new ChessInfo(piece.chessId, from, LudoEnumCellType.Normal) };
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
