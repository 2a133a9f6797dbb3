using System.Numerics;

namespace Engine;

public enum DrawItemKind { Quads, Mesh }

/// <summary>
/// One step of a pass: a run of quads sharing a texture and clip rectangle, or one mesh.
/// Quads are four vertices each (bottom-left, top-left, top-right, bottom-right), drawn without
/// writing depth; meshes write depth. Both test depth inside camera passes.
/// </summary>
public readonly struct DrawItem
{
    internal DrawItem(DrawItemKind kind, Texture? texture, int firstVertex, int quadCount, RectI? clip,
        Mesh? mesh, Material? material, Matrix4x4 world)
    {
        Kind = kind;
        Texture = texture;
        FirstVertex = firstVertex;
        QuadCount = quadCount;
        Clip = clip;
        Mesh = mesh;
        Material = material;
        World = world;
    }

    public DrawItemKind Kind { get; }
    /// <summary>Texture of the quads; null draws plain colour.</summary>
    public Texture? Texture { get; }
    public int FirstVertex { get; }
    public int QuadCount { get; }
    public int VertexCount => QuadCount * 4;
    /// <summary>Scissor rectangle in pixels of the pass's target, top-left origin; null draws unclipped.</summary>
    public RectI? Clip { get; }
    public Mesh? Mesh { get; }
    public Material? Material { get; }
    /// <summary>Local-to-world matrix of the mesh (row-vector convention, v * M).</summary>
    public Matrix4x4 World { get; }

    internal DrawItem WithQuadCount(int n) => new(Kind, Texture, FirstVertex, n, Clip, Mesh, Material, World);
}
