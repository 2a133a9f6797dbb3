namespace Engine.UI;

/// <summary>Names of the render layers objects are put on (see <see cref="SceneObject.Layer"/> and camera culling).</summary>
public static class RenderLayers
{
    public const string Default = "Default";
    /// <summary>The layer of interface objects.</summary>
    public const string UI = "UI";
}
