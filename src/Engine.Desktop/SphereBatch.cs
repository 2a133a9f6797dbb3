using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the built-in spheres (<see cref="Mesh.IsSphere"/>) of a draw list as the spheres they stand for: each
/// is one screen rectangle round its outline, and the fragment shader casts every pixel's ray at the sphere in
/// the mesh's own space, discarding the pixels it misses and giving the rest the sphere's exact depth, normal and
/// texture coordinates, lit as <see cref="MeshBatch"/> lights its meshes. Software GL sets up and bins every
/// triangle on the drawing thread, so a ball costs that thread two triangles in place of its hundreds, and
/// its outline is round whatever the mesh's detail. A sphere that the near or far plane may cut, or that
/// reaches behind the eye, is left to the mesh batch.
/// </summary>
internal sealed unsafe class SphereBatch : IDisposable
{
    private const int VerticesPerSphere = 6;

    private const string VertexSource = """
        #version 330
        in vec2 vertexPosition;
        uniform mat4 inverseMvp;
        out vec4 nearPoint;
        out vec4 farPoint;
        void main()
        {
            // Both ends of the pixel's ray in the mesh's space; homogeneous, so they interpolate exactly.
            nearPoint = inverseMvp * vec4(vertexPosition, -1.0, 1.0);
            farPoint = inverseMvp * vec4(vertexPosition, 1.0, 1.0);
            gl_Position = vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    private const string FragmentSource = $$"""
        #version 330
        in vec4 nearPoint;
        in vec4 farPoint;
        uniform mat4 mvp;
        uniform mat4 world;
        uniform mat4 normalMatrix;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        {{ShaderLighting.Source}}
        out vec4 finalColor;
        const float PI = 3.14159265358979;
        void main()
        {
            vec3 from = nearPoint.xyz / nearPoint.w;
            vec3 along = farPoint.xyz / farPoint.w - from;
            // |from + t along| = 0.5, the nearer root.
            float a = dot(along, along), b = dot(from, along), c = dot(from, from) - 0.25;
            float d = b * b - a * c;
            if (d < 0.0) discard;
            float t = (-b - sqrt(d)) / a;
            if (t < 0.0 || t > 1.0) discard;
            vec3 p = from + t * along;
            vec4 clip = mvp * vec4(p, 1.0);
            gl_FragDepth = clip.z / clip.w * 0.5 + 0.5;

            vec3 n = normalize(p);
            float u = atan(n.z, n.x) / (2.0 * PI);
            vec2 uv = vec2(u < 0.0 ? u + 1.0 : u, acos(clamp(n.y, -1.0, 1.0)) / PI);
            vec4 base = texture(texture0, uv) * colDiffuse;
            finalColor = shade(base, normalize(mat3(normalMatrix) * n), (world * vec4(p, 1.0)).xyz);
        }
        """;

    /// <summary>What one sphere of the list is drawn with; matrices as the engine writes them (row vectors).</summary>
    private struct Sphere
    {
        public int FirstVertex;
        public Matrix4x4 Mvp, InverseMvp, World, NormalMatrix;
    }

    private readonly Shader _shader;
    private readonly int _mvp, _inverseMvp, _world, _normalMatrix, _color;
    private readonly ShaderLighting _light;
    private readonly uint _position;
    private readonly uint _vao;
    private uint _vertexBuffer;
    private int _vertexCapacity;
    private Vector2[] _vertices = new Vector2[VerticesPerSphere * 32];
    private int _vertexCount;
    /// <summary>For each item of the list, whether this batch draws it; its sphere is in <see cref="_spheres"/>.</summary>
    private bool[] _taken = new bool[128];
    private Sphere[] _spheres = new Sphere[128];
    private bool _active;

    public SphereBatch()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _mvp = Raylib.GetShaderLocation(_shader, "mvp");
        _inverseMvp = Raylib.GetShaderLocation(_shader, "inverseMvp");
        _world = Raylib.GetShaderLocation(_shader, "world");
        _normalMatrix = Raylib.GetShaderLocation(_shader, "normalMatrix");
        _color = Raylib.GetShaderLocation(_shader, "colDiffuse");
        _light = new ShaderLighting(_shader);
        _position = (uint)Raylib.GetShaderLocationAttrib(_shader, "vertexPosition");

        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        Grow(_vertices.Length);
        Rlgl.EnableVertexAttribute(_position);
        Rlgl.DisableVertexArray();
    }

    /// <summary>For each item of the last list uploaded, whether this batch draws it (the mesh batch leaves those).</summary>
    public ReadOnlySpan<bool> Taken => _taken;

    /// <summary>Takes the list's spheres that can be bounded on screen and sends their rectangles to the GPU.</summary>
    public void Upload(DrawList list)
    {
        var items = list.Items;
        if (_taken.Length < items.Length)
        {
            int size = (int)BitOperations.RoundUpToPowerOf2((uint)items.Length);
            _taken = new bool[size];
            _spheres = new Sphere[size];
        }
        Array.Clear(_taken);
        _vertexCount = 0;
        for (int p = 0; p < list.PassCount; p++)
        {
            var pass = list.GetPass(p);
            var viewProjection = RaylibRenderer.ViewProjection(pass);
            for (int i = pass.FirstItem; i < pass.FirstItem + pass.ItemCount; i++)
            {
                ref readonly var item = ref items[i];
                if (item.Kind == DrawItemKind.Mesh && item.Mesh is { IsSphere: true, IsDisposed: false } && item.Material != null)
                    _taken[i] = Take(i, item.World, viewProjection);
            }
        }
        if (_vertexCount == 0) return;
        if (_vertexCount > _vertexCapacity)
        {
            Rlgl.EnableVertexArray(_vao);
            Grow((int)BitOperations.RoundUpToPowerOf2((uint)_vertexCount));
            Rlgl.DisableVertexArray();
        }
        fixed (Vector2* v = _vertices) Rlgl.UpdateVertexBuffer(_vertexBuffer, v, _vertexCount * sizeof(Vector2), 0);
    }

    private bool Take(int itemIndex, in Matrix4x4 world, in Matrix4x4 viewProjection)
    {
        var mvp = world * viewProjection;
        if (ScreenBounds(mvp) is not { } bounds || !Matrix4x4.Invert(mvp, out var inverse) || !Matrix4x4.Invert(world, out var inverseWorld))
            return false;
        var (min, max) = bounds;
        if (_vertexCount + VerticesPerSphere > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _spheres[itemIndex] = new Sphere
        {
            FirstVertex = _vertexCount,
            Mvp = mvp,
            InverseMvp = inverse,
            World = world,
            NormalMatrix = Matrix4x4.Transpose(inverseWorld),
        };
        var v = _vertices.AsSpan(_vertexCount, VerticesPerSphere);
        v[0] = min;
        v[1] = new Vector2(max.X, min.Y);
        v[2] = max;
        v[3] = min;
        v[4] = max;
        v[5] = new Vector2(min.X, max.Y);
        _vertexCount += VerticesPerSphere;
        return true;
    }

    /// <summary>
    /// The rectangle, in normalised device coordinates, that the sphere of diameter 1 about the origin covers
    /// under <paramref name="mvp"/> (row vectors): the planes x = d·w (and y = d·w) touching the transformed
    /// sphere solve a quadratic in d. Null when some of the sphere's box lies outside the near and far planes:
    /// there the mesh, cut by those planes, shows what a ray met at the sphere's surface would not, and on or
    /// behind the eye no such rectangle bounds it.
    /// </summary>
    internal static (Vector2 Min, Vector2 Max)? ScreenBounds(in Matrix4x4 mvp)
    {
        for (int corner = 0; corner < 8; corner++)
        {
            var at = Vector4.Transform(new Vector4((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f, 1), mvp);
            if (at.W <= 1e-5f || at.Z < -at.W || at.Z > at.W) return null;
        }
        // The sphere's dual, 4·(x² + y² + z²) = 1 inverted, carried into clip space: D = Mᵀ·diag(¼, ¼, ¼, -1)·M.
        var r0 = new Vector4(mvp.M11, mvp.M12, mvp.M13, mvp.M14);
        var r1 = new Vector4(mvp.M21, mvp.M22, mvp.M23, mvp.M24);
        var r2 = new Vector4(mvp.M31, mvp.M32, mvp.M33, mvp.M34);
        var r3 = new Vector4(mvp.M41, mvp.M42, mvp.M43, mvp.M44);
        float Dual(int i, int j) => 0.25f * (r0[i] * r0[j] + r1[i] * r1[j] + r2[i] * r2[j]) - r3[i] * r3[j];
        float ww = Dual(3, 3);
        if (MathF.Abs(ww) < 1e-12f) return null;
        if (Range(Dual(0, 0), Dual(0, 3), ww) is not { } x || Range(Dual(1, 1), Dual(1, 3), ww) is not { } y) return null;
        return (new Vector2(x.Low, y.Low), new Vector2(x.High, y.High));
    }

    /// <summary>The roots of ww·d² − 2·aw·d + aa = 0, lower first; null when there are none.</summary>
    private static (float Low, float High)? Range(float aa, float aw, float ww)
    {
        float disc = aw * aw - aa * ww;
        if (disc < 0) return null;
        float root = MathF.Sqrt(disc);
        float d0 = (aw - root) / ww, d1 = (aw + root) / ww;
        return d0 <= d1 ? (d0, d1) : (d1, d0);
    }

    /// <summary>Starts a pass's spheres: its light and eye.</summary>
    public void BeginPass(DrawList list, Vector3 viewPosition)
    {
        if (_vertexCount == 0) return;
        Rlgl.EnableShader(_shader.Id);
        _light.SetLight(list, viewPosition);
        Rlgl.DisableShader();
    }

    /// <summary>Draws sphere item <paramref name="itemIndex"/> of the list with <paramref name="texture"/>; <see cref="End"/> unbinds.</summary>
    public void Draw(int itemIndex, uint texture, Material material)
    {
        ref readonly var sphere = ref _spheres[itemIndex];
        if (!_active)
        {
            Rlgl.EnableShader(_shader.Id);
            Rlgl.EnableVertexArray(_vao);
            Rlgl.EnableVertexBuffer(_vertexBuffer);
            Rlgl.SetVertexAttribute(_position, 2, Rlgl.FLOAT, false, sizeof(Vector2), 0);
            _active = true;
        }
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(sphere.Mvp));
        Rlgl.SetUniformMatrix(_inverseMvp, Matrix4x4.Transpose(sphere.InverseMvp));
        Rlgl.SetUniformMatrix(_world, Matrix4x4.Transpose(sphere.World));
        Rlgl.SetUniformMatrix(_normalMatrix, Matrix4x4.Transpose(sphere.NormalMatrix));
        var c = material.DrawColor.ToColor32();
        Raylib.SetShaderValue(_shader, _color, new Vector4(c.R, c.G, c.B, c.A) / 255f, ShaderUniformDataType.Vec4);
        _light.SetLit(material.Shading == MaterialShading.Lit);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.DrawVertexArray(sphere.FirstVertex, VerticesPerSphere);
    }

    /// <summary>Unbinds what the draws left bound; call before any other drawing.</summary>
    public void End()
    {
        if (!_active) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _active = false;
    }


    private void Grow(int vertices)
    {
        if (_vertexBuffer != 0) Rlgl.UnloadVertexBuffer(_vertexBuffer);
        _vertexCapacity = vertices;
        _vertexBuffer = Rlgl.LoadVertexBuffer(null, vertices * sizeof(Vector2), true);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_vertexBuffer);
        Rlgl.UnloadVertexArray(_vao);
        Raylib.UnloadShader(_shader);
    }
}
