using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the draw list's quads straight from the GPU: the frame's vertices go up in one upload, then each
/// run of quads is one draw over a shared index buffer (two triangles a quad). Consecutive runs keep the
/// shader, vertex array and attribute pointers bound and change only the texture, until <see cref="End"/>.
/// The vertex layout is <see cref="DrawVertex"/> as it lies in memory; colours are multiplied with the
/// texture, as raylib's own batch does.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    /// <summary>16-bit indices reach 65,536 vertices; a longer run is drawn in parts of this many quads.</summary>
    private const int QuadsPerDraw = 16_384;
    private static readonly int Stride = sizeof(DrawVertex);
    private static readonly int UvOffset = (int)Marshal.OffsetOf<DrawVertex>(nameof(DrawVertex.Uv));
    private static readonly int ColorOffset = (int)Marshal.OffsetOf<DrawVertex>(nameof(DrawVertex.Color));

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor; }
        """;

    private readonly Shader _shader;
    private readonly int _mvp;
    private readonly uint _position, _uv, _color;
    private readonly uint _vao, _indices;
    private uint _vertices;
    private int _capacity;
    private Matrix4x4 _matrix;
    private bool _active;
    /// <summary>The first quad the attribute pointers start at; runs are drawn by index offset from it.</summary>
    private int _boundBase = -1;

    public QuadBatch()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _mvp = Raylib.GetShaderLocation(_shader, "mvp");
        _position = (uint)Raylib.GetShaderLocationAttrib(_shader, "vertexPosition");
        _uv = (uint)Raylib.GetShaderLocationAttrib(_shader, "vertexTexCoord");
        _color = (uint)Raylib.GetShaderLocationAttrib(_shader, "vertexColor");

        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        var indices = new ushort[QuadsPerDraw * 6];
        for (int q = 0; q < QuadsPerDraw; q++)
        {
            int i = q * 6, v = q * 4;
            indices[i] = indices[i + 3] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = indices) _indices = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Grow(4096);
        Rlgl.EnableVertexAttribute(_position);
        Rlgl.EnableVertexAttribute(_uv);
        Rlgl.EnableVertexAttribute(_color);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Sends every vertex of the frame to the GPU; runs then name theirs by index.</summary>
    public void Upload(ReadOnlySpan<DrawVertex> vertices)
    {
        if (vertices.Length == 0) return;
        if (vertices.Length > _capacity) Grow((int)BitOperations.RoundUpToPowerOf2((uint)vertices.Length));
        End();
        fixed (DrawVertex* p = vertices) Rlgl.UpdateVertexBuffer(_vertices, p, vertices.Length * Stride, 0);
    }

    /// <summary>The pass's model-view-projection (row vectors, as the engine's matrices are).</summary>
    public void SetMatrix(in Matrix4x4 viewProjection)
    {
        _matrix = Matrix4x4.Transpose(viewProjection);
        if (_active) Rlgl.SetUniformMatrix(_mvp, _matrix);
    }

    /// <summary>Draws <paramref name="quadCount"/> uploaded quads from vertex <paramref name="firstVertex"/> with <paramref name="texture"/>.</summary>
    public void Draw(uint texture, int firstVertex, int quadCount)
    {
        if (!_active)
        {
            Rlgl.EnableShader(_shader.Id);
            Rlgl.SetUniformMatrix(_mvp, _matrix);
            Rlgl.EnableVertexArray(_vao);
            Rlgl.EnableVertexBuffer(_vertices);
            _active = true;
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        int quad = firstVertex / 4, end = quad + quadCount;
        while (quad < end)
        {
            // The shared indices reach QuadsPerDraw quads from the pointers' start, which moves in steps of that.
            int start = quad / QuadsPerDraw * QuadsPerDraw;
            int n = Math.Min(end - quad, start + QuadsPerDraw - quad);
            if (start != _boundBase)
            {
                int offset = start * 4 * Stride;
                Rlgl.SetVertexAttribute(_position, 3, Rlgl.FLOAT, false, Stride, offset);
                Rlgl.SetVertexAttribute(_uv, 2, Rlgl.FLOAT, false, Stride, offset + UvOffset);
                Rlgl.SetVertexAttribute(_color, 4, Rlgl.UNSIGNED_BYTE, true, Stride, offset + ColorOffset);
                _boundBase = start;
            }
            Rlgl.DrawVertexArrayElements((quad - start) * 6, n * 6, null);
            quad += n;
        }
    }

    /// <summary>Unbinds what the runs left bound; call before any other drawing.</summary>
    public void End()
    {
        if (!_active) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _active = false;
    }

    /// <summary>A vertex buffer for <paramref name="vertices"/>, in place of the one too small.</summary>
    private void Grow(int vertices)
    {
        if (_vertices != 0) Rlgl.UnloadVertexBuffer(_vertices);
        _capacity = vertices;
        _vertices = Rlgl.LoadVertexBuffer(null, vertices * Stride, true);
        _boundBase = -1;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_vertices);
        Rlgl.UnloadVertexBuffer(_indices);
        Rlgl.UnloadVertexArray(_vao);
        Raylib.UnloadShader(_shader);
    }
}
