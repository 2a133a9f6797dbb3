using System.Numerics;

namespace Engine.UI;

/// <summary>Quads of sliced and filled images, in local space; texture coordinates have a top-left origin.</summary>
internal static class ImageGeometry
{
    /// <summary>Nine quads; borders shrink together when the rectangle is smaller than they are.</summary>
    public static void Sliced(UIMesh mesh, RectF rect, Sprite sprite, float unitsPerPixel, bool fillCenter)
    {
        var border = sprite.Border; // left, bottom, right, top in pixels
        float left = border.X * unitsPerPixel, bottom = border.Y * unitsPerPixel;
        float right = border.Z * unitsPerPixel, top = border.W * unitsPerPixel;
        Shrink(ref left, ref right, rect.Width);
        Shrink(ref bottom, ref top, rect.Height);

        Span<float> xs = stackalloc float[] { rect.X, rect.X + left, rect.XMax - right, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + bottom, rect.YMax - top, rect.YMax };

        var tex = sprite.Texture;
        var r = sprite.Rect;
        Span<float> us = stackalloc float[]
        {
            (float)r.X / tex.Width, (r.X + border.X) / tex.Width, (r.X + r.Width - border.Z) / tex.Width, (float)(r.X + r.Width) / tex.Width,
        };
        // Rows of the texture run downward: the rectangle's bottom is the sprite's last row.
        Span<float> vs = stackalloc float[]
        {
            (float)(r.Y + r.Height) / tex.Height, (r.Y + r.Height - border.Y) / tex.Height, (r.Y + border.W) / tex.Height, (float)r.Y / tex.Height,
        };

        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (!fillCenter && x == 1 && y == 1) continue;
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                mesh.AddRect(new RectF(xs[x], ys[y], xs[x + 1] - xs[x], ys[y + 1] - ys[y]),
                    new Vector2(us[x], vs[y + 1]), new Vector2(us[x + 1], vs[y]), Color.White);
            }
    }

    private static void Shrink(ref float a, ref float b, float size)
    {
        float sum = a + b;
        if (sum <= size || sum <= 0) return;
        float k = MathF.Max(0, size) / sum;
        a *= k;
        b *= k;
    }

    public static void Filled(UIMesh mesh, RectF rect, Vector2 uvMin, Vector2 uvMax, Image image)
    {
        float amount = image.FillAmount;
        if (amount <= 0) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * amount;
                float x = image.FillOrigin == 1 ? rect.XMax - w : rect.X;
                AddSub(mesh, rect, new RectF(x, rect.Y, w, rect.Height), uvMin, uvMax);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * amount;
                float y = image.FillOrigin == 1 ? rect.YMax - h : rect.Y;
                AddSub(mesh, rect, new RectF(rect.X, y, rect.Width, h), uvMin, uvMax);
                break;
            }
            default:
                Radial(mesh, rect, uvMin, uvMax, amount, image.FillOrigin, image.FillClockwise);
                break;
        }
    }

    /// <summary>A part of the rectangle with the matching part of the texture.</summary>
    private static void AddSub(UIMesh mesh, RectF rect, RectF part, Vector2 uvMin, Vector2 uvMax)
    {
        var a = UvAt(rect, new Vector2(part.X, part.YMax), uvMin, uvMax);
        var b = UvAt(rect, new Vector2(part.XMax, part.Y), uvMin, uvMax);
        mesh.AddRect(part, a, b, Color.White);
    }

    private static Vector2 UvAt(RectF rect, Vector2 p, Vector2 uvMin, Vector2 uvMax)
    {
        float tx = rect.Width > 0 ? (p.X - rect.X) / rect.Width : 0;
        float ty = rect.Height > 0 ? (p.Y - rect.Y) / rect.Height : 0;
        return new Vector2(uvMin.X + (uvMax.X - uvMin.X) * tx, uvMax.Y + (uvMin.Y - uvMax.Y) * ty);
    }

    /// <summary>
    /// A sector around the centre, measured in the rectangle's own proportions (a quarter of the fill
    /// reaches the next edge centre). The sector is a fan of triangles from the centre to points along
    /// the edge, two triangles to a quad.
    /// </summary>
    private static void Radial(UIMesh mesh, RectF rect, Vector2 uvMin, Vector2 uvMax, float amount, int origin, bool clockwise)
    {
        if (amount >= 1f)
        {
            mesh.AddRect(rect, uvMin, uvMax, Color.White);
            return;
        }
        // Start angles: bottom, right, top, left; clockwise on the screen is a falling angle with y up.
        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = amount * 360f * (clockwise ? -1 : 1);

        Span<Vector2> fan = stackalloc Vector2[7];
        int n = 0;
        fan[n++] = EdgePoint(start);
        // Corners sit at 45 + 90k degrees; add those the sweep passes.
        float end = start + sweep;
        float step = clockwise ? -90f : 90f;
        float corner = clockwise ? FloorTo(start - 45f, 90f) + 45f : CeilTo(start - 45f, 90f) + 45f;
        if (corner == start) corner += step;
        while (clockwise ? corner > end : corner < end)
        {
            fan[n++] = EdgePoint(corner);
            corner += step;
        }
        fan[n++] = EdgePoint(end);

        var center = rect.Center;
        var c = Vertex(rect, center, uvMin, uvMax);
        // Quads made of two fan triangles each; the backend splits a quad into (0,1,2) and (0,2,3).
        int i = 0;
        while (i + 1 < n)
        {
            var a = Vertex(rect, Map(rect, fan[i]), uvMin, uvMax);
            var b = Vertex(rect, Map(rect, fan[i + 1]), uvMin, uvMax);
            var d = i + 2 < n ? Vertex(rect, Map(rect, fan[i + 2]), uvMin, uvMax) : b;
            // Clockwise sweeps run backwards around the quad; keep the corners in a consistent winding.
            if (clockwise) mesh.AddQuad(c, d, b, a);
            else mesh.AddQuad(c, a, b, d);
            i += 2;
        }
    }

    private static float FloorTo(float v, float step) => MathF.Floor(v / step) * step;
    private static float CeilTo(float v, float step) => MathF.Ceiling(v / step) * step;

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the square [-1, 1]².</summary>
    private static Vector2 EdgePoint(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = d / m;
        // Snap the rounding noise of the corners and edge centres.
        return new Vector2(MathF.Round(p.X, 5), MathF.Round(p.Y, 5));
    }

    private static Vector2 Map(RectF rect, Vector2 square) =>
        new(rect.X + (square.X + 1) * 0.5f * rect.Width, rect.Y + (square.Y + 1) * 0.5f * rect.Height);

    private static UIVertex Vertex(RectF rect, Vector2 p, Vector2 uvMin, Vector2 uvMax) =>
        new(p, UvAt(rect, p, uvMin, uvMax), Color.White);
}
