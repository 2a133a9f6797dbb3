using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws the draw list's meshes in one batch: every mesh of the frame is put into world space on the CPU
/// and goes to the GPU in one upload of vertices and one of indices, and consecutive meshes then cost one
/// texture bind and one indexed draw each, or one draw for a run that shares texture, colour and shading.
/// The shader is texture times colour, lit by one directional light with a soft highlight, or unlit.
/// 16-bit indices reach 65,536 vertices from a base; the base moves on when the next mesh does not fit, and
/// a mesh larger than that on its own is sent triangle by triangle in parts.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    private const int MaxVerticesPerBase = ushort.MaxValue + 1;
    private static readonly int Stride = sizeof(MeshVertex);
    private static readonly int NormalOffset = (int)Marshal.OffsetOf<MeshVertex>(nameof(MeshVertex.Normal));
    private static readonly int UvOffset = (int)Marshal.OffsetOf<MeshVertex>(nameof(MeshVertex.Uv));

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = vertexNormal;
            fragPosition = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        {{ShaderLighting.Source}}
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = shade(base, normalize(fragNormal), fragPosition);
        }
        """;

    [StructLayout(LayoutKind.Sequential)]
    private struct MeshVertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
    }

    /// <summary>Where one draw item's triangles lie in the frame's buffers; an item may span several bases.</summary>
    private readonly record struct Part(int Base, int FirstIndex, int IndexCount);

    private readonly Shader _shader;
    private readonly int _mvp, _color;
    private readonly ShaderLighting _light;
    private readonly uint _position, _uv, _normal;
    private readonly uint _vao;
    private uint _vertexBuffer, _indexBuffer;
    private int _vertexCapacity, _indexCapacity;
    private MeshVertex[] _vertices = new MeshVertex[4096];
    private ushort[] _indices = new ushort[8192];
    private int _vertexCount, _indexCount;
    /// <summary>For each item of the list, its first part and number of parts (0 for a quad item).</summary>
    private (int First, int Count)[] _itemParts = new (int, int)[128];
    private Part[] _parts = new Part[64];
    private int _partCount;

    private int _boundBase = -1;
    private bool _active;
    private (uint Texture, Color32 Color, bool Lit) _run;
    private int _runBase = -1, _runFirst, _runCount;

    public MeshBatch()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _mvp = Raylib.GetShaderLocation(_shader, "mvp");
        _color = Raylib.GetShaderLocation(_shader, "colDiffuse");
        _light = new ShaderLighting(_shader);
        _position = (uint)Raylib.GetShaderLocationAttrib(_shader, "vertexPosition");
        _uv = (uint)Raylib.GetShaderLocationAttrib(_shader, "vertexTexCoord");
        _normal = (uint)Raylib.GetShaderLocationAttrib(_shader, "vertexNormal");

        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        GrowVertices(4096);
        GrowIndices(8192);
        Rlgl.EnableVertexAttribute(_position);
        Rlgl.EnableVertexAttribute(_uv);
        Rlgl.EnableVertexAttribute(_normal);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Puts every mesh of the frame into world space and sends them to the GPU, but those <paramref name="drawnElsewhere"/> marks.</summary>
    public void Upload(DrawList list, ReadOnlySpan<bool> drawnElsewhere)
    {
        var items = list.Items;
        if (_itemParts.Length < items.Length) _itemParts = new (int, int)[BitOperations.RoundUpToPowerOf2((uint)items.Length)];
        _vertexCount = _indexCount = _partCount = 0;
        int currentBase = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            int first = _partCount;
            if (item.Kind == DrawItemKind.Mesh && item.Mesh is { IsDisposed: false } mesh && item.Material != null && !drawnElsewhere[i])
                currentBase = Add(mesh, item.World, currentBase);
            _itemParts[i] = (first, _partCount - first);
        }
        if (_vertexCount == 0) return;
        Rlgl.EnableVertexArray(_vao);
        if (_vertexCount > _vertexCapacity) GrowVertices((int)BitOperations.RoundUpToPowerOf2((uint)_vertexCount));
        if (_indexCount > _indexCapacity) GrowIndices((int)BitOperations.RoundUpToPowerOf2((uint)_indexCount));
        fixed (MeshVertex* p = _vertices) Rlgl.UpdateVertexBuffer(_vertexBuffer, p, _vertexCount * Stride, 0);
        fixed (ushort* p = _indices) Rlgl.UpdateVertexBufferElements(_indexBuffer, p, _indexCount * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Adds the mesh at <paramref name="world"/>; returns the base the next mesh starts from.</summary>
    private int Add(Mesh mesh, in Matrix4x4 world, int currentBase)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var triangles = mesh.Triangles;
        if (triangles.Length == 0) return currentBase;
        var normalMatrix = NormalMatrix(world);
        bool indexed = positions.Length <= MaxVerticesPerBase;
        int done = 0;
        while (done < triangles.Length)
        {
            // An indexed mesh comes whole; a larger one comes as separate triangles, as many as a base holds.
            int vertices = indexed ? positions.Length : Math.Min(triangles.Length - done, MaxVerticesPerBase / 3 * 3);
            int indices = indexed ? triangles.Length : vertices;
            if (_vertexCount - currentBase + vertices > MaxVerticesPerBase) currentBase = _vertexCount;
            EnsureRoom(vertices, indices);
            int offset = _vertexCount - currentBase;
            for (int v = 0; v < vertices; v++)
            {
                int source = indexed ? v : triangles[done + v];
                ref var target = ref _vertices[_vertexCount + v];
                target.Position = Vector3.Transform(positions[source], world);
                target.Normal = Vector3.Normalize(Vector3.TransformNormal(normals[source], normalMatrix));
                target.Uv = uvs[source];
            }
            for (int k = 0; k < indices; k++)
                _indices[_indexCount + k] = (ushort)(offset + (indexed ? triangles[k] : k));
            AddPart(new Part(currentBase, _indexCount, indices));
            _vertexCount += vertices;
            _indexCount += indices;
            done += indices;
        }
        return currentBase;
    }

    /// <summary>The inverse transpose of the world matrix, which keeps normals square to surfaces under uneven scales.</summary>
    private static Matrix4x4 NormalMatrix(in Matrix4x4 world) =>
        Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;

    private void EnsureRoom(int vertices, int indices)
    {
        if (_vertexCount + vertices > _vertices.Length)
            Array.Resize(ref _vertices, (int)BitOperations.RoundUpToPowerOf2((uint)(_vertexCount + vertices)));
        if (_indexCount + indices > _indices.Length)
            Array.Resize(ref _indices, (int)BitOperations.RoundUpToPowerOf2((uint)(_indexCount + indices)));
    }

    private void AddPart(Part part)
    {
        if (_partCount == _parts.Length) Array.Resize(ref _parts, _parts.Length * 2);
        _parts[_partCount++] = part;
    }

    /// <summary>Starts a pass's meshes: its view-projection (row vectors, as the engine's matrices are), light and eye.</summary>
    public void BeginPass(in Matrix4x4 viewProjection, DrawList list, Vector3 viewPosition)
    {
        if (_vertexCount == 0) return;
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(viewProjection));
        _light.SetLight(list, viewPosition);
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Draws item <paramref name="itemIndex"/> of the list with <paramref name="texture"/>, joined to the run
    /// before it when it shares the run's texture, colour, shading and base and follows it in the buffer.
    /// <see cref="Flush"/> or <see cref="End"/> draws the run.
    /// </summary>
    public void Draw(int itemIndex, uint texture, Material material)
    {
        var (first, count) = _itemParts[itemIndex];
        var look = (texture, material.DrawColor.ToColor32(), material.Shading == MaterialShading.Lit);
        for (int i = first; i < first + count; i++)
        {
            var part = _parts[i];
            if (_runCount > 0 && look == _run && part.Base == _runBase && part.FirstIndex == _runFirst + _runCount)
            {
                _runCount += part.IndexCount;
                continue;
            }
            Flush();
            _run = look;
            _runBase = part.Base;
            _runFirst = part.FirstIndex;
            _runCount = part.IndexCount;
        }
    }

    /// <summary>Draws the run gathered so far, leaving the shader and vertex array bound for the next.</summary>
    public void Flush()
    {
        if (_runCount == 0) return;
        if (!_active)
        {
            Rlgl.EnableShader(_shader.Id);
            Rlgl.EnableVertexArray(_vao);
            _active = true;
        }
        var c = _run.Color;
        Raylib.SetShaderValue(_shader, _color, new Vector4(c.R, c.G, c.B, c.A) / 255f, ShaderUniformDataType.Vec4);
        _light.SetLit(_run.Lit);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_run.Texture);
        if (_runBase != _boundBase)
        {
            Rlgl.EnableVertexBuffer(_vertexBuffer);
            int offset = _runBase * Stride;
            Rlgl.SetVertexAttribute(_position, 3, Rlgl.FLOAT, false, Stride, offset);
            Rlgl.SetVertexAttribute(_normal, 3, Rlgl.FLOAT, false, Stride, offset + NormalOffset);
            Rlgl.SetVertexAttribute(_uv, 2, Rlgl.FLOAT, false, Stride, offset + UvOffset);
            _boundBase = _runBase;
        }
        Rlgl.DrawVertexArrayElements(_runFirst, _runCount, null);
        _runCount = 0;
    }

    /// <summary>Draws what is gathered and unbinds; call before any other drawing.</summary>
    public void End()
    {
        Flush();
        if (!_active) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _active = false;
    }


    private void GrowVertices(int vertices)
    {
        if (_vertexBuffer != 0) Rlgl.UnloadVertexBuffer(_vertexBuffer);
        _vertexCapacity = vertices;
        _vertexBuffer = Rlgl.LoadVertexBuffer(null, vertices * Stride, true);
        _boundBase = -1;
    }

    /// <summary>A larger index buffer; the vertex array must be bound, since it keeps the index buffer it was given.</summary>
    private void GrowIndices(int indices)
    {
        if (_indexBuffer != 0) Rlgl.UnloadVertexBuffer(_indexBuffer);
        _indexCapacity = indices;
        _indexBuffer = Rlgl.LoadVertexBufferElement(null, indices * sizeof(ushort), true);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_vertexBuffer);
        Rlgl.UnloadVertexBuffer(_indexBuffer);
        Rlgl.UnloadVertexArray(_vao);
        Raylib.UnloadShader(_shader);
    }
}
