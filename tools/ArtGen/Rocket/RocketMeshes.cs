using System.Numerics;
using Engine;

namespace Tools.ArtGen.Rocket;

/// <summary>
/// The rocket's meshes in model units (the rocket stands about one unit tall, centred on the origin, its
/// front towards -z): turned surfaces for the nose, body and nozzle, tapered fins, a disc and a box.
/// </summary>
public static class RocketMeshes
{
    private const int Segments = 40;

    /// <summary>A surface turned about the y axis through <paramref name="profile"/> (y, radius) from top to bottom.</summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, string name)
    {
        int rings = profile.Count;
        var p = new Vector3[rings * (Segments + 1)];
        var n = new Vector3[p.Length];
        var uv = new Vector2[p.Length];
        for (int r = 0; r < rings; r++)
        {
            var prev = profile[Math.Max(0, r - 1)];
            var next = profile[Math.Min(rings - 1, r + 1)];
            // The outward normal of the profile line: perpendicular to its slope.
            var slope = Vector2.Normalize(next - prev);
            var normal2 = new Vector2(-slope.Y, slope.X);
            if (normal2.Y < 0) normal2 = -normal2;
            for (int s = 0; s <= Segments; s++)
            {
                float u = (float)s / Segments, phi = u * 2 * MathF.PI;
                var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                int k = r * (Segments + 1) + s;
                p[k] = dir * profile[r].Y + new Vector3(0, profile[r].X, 0);
                n[k] = Vector3.Normalize(dir * normal2.Y + new Vector3(0, normal2.X, 0));
                uv[k] = new Vector2(u, (float)r / (rings - 1));
            }
        }
        var tris = new List<int>();
        for (int r = 0; r < rings - 1; r++)
            for (int s = 0; s < Segments; s++)
            {
                int a = r * (Segments + 1) + s, b = a + Segments + 1;
                tris.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        return new Mesh(p, n, uv, tris.ToArray(), name);
    }

    /// <summary>The nose cone: an ogive from the tip down to the body's radius.</summary>
    public static Mesh Nose()
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= 16; i++)
        {
            float t = i / 16f;
            profile.Add(new Vector2(0.5f - 0.22f * t, 0.12f * MathF.Pow(MathF.Sin(t * MathF.PI / 2), 0.75f) + 0.0005f));
        }
        return Lathe(profile, "nose");
    }

    /// <summary>The body: a slight bulge from below the nose to the nozzle.</summary>
    public static Mesh Body()
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            float y = 0.28f - 0.58f * t;
            profile.Add(new Vector2(y, 0.12f + 0.012f * MathF.Sin(t * MathF.PI) - 0.015f * t * t));
        }
        return Lathe(profile, "ship");
    }

    public static Mesh Nozzle() => Lathe(new[]
    {
        new Vector2(-0.30f, 0.085f), new Vector2(-0.33f, 0.075f), new Vector2(-0.37f, 0.085f), new Vector2(-0.41f, 0.105f),
    }, "nozzle");

    /// <summary>A fin in the x–y plane, pointing along +x from the body, swept back at its tip.</summary>
    public static Mesh Fin()
    {
        var box = Mesh.CreateBox();
        var p = box.Positions;
        for (int i = 0; i < p.Length; i++)
        {
            float outer = p[i].X + 0.5f; // 0 at the body, 1 at the tip
            float y = p[i].Y * (1 - 0.55f * outer) - 0.35f * outer;
            p[i] = new Vector3(p[i].X * 0.14f, y * 0.24f, p[i].Z * 0.018f);
        }
        return new Mesh(p, box.Normals, box.Uvs, box.Triangles, "fin");
    }

    /// <summary>
    /// A box of side 1 whose faces show their picture as seen from outside through the engine's cameras
    /// (x to the right when looking along +z): the sign panel and the sky.
    /// </summary>
    public static Mesh Panel()
    {
        var box = Mesh.CreateBox();
        var uv = box.Uvs.Select(static u => new Vector2(1 - u.X, u.Y)).ToArray();
        return new Mesh(box.Positions, box.Normals, uv, box.Triangles, "panel");
    }

    /// <summary>A sphere of diameter 1 seen from inside: the preview's sky all round the orbiting camera.</summary>
    public static Mesh Dome()
    {
        var sphere = Mesh.CreateSphere(48, 24);
        var t = (int[])sphere.Triangles.Clone();
        for (int i = 0; i < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        var normals = sphere.Normals.Select(static n => -n).ToArray();
        var uv = sphere.Uvs.Select(static u => new Vector2(1 - u.X, u.Y)).ToArray();
        return new Mesh(sphere.Positions, normals, uv, t, "dome");
    }

    /// <summary>A round disc of diameter 1 and the given thickness about the y axis; its caps show the whole picture.</summary>
    public static Mesh Disc(float thickness, string name)
    {
        var c = Mesh.CreateCylinder(Segments);
        var p = c.Positions.Select(v => new Vector3(v.X, v.Y * thickness / 2, v.Z)).ToArray();
        return new Mesh(p, c.Normals, c.Uvs, c.Triangles, name);
    }
}
