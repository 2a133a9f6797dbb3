/*
 * Draws a die by turning a cube that spans -1 to 1 on each axis and projecting it flat onto the
 * canvas. Paint assigns a value to each face, lays down the shadow and the rounded silhouette,
 * then maps every face turned to the viewer onto a 100 by 100 square where PaintFace draws the
 * tile, pattern and pips. Hull supplies the silhouette from the projected corners. In cube space y
 * points up and z toward the viewer, while canvas y points down, so Project flips y.
 */
using System.Numerics;
using SkiaSharp;

namespace Tools.ArtGen.Painting;

/// <summary>How one dice skin looks: body gradient, edge colour, pips and an optional pattern under the pips.</summary>
public sealed record DiceSkin(uint Id, SKColor Light, SKColor Body, SKColor Edge, SKColor Pip, SKColor OnePip, bool HeartPips = false,
    Action<SKCanvas, float>? Pattern = null);

/// <summary>
/// A die drawn as a real cube: the six faces are projected with the die's turn, the faces toward the viewer
/// are shaded by one light from the upper left, each face is a rounded, bevelled tile with its pips, and the
/// die stands on a soft shadow. Opposite faces sum to 7.
/// </summary>
public static class Dice3D
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.65f, 0.75f));

    /// <summary>
    /// U points right and V up as seen from outside the cube, so U cross V equals Normal. A new or
    /// changed face must keep this, or its pips come out mirrored.
    /// </summary>
    private readonly record struct Face(Vector3 Normal, Vector3 U, Vector3 V);

    private static readonly Face Front = new(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
    private static readonly Face Back = new(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
    private static readonly Face Right = new(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
    private static readonly Face Left = new(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
    private static readonly Face Top = new(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
    private static readonly Face Bottom = new(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);

    /// <summary>
    /// Paints the die centred on <paramref name="centre"/>, <paramref name="size"/> pixels across its front face,
    /// turned by the three angles (degrees, applied x, then y, then z), showing <paramref name="front"/> toward the viewer.
    /// </summary>
    public static void Paint(SKCanvas c, SKPoint centre, float size, DiceSkin skin, int front, float rx, float ry, float rz,
        float shadowDrop = 0.2f)
    {
        // The top is 2 unless 2 is already on the front or back. Front 1 gives top 2 and right 3;
        // front 5 gives top 1 and right 3.
        int top = front is 2 or 5 ? 1 : 2;
        int right = FirstOther(front, top);
        var values = new Dictionary<Face, int>
        {
            [Front] = front, [Back] = 7 - front, [Top] = top, [Bottom] = 7 - top, [Right] = right, [Left] = 7 - right,
        };
        // System.Numerics transforms row vectors, so the leftmost matrix acts first: x, then y,
        // then z.
        var turn = Matrix4x4.CreateRotationX(Rad(rx)) * Matrix4x4.CreateRotationY(Rad(ry)) * Matrix4x4.CreateRotationZ(Rad(rz));
        float h = size / 2;
        SKPoint Project(Vector3 p)
        {
            var q = Vector3.Transform(p, turn);
            // Depth is dropped and not divided by, so the projection is parallel and opposite
            // edges stay parallel.
            return new SKPoint(centre.X + q.X * h, centre.Y - q.Y * h);
        }

        var corners = new List<SKPoint>();
        // The three low bits of i pick the signs of x, y and z, so i = 5 gives (1, -1, 1).
        for (int i = 0; i < 8; i++) corners.Add(Project(new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1)));
        var hull = Hull(corners);
        float bottomY = corners.Max(p => p.Y);
        using (var shadow = Shapes.Oval(new SKRect(centre.X - h * 1.05f, bottomY - h * 0.12f + h * shadowDrop, centre.X + h * 1.05f, bottomY + h * 0.2f + h * shadowDrop)))
            Ink.Fill(c, shadow, Fills.Radial(new SKPoint(centre.X, bottomY + h * shadowDrop), h * 1.05f,
                [new SKColor(0, 0, 0, 120), new SKColor(0, 0, 0, 0)]), blur: h * 0.06f);
        // The silhouette in the edge colour goes under the faces and fills the gaps left by their
        // inset, rounded tiles.
        using (var body = Shapes.Polygon(hull, h * 0.28f))
        {
            Ink.Fill(c, body, skin.Edge);
            Ink.Stroke(c, body, MathF.Max(1, size * 0.012f), Emblems.Darken(skin.Edge, 0.35f));
        }

        foreach (var (face, value) in values)
        {
            var n = Vector3.TransformNormal(face.Normal, turn);
            // Skips faces turned away and those so nearly edge-on that their matrix would be
            // almost flat. The rest need no depth sorting, since the visible faces of a cube do
            // not overlap.
            if (n.Z <= 0.02f) continue;
            // Brightness runs from 0.55 for a face away from the light to 1 for one facing it; an
            // unturned front gets about 0.86.
            float lit = 0.55f + 0.45f * MathF.Max(0, Vector3.Dot(n, Light));
            var origin = Project(face.Normal - face.U + face.V);
            var ax = Project(face.Normal + face.U + face.V) - origin;
            var ay = Project(face.Normal - face.U - face.V) - origin;
            // Maps (0, 0) to the face's upper left corner, (100, 0) to the upper right and (0,
            // 100) to the lower left. The parallel projection makes each face a parallelogram, so
            // no perspective terms are needed.
            var m = new SKMatrix(ax.X / 100, ay.X / 100, origin.X, ax.Y / 100, ay.Y / 100, origin.Y, 0, 0, 1);
            c.Save();
            c.Concat(ref m);
            PaintFace(c, skin, value, lit, n.Z);
            c.Restore();
        }
    }

    private static int FirstOther(int a, int b)
    {
        // The two values and their opposites rule out at most four of the six numbers, so the loop
        // always finds one.
        for (int v = 1; v <= 6; v++)
            if (v != a && v != 7 - a && v != b && v != 7 - b) return v;
        return 3;
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180;

    private static SKColor Shade(SKColor c, float f) =>
        new((byte)Math.Clamp(c.Red * f, 0, 255), (byte)Math.Clamp(c.Green * f, 0, 255), (byte)Math.Clamp(c.Blue * f, 0, 255), c.Alpha);

    /// <summary>One face in its own 100 × 100 space: bevelled tile, pattern, pips.</summary>
    private static void PaintFace(SKCanvas c, DiceSkin skin, int value, float lit, float facing)
    {
        var r = new SKRect(3, 3, 97, 97);
        using var tile = Shapes.RoundRect(r, 22);
        Ink.Fill(c, tile, Fills.Linear(new SKPoint(10, 6), new SKPoint(90, 96),
            [Shade(skin.Light, lit), Shade(skin.Body, lit), Shade(skin.Edge, lit)], [0, 0.55f, 1]));
        c.Save();
        c.ClipPath(tile, antialias: true);
        // The pattern draws in the same 100 by 100 space and gets the brightness to shade itself;
        // the clip keeps it within the rounded tile.
        skin.Pattern?.Invoke(c, lit);
        c.Restore();
        Ink.InnerShadow(c, tile, -2, -3, 7, Shade(skin.Edge, 0.7f).WithAlpha(150));
        using var bevel = Shapes.RoundRect(new SKRect(7, 7, 93, 93), 18);
        // facing is the z part of the turned normal, so the bevel fades as the face turns aside.
        Ink.Stroke(c, bevel, 2.2f, SKColors.White.WithAlpha((byte)(150 * facing)));
        foreach (var (x, y) in Emblems.Pips(value))
        {
            var p = new SKPoint(50 + x * 25, 50 + y * 25);
            bool one = value == 1;
            float pr = one ? 14 : 9.5f;
            // Pips dim less than the tile: at brightness 0.55 they keep 0.91 of their colour.
            var colour = Shade(one ? skin.OnePip : skin.Pip, 0.8f + 0.2f * lit);
            using var pip = skin.HeartPips ? Heart(p, pr * 1.15f) : Shapes.Circle(p, pr);
            Ink.Fill(c, pip, Fills.Radial(new SKPoint(p.X + 2, p.Y + 3), pr * 1.1f, [colour, Emblems.Darken(colour, 0.45f)]));
            Ink.InnerShadow(c, pip, 0, 2, 3, new SKColor(0, 0, 0, 150));
            using var glint = Shapes.Circle(new SKPoint(p.X + pr * 0.3f, p.Y + pr * 0.4f), pr * 0.28f);
            Ink.Fill(c, glint, SKColors.White.WithAlpha(70));
        }
    }

    /// <summary>A heart centred on <paramref name="p"/>, <paramref name="r"/> half its width.</summary>
    public static SKPath Heart(SKPoint p, float r)
    {
        // The left curve runs from the lower tip to the notch, and the right one mirrors it back.
        // The caller must dispose the path.
        var path = new SKPath();
        path.MoveTo(p.X, p.Y + r * 0.95f);
        path.CubicTo(p.X - r * 1.6f, p.Y - r * 0.1f, p.X - r * 0.7f, p.Y - r * 1.25f, p.X, p.Y - r * 0.45f);
        path.CubicTo(p.X + r * 0.7f, p.Y - r * 1.25f, p.X + r * 1.6f, p.Y - r * 0.1f, p.X, p.Y + r * 0.95f);
        path.Close();
        return path;
    }

    /// <summary>Convex hull, counter-clockwise (monotone chain).</summary>
    private static List<SKPoint> Hull(List<SKPoint> points)
    {
        // The chain depends on this order, with y settling ties in x.
        var p = points.OrderBy(q => q.X).ThenBy(q => q.Y).ToList();
        var hull = new List<SKPoint>();
        static float Cross(SKPoint o, SKPoint a, SKPoint b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        foreach (var pass in new[] { p, Enumerable.Reverse(p).ToList() })
        {
            // Each pass may remove only points it added itself, so start protects the first chain
            // during the second. Corners on a straight line or repeated are dropped: an unturned
            // cube projects its eight corners in pairs, and four remain.
            int start = hull.Count;
            foreach (var q in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], q) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(q);
            }
            // The last point of one pass is the first of the other, so it is removed to avoid a
            // duplicate.
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }
}
