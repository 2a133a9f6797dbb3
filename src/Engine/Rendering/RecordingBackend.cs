/*
 * Records frames instead of drawing them. Render turns each pass of the draw list into a
 * RecordedPass and then replaces Passes as a whole, so only the last frame is held while
 * FrameCount keeps rising. Quads and Meshes are queries over Passes, evaluated anew at each
 * enumeration.
 */
using System.Numerics;

namespace Engine;

/// <summary>A backend for tests: keeps a copy of each frame's passes, items and quads to assert on.</summary>
public sealed class RecordingBackend : IRenderBackend
{
    public int FrameCount { get; private set; }
    public IReadOnlyList<RecordedPass> Passes { get; private set; } = Array.Empty<RecordedPass>();

    /// <summary>Every quad of the last frame in drawing order.</summary>
    public IEnumerable<RecordedQuad> Quads => Passes.SelectMany(p => p.Quads);
    public IEnumerable<DrawItem> Meshes => Passes.SelectMany(p => p.Items).Where(i => i.Kind == DrawItemKind.Mesh);

    public void Render(DrawList list)
    {
        FrameCount++;
        var passes = new List<RecordedPass>(list.PassCount);
        for (int p = 0; p < list.PassCount; p++)
        {
            var pass = list.GetPass(p);
            // Copied to an array because SceneRenderer clears and refills the same DrawList each
            // frame.
            var items = list.ItemsOf(pass).ToArray();
            var quads = new List<RecordedQuad>();
            foreach (var item in items)
            {
                if (item.Kind != DrawItemKind.Quads) continue;
                var v = list.VerticesOf(item);
                // Each quad owns four consecutive vertices in corner order, so quad 2 takes
                // vertices 8 to 11.
                for (int q = 0; q < item.QuadCount; q++)
                    quads.Add(new RecordedQuad(item.Texture, item.Clip, v[q * 4], v[q * 4 + 1], v[q * 4 + 2], v[q * 4 + 3]));
            }
            passes.Add(new RecordedPass(pass.Camera, pass.Target, pass.Viewport, pass.Clear, pass.ClearColor, pass.ViewProjection, items, quads));
        }
        Passes = passes;
    }
}

public sealed record RecordedPass(Camera? Camera, RenderTexture? Target, RectI Viewport, CameraClearFlags Clear,
    Color ClearColor, Matrix4x4 ViewProjection, IReadOnlyList<DrawItem> Items, IReadOnlyList<RecordedQuad> Quads);

/// <summary>A drawn quad: texture, clip and corners (bottom-left, top-left, top-right, bottom-right).</summary>
public sealed record RecordedQuad(Texture? Texture, RectI? Clip, DrawVertex BottomLeft, DrawVertex TopLeft, DrawVertex TopRight, DrawVertex BottomRight)
{
    /// <summary>
    /// Midpoint of the diagonal: corners (0, 0) and (4, 2) give (2, 1).
    /// </summary>
    public Vector3 Center => (BottomLeft.Position + TopRight.Position) / 2;
}
