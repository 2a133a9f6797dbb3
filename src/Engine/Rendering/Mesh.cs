using System.Numerics;

namespace Engine;

/// <summary>
/// A triangle mesh: positions, normals, texture coordinates (origin at the image's top-left corner)
/// and triangle indices. The window backend reads it every frame it is drawn, so changes to the arrays show
/// at once; a disposed mesh is no longer drawn. The shapes are those of the usual primitives: a sphere of
/// diameter 1, a cube of side 1 and a cylinder of diameter 1 and height 2, all centred on the origin.
/// A sphere <see cref="CreateSphere"/> made (<see cref="IsSphere"/>) stands for the round sphere itself: the
/// window backend may draw that sphere pixel by pixel in place of its triangles, so its arrays are not to be
/// changed.
/// </summary>
public sealed class Mesh : IDisposable
{
    private static int _nextId;

    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] triangles, string name = "")
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("positions, normals and texture coordinates differ in count");
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentOutOfRangeException(nameof(triangles), $"index {i} outside {positions.Length} vertices");
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Triangles = triangles;
        Name = name;
    }

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public string Name { get; set; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Triangles { get; }
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Made by <see cref="CreateSphere"/>: the sphere of diameter 1 about the origin, u once round the equator
    /// from +x towards +z, v from the top pole (+y) to the bottom; its triangles are only an approximation of it.
    /// </summary>
    public bool IsSphere { get; private init; }

    public void Dispose() => IsDisposed = true;

    /// <summary>The name is one of the built-in shapes <see cref="CreateShape"/> makes, a sphere with its detail included.</summary>
    public static bool IsShapeName(string name) =>
        name is "Sphere" or "Box" or "Cylinder" || (name.StartsWith("Sphere:", StringComparison.Ordinal) && SphereDetail(name.AsSpan(7)) != null);

    /// <summary>
    /// A fresh mesh of a built-in shape by its name ("Sphere", "Box", "Cylinder"); null for any other name. A
    /// sphere may name its detail, "Sphere:24x12" for 24 segments round and 12 rings, so that a small one on
    /// screen costs no more triangles than it shows.
    /// </summary>
    public static Mesh? CreateShape(string name) => name switch
    {
        "Sphere" => CreateSphere(),
        "Box" => CreateBox(),
        "Cylinder" => CreateCylinder(),
        _ when name.StartsWith("Sphere:", StringComparison.Ordinal) && SphereDetail(name.AsSpan(7)) is var (segments, rings) => CreateSphere(segments, rings),
        _ => null,
    };

    /// <summary>"SEGMENTSxRINGS" within 3..256 and 2..128; null when it is not that.</summary>
    private static (int Segments, int Rings)? SphereDetail(ReadOnlySpan<char> detail)
    {
        int x = detail.IndexOf('x');
        if (x < 0 || !int.TryParse(detail[..x], System.Globalization.NumberStyles.None, null, out int segments)
            || !int.TryParse(detail[(x + 1)..], System.Globalization.NumberStyles.None, null, out int rings)) return null;
        return segments is >= 3 and <= 256 && rings is >= 2 and <= 128 ? (segments, rings) : null;
    }

    /// <summary>A UV sphere of diameter 1; u runs once round the equator, v from the top pole to the bottom.</summary>
    public static Mesh CreateSphere(int segments = 32, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        int n = (segments + 1) * (rings + 1);
        var p = new Vector3[n];
        var nm = new Vector3[n];
        var uv = new Vector2[n];
        int k = 0;
        for (int r = 0; r <= rings; r++)
        {
            float v = (float)r / rings;
            float theta = v * MathF.PI;
            float y = MathF.Cos(theta), ringRadius = MathF.Sin(theta);
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments;
                float phi = u * 2 * MathF.PI;
                var dir = new Vector3(ringRadius * MathF.Cos(phi), y, ringRadius * MathF.Sin(phi));
                p[k] = dir * 0.5f;
                nm[k] = dir;
                uv[k] = new Vector2(u, v);
                k++;
            }
        }
        var tris = new int[segments * rings * 6];
        int t = 0;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + segments + 1;
                tris[t++] = a; tris[t++] = b; tris[t++] = a + 1;
                tris[t++] = a + 1; tris[t++] = b; tris[t++] = b + 1;
            }
        return new Mesh(p, nm, uv, tris, "Sphere") { IsSphere = true };
    }

    /// <summary>A cube of side 1; each face shows the whole texture.</summary>
    public static Mesh CreateBox()
    {
        var p = new List<Vector3>(24);
        var nm = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var tris = new List<int>(36);
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        Vector2[] corners = { new(-1, -1), new(-1, 1), new(1, 1), new(1, -1) };
        foreach (var normal in axes)
        {
            // Two axes across the face, so that (right, up) seen from outside gives the image upright.
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(up, normal);
            int first = p.Count;
            foreach (var c in corners)
            {
                p.Add((normal + right * c.X + up * c.Y) * 0.5f);
                nm.Add(normal);
                uv.Add(new Vector2((c.X + 1) / 2, (1 - c.Y) / 2));
            }
            tris.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
        }
        return new Mesh(p.ToArray(), nm.ToArray(), uv.ToArray(), tris.ToArray(), "Box");
    }

    /// <summary>A closed cylinder of diameter 1 and height 2 about the y axis.</summary>
    public static Mesh CreateCylinder(int segments = 32)
    {
        segments = Math.Max(3, segments);
        var p = new List<Vector3>();
        var nm = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        for (int s = 0; s <= segments; s++)
        {
            float u = (float)s / segments, phi = u * 2 * MathF.PI;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            p.Add(dir * 0.5f + Vector3.UnitY); nm.Add(dir); uv.Add(new Vector2(u, 0));
            p.Add(dir * 0.5f - Vector3.UnitY); nm.Add(dir); uv.Add(new Vector2(u, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            tris.AddRange(new[] { a, a + 1, a + 2, a + 2, a + 1, a + 3 });
        }
        foreach (float y in new[] { 1f, -1f })
        {
            int centre = p.Count;
            var normal = new Vector3(0, y, 0);
            p.Add(normal); nm.Add(normal); uv.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float phi = (float)s / segments * 2 * MathF.PI;
                float cx = MathF.Cos(phi), cz = MathF.Sin(phi);
                p.Add(new Vector3(cx * 0.5f, y, cz * 0.5f)); nm.Add(normal); uv.Add(new Vector2(0.5f + cx / 2, 0.5f - cz / 2));
            }
            for (int s = 0; s < segments; s++) tris.AddRange(new[] { centre, centre + 1 + s, centre + 2 + s });
        }
        return new Mesh(p.ToArray(), nm.ToArray(), uv.ToArray(), tris.ToArray(), "Cylinder");
    }
}
