using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws a draw list with raylib. The frame's quad vertices go to the GPU in one upload and each run of
/// quads is one draw (<see cref="QuadBatch"/>); its built-in spheres are drawn pixel by pixel, one rectangle
/// each (<see cref="SphereBatch"/>); its other meshes go in world space in one more upload and are drawn
/// from it, a run of them sharing a look in one draw (<see cref="MeshBatch"/>).
/// Render-texture passes are drawn upside down so that the picture lies in memory top row first, as every
/// other texture does, and samples the same way.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly GpuCache _gpu = new();
    private readonly MeshBatch _meshes = new();
    private readonly SphereBatch _spheres = new();
    private readonly QuadBatch _quads = new();
    private RectI? _clip;
    private bool _depthWrite = true;
    private DrawPass? _pass;

    public GpuCache Gpu => _gpu;

    /// <summary>When set, the next frame is copied into <see cref="Captured"/> before it is shown.</summary>
    public bool CaptureNextFrame { get; set; }
    public Texture? Captured { get; private set; }

    public void Render(DrawList list)
    {
        Raylib.BeginDrawing();
        try
        {
            _gpu.ReleaseDisposed();
            Rlgl.DisableBackfaceCulling();
            if (list.PassCount == 0) Raylib.ClearBackground(Raylib_cs.Color.Black);
            _quads.Upload(list.Vertices);
            _spheres.Upload(list);
            _meshes.Upload(list, _spheres.Taken);
            for (int i = 0; i < list.PassCount; i++) DrawPass(list, list.GetPass(i));
            FinishPass();
            if (CaptureNextFrame)
            {
                CaptureNextFrame = false;
                Captured = CaptureScreen();
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    private void DrawPass(DrawList list, DrawPass pass)
    {
        FinishPass();
        _pass = pass;
        var target = pass.Target;
        if (target != null) Rlgl.EnableFramebuffer(_gpu.Target(target).Id);
        else Rlgl.DisableFramebuffer();

        var vp = pass.Viewport;
        int y = GlY(vp.Y, vp.Height);
        Rlgl.Viewport(vp.X, y, vp.Width, vp.Height);
        if (pass.Clear != CameraClearFlags.Nothing)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vp.X, y, vp.Width, vp.Height);
            if (pass.Clear == CameraClearFlags.SolidColor)
            {
                var c = pass.ClearColor;
                Rlgl.ClearColor(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
                Rlgl.ClearScreenBuffers();
            }
            else
            {
                // Clearing with colour writes off leaves only the depth cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }
            Rlgl.DisableScissorTest();
        }

        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(pass)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        var viewProjection = ViewProjection(pass);
        _quads.SetMatrix(viewProjection);
        if (pass.DepthTest) Rlgl.EnableDepthTest();
        else Rlgl.DisableDepthTest();
        var eye = pass.Camera?.Transform.Position ?? Vector3.Zero;
        _meshes.BeginPass(viewProjection, list, eye);
        _spheres.BeginPass(list, eye);

        var items = list.ItemsOf(pass);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            SetClip(item.Clip);
            if (item.Kind == DrawItemKind.Quads) DrawQuads(item);
            else DrawMesh(pass.FirstItem + i, item);
        }
    }

    /// <summary>The pass's projection as drawn: render-texture passes upside down (see the class summary).</summary>
    private static Matrix4x4 Projection(DrawPass pass) =>
        pass.Target != null ? pass.Projection * Matrix4x4.CreateScale(1, -1, 1) : pass.Projection;

    /// <summary>The pass's view-projection as drawn (row vectors, as the engine's matrices are).</summary>
    internal static Matrix4x4 ViewProjection(DrawPass pass) => pass.View * Projection(pass);

    private void DrawQuads(in DrawItem item)
    {
        uint texture = item.Texture != null ? _gpu.Texture(item.Texture) : Rlgl.GetTextureIdDefault();
        if (texture == 0) return;
        _meshes.End();
        _spheres.End();
        SetDepthWrite(false);
        _quads.Draw(texture, item.FirstVertex, item.QuadCount);
    }

    private void DrawMesh(int itemIndex, in DrawItem item)
    {
        if (item.Material == null) return;
        uint texture = item.Material.MainTexture is { } t ? _gpu.Texture(t) : Rlgl.GetTextureIdDefault();
        if (texture == 0) texture = Rlgl.GetTextureIdDefault();
        _quads.End();
        SetDepthWrite(true);
        if (_spheres.Taken[itemIndex])
        {
            _meshes.End();
            _spheres.Draw(itemIndex, texture, item.Material);
        }
        else
        {
            _spheres.End();
            _meshes.Draw(itemIndex, texture, item.Material);
        }
    }

    private void SetClip(RectI? clip)
    {
        if (clip == _clip) return;
        EndBatches();
        _clip = clip;
        if (clip is not { } c)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(c.X, GlY(c.Y, c.Height), c.Width, c.Height);
    }

    private void SetDepthWrite(bool on)
    {
        if (on == _depthWrite) return;
        EndBatches();
        _depthWrite = on;
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
    }

    /// <summary>GL's lower-left y of a top-left rectangle; render textures are drawn flipped, so there it stays.</summary>
    private int GlY(int top, int height) =>
        _pass == null || _pass.Target != null ? top : _pass.TargetHeight - (top + height);

    /// <summary>Draws and unbinds what the quad, mesh and sphere batches hold, and raylib's own batch, before a change of state.</summary>
    private void EndBatches()
    {
        _quads.End();
        _meshes.End();
        _spheres.End();
        Rlgl.DrawRenderBatchActive();
    }

    private void FinishPass()
    {
        EndBatches();
        SetClip(null);
        SetDepthWrite(true);
        Rlgl.DisableDepthTest();
        if (_pass?.Target != null) Rlgl.DisableFramebuffer();
        _pass = null;
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>The window's picture as drawn so far, top row first.</summary>
    private static Texture CaptureScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Texture(image.Width, image.Height, pixels, "screenshot");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        _quads.Dispose();
        _meshes.Dispose();
        _spheres.Dispose();
        _gpu.Dispose();
    }
}
