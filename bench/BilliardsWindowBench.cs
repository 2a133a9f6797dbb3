using System.Diagnostics;
using System.Numerics;
using Billiards;
using Engine;
using Engine.Desktop;
using QuorFrame;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The Billiards match frame of <see cref="BilliardsFrameBench"/> (sixteen balls rolling, the cue and its guide
/// line redrawn, the in-game screen) drawn by the window backend, against its floor measured in the same run:
/// raylib's own batch redrawing the frame's textured quads where they lie, and one quad for each mesh, with the
/// frame's own textures in the frame's order. Per frame: the main thread's CPU time (the whole frame, and the backend's
/// drawing within it) and the process's CPU time (Mesa's software GL rasterises on threads of its own).
/// Target: the frame's main-thread CPU under twice the floor's. Frames and floor alternate in rounds, so a
/// change of load on the machine falls on both; the ratio is the median of the rounds' ratios. Needs a display (xvfb-run -a on a headless machine).
/// </summary>
public sealed class BilliardsWindowBench : IBenchmark
{
    private const int Width = 540, Height = 960;
    private const int Rounds = 7, FramesPerRound = 200, WarmUpFrames = 600;
    private const double TargetRatio = 2.0;

    public string Name => "billiards-window";

    public void Run()
    {
        Log.Sink = null;
        QuorLog.EnableLog = false;
        using var window = DesktopWindow.TryOpen(new DesktopOptions { Width = Width, Height = Height }, out var failure);
        if (window == null)
        {
            Console.WriteLine($"skipped: {failure}");
            return;
        }
        Raylib.SetTargetFPS(0);
        int oldW = Device.ScreenWidth, oldH = Device.ScreenHeight;
        Device.ScreenWidth = Width;
        Device.ScreenHeight = Height;
        try
        {
            using var host = new EngineHost();
            using var renderer = new RaylibRenderer();
            var timed = new TimedBackend(renderer);
            using var scene = new SceneRenderer(host, timed);
            Measure(host, scene, renderer, timed);
        }
        finally
        {
            Device.ScreenWidth = oldW;
            Device.ScreenHeight = oldH;
        }
    }

    private static void Measure(EngineHost host, SceneRenderer scene, RaylibRenderer renderer, TimedBackend timed)
    {
        var (balls, game) = BilliardsFrameBench.OpenMatch(host);
        var countDown = game.GetUIGame()!.GetControl<CountDownComponent>()!;
        new SceneObject("aim").Add<BilliardsFrameBench.AimSweep>();
        int frame = 0;
        void Step()
        {
            if (frame % BilliardsFrameBench.FramesPerBreak == 0)
            {
                BilliardsFrameBench.Break(game, balls, frame / BilliardsFrameBench.FramesPerBreak);
                countDown.StartCountDown(EnumPosType.Pos1, 30);
            }
            frame++;
            host.Step(1 / 60f);
        }
        for (int i = 0; i < WarmUpFrames; i++) Step();

        var floor = new FloorQuads(scene.DrawList, renderer.Gpu);
        for (int i = 0; i < 60; i++) floor.Draw();

        double frameMs = 0, drawMs = 0, frameProcessMs = 0, floorMs = 0, floorProcessMs = 0;
        var ratios = new double[Rounds];
        var drawRatios = new double[Rounds];
        for (int round = 0; round < Rounds; round++)
        {
            timed.Ms = 0;
            var (ms, processMs) = Time(Step);
            frameMs += ms;
            frameProcessMs += processMs;
            drawMs += timed.Ms / FramesPerRound;
            var (fms, fprocessMs) = Time(floor.Draw);
            floorMs += fms;
            floorProcessMs += fprocessMs;
            ratios[round] = ms / fms;
            drawRatios[round] = timed.Ms / FramesPerRound / fms;
        }
        frameMs /= Rounds; drawMs /= Rounds; frameProcessMs /= Rounds; floorMs /= Rounds; floorProcessMs /= Rounds;
        Array.Sort(ratios);
        Array.Sort(drawRatios);
        double ratio = ratios[Rounds / 2];
        Console.WriteLine($"match frame in the window ({scene.DrawList.Items.Length} draw items, {floor.Meshes} meshes): main thread {frameMs:F3} ms/frame "
            + $"(the backend's drawing {drawMs:F3}), process {frameProcessMs:F3} ms/frame");
        Console.WriteLine($"floor, raylib redrawing the same {floor.Quads} textured quads: main thread {floorMs:F3} ms/frame, process {floorProcessMs:F3} ms/frame");
        Console.WriteLine($"ratio to the floor (median of {Rounds} rounds, from {ratios[0]:F2} to {ratios[^1]:F2}): main thread {ratio:F2}x (target < {TargetRatio}), "
            + $"its drawing alone {drawRatios[Rounds / 2]:F2}x, process {frameProcessMs / floorProcessMs:F2}x " + (ratio < TargetRatio ? "PASS" : "FAIL"));
    }

    /// <summary>Main-thread and process CPU per frame of <paramref name="frame"/> run <see cref="FramesPerRound"/> times.</summary>
    private static (double Ms, double ProcessMs) Time(Action frame)
    {
        var process = Process.GetCurrentProcess().TotalProcessorTime;
        double start = ThreadClock.Ms();
        for (int i = 0; i < FramesPerRound; i++) frame();
        double ms = (ThreadClock.Ms() - start) / FramesPerRound;
        return (ms, (Process.GetCurrentProcess().TotalProcessorTime - process).TotalMilliseconds / FramesPerRound);
    }

    /// <summary>The backend with the main thread's CPU time of its drawing added up.</summary>
    private sealed class TimedBackend(IRenderBackend inner) : IRenderBackend
    {
        public double Ms;

        public void Render(DrawList list)
        {
            double start = ThreadClock.Ms();
            inner.Render(list);
            Ms += ThreadClock.Ms() - start;
        }
    }

    /// <summary>
    /// The floor: raylib's own batch redrawing the quads of <paramref name="list"/> where they lie, pass by pass
    /// with the pass's matrices, viewport and clear, each mesh as one quad of its texture over its extent, in the
    /// list's order and with its textures. (The match frame draws into no render texture.)
    /// </summary>
    private sealed class FloorQuads
    {
        private sealed record Pass(RectI Viewport, int TargetHeight, CameraClearFlags Clear, Color32 ClearColor,
            Matrix4x4 Projection, Matrix4x4 View, List<(uint Texture, DrawVertex[] Vertices)> Runs);

        private readonly List<Pass> _passes = new();

        /// <summary>A copy of what <paramref name="list"/> holds now: the scene's list is filled again every frame.</summary>
        public FloorQuads(DrawList list, GpuCache gpu)
        {
            for (int p = 0; p < list.PassCount; p++)
            {
                var pass = list.GetPass(p);
                var runs = new List<(uint, DrawVertex[])>();
                foreach (ref readonly var item in list.ItemsOf(pass))
                {
                    var texture = item.Kind == DrawItemKind.Mesh ? item.Material?.MainTexture : item.Texture;
                    uint id = texture != null ? gpu.Texture(texture) : 0;
                    var vertices = item.Kind == DrawItemKind.Mesh ? MeshQuad(item.World) : list.VerticesOf(item).ToArray();
                    runs.Add((id != 0 ? id : Rlgl.GetTextureIdDefault(), vertices));
                    if (item.Kind == DrawItemKind.Mesh) Meshes++;
                    Quads += vertices.Length / 4;
                }
                _passes.Add(new Pass(pass.Viewport, pass.TargetHeight, pass.Clear, pass.ClearColor.ToColor32(), pass.Projection, pass.View, runs));
            }
        }

        public int Quads { get; }
        public int Meshes { get; }

        public void Draw()
        {
            Raylib.BeginDrawing();
            foreach (var pass in _passes)
            {
                Rlgl.DrawRenderBatchActive();
                var vp = pass.Viewport;
                Rlgl.Viewport(vp.X, pass.TargetHeight - (vp.Y + vp.Height), vp.Width, vp.Height);
                if (pass.Clear == CameraClearFlags.SolidColor)
                {
                    var c = pass.ClearColor;
                    Rlgl.ClearColor(c.R, c.G, c.B, c.A);
                    Rlgl.ClearScreenBuffers();
                }
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
                foreach (var (texture, vertices) in pass.Runs)
                {
                    Rlgl.SetTexture(texture);
                    Rlgl.Begin(DrawMode.Quads);
                    foreach (var v in vertices)
                    {
                        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                        Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
                    }
                    Rlgl.End();
                }
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Raylib.EndDrawing();
        }

        /// <summary>A mesh's stand-in: a square of its texture over its extent, facing the camera.</summary>
        private static DrawVertex[] MeshQuad(in Matrix4x4 world)
        {
            var at = world.Translation;
            float half = new Vector3(world.M11, world.M12, world.M13).Length() * 0.5f;
            var white = new Color32(255, 255, 255, 255);
            return new[]
            {
                new DrawVertex(at + new Vector3(-half, -half, 0), new Vector2(0, 1), white),
                new DrawVertex(at + new Vector3(-half, half, 0), new Vector2(0, 0), white),
                new DrawVertex(at + new Vector3(half, half, 0), new Vector2(1, 0), white),
                new DrawVertex(at + new Vector3(half, -half, 0), new Vector2(1, 1), white),
            };
        }
    }
}
