using System.Numerics;

namespace Engine;

/// <summary>
/// A line through points, drawn as a strip of quads in the x-y plane: one quad per segment, joined at the
/// points by mitred corners. Width and colour run from the start values to the end values along the
/// line's length. Points are world positions, or local to the object when <see cref="UseWorldSpace"/> is off.
/// </summary>
[TemplateComponent("LineRenderer")]
public sealed class LineRenderer : Renderer
{
    private const float MinMiterDot = 0.5f;

    private Vector3[] _points = Array.Empty<Vector3>();
    private int _count;
    private Vector3[] _world = Array.Empty<Vector3>();
    private Vector2[] _normals = Array.Empty<Vector2>();
    private float[] _along = Array.Empty<float>();

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Stretched along the line (u from start to end, v across); null draws plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Number of points drawn; growing keeps the points there are and adds points at the origin.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            for (int i = _count; i < value; i++) _points[i] = Vector3.Zero;
            _count = value;
        }
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"{index} outside {_count} points");
        _points[index] = position;
    }

    /// <summary>Sets the points to <paramref name="positions"/>; the count becomes their number.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>Sets the first <paramref name="count"/> points from <paramref name="positions"/>; the count becomes <paramref name="count"/>.</summary>
    public void SetPositions(IReadOnlyList<Vector3> positions, int count)
    {
        count = Math.Clamp(count, 0, positions.Count);
        PositionCount = count;
        for (int i = 0; i < count; i++) _points[i] = positions[i];
    }

    /// <summary>Both widths at once.</summary>
    public void SetWidth(float width) => StartWidth = EndWidth = width;

    protected internal override void Emit(DrawList list, Camera camera)
    {
        int n = _count;
        if (n < 2) return;
        if (_world.Length < n)
        {
            _world = new Vector3[_points.Length];
            _normals = new Vector2[_points.Length];
            _along = new float[_points.Length];
        }
        var m = Transform.WorldMatrix;
        for (int i = 0; i < n; i++) _world[i] = UseWorldSpace ? _points[i] : Vector3.Transform(_points[i], m);
        float total = 0;
        _along[0] = 0;
        for (int i = 1; i < n; i++) _along[i] = total += Vector2.Distance(Flat(_world[i]), Flat(_world[i - 1]));
        if (total <= 0) return;
        if (!Normals(n)) return;

        for (int i = 0; i < n - 1; i++)
        {
            if (_along[i + 1] <= _along[i]) continue;
            float f0 = _along[i] / total, f1 = _along[i + 1] / total;
            var c0 = Color.Lerp(StartColor, EndColor, f0).ToColor32();
            var c1 = Color.Lerp(StartColor, EndColor, f1).ToColor32();
            var h0 = _normals[i] * (Width(f0) / 2);
            var h1 = _normals[i + 1] * (Width(f1) / 2);
            var a = _world[i];
            var b = _world[i + 1];
            list.AddQuad(Texture,
                new DrawVertex(Offset(a, -h0), new Vector2(f0, 1), c0),
                new DrawVertex(Offset(a, h0), new Vector2(f0, 0), c0),
                new DrawVertex(Offset(b, h1), new Vector2(f1, 0), c1),
                new DrawVertex(Offset(b, -h1), new Vector2(f1, 1), c1));
        }
    }

    private float Width(float f) => StartWidth + (EndWidth - StartWidth) * f;

    /// <summary>Mitred side directions at every point, scaled so the strip keeps its width through corners.</summary>
    private bool Normals(int n)
    {
        // Direction of each segment, a zero-length one taking its neighbour's.
        Vector2 last = Vector2.Zero;
        for (int i = 0; i < n - 1; i++)
        {
            var d = Flat(_world[i + 1]) - Flat(_world[i]);
            if (d.LengthSquared() > 1e-12f) last = Vector2.Normalize(d);
            _normals[i] = last;
        }
        if (last == Vector2.Zero) return false;
        for (int i = n - 2; i >= 0; i--)
            if (_normals[i] == Vector2.Zero) _normals[i] = _normals[i + 1];
        // In place: at point i the entry still holds segment i's direction when it is read.
        var prev = Perp(_normals[0]);
        _normals[0] = prev;
        for (int i = 1; i < n; i++)
        {
            var next = i < n - 1 ? Perp(_normals[i]) : prev;
            var sum = prev + next;
            Vector2 miter;
            if (sum.LengthSquared() < 1e-8f) miter = next;
            else
            {
                miter = Vector2.Normalize(sum);
                miter /= MathF.Max(Vector2.Dot(miter, next), MinMiterDot);
            }
            _normals[i] = miter;
            prev = next;
        }
        return true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);
    private static Vector3 Offset(Vector3 p, Vector2 o) => new(p.X + o.X, p.Y + o.Y, p.Z);
}
