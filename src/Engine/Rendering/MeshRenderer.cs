namespace Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
[TemplateComponent("MeshRenderer")]
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();

    protected internal override void Emit(DrawList list, Camera camera)
    {
        if (Mesh is { IsDisposed: false } mesh) list.AddMesh(mesh, Material, Transform.WorldMatrix);
    }
}
