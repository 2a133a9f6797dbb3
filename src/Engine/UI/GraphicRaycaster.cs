namespace Engine.UI;

/// <summary>Lets pointer events reach the graphics of the canvas on its object (not those of canvases nested in it).</summary>
[TemplateComponent("GraphicRaycaster")]
public sealed class GraphicRaycaster : Component
{
    protected internal override void OnCreate()
    {
        if (SceneObject.Get<Canvas>() == null) Log.Warning($"'{SceneObject.Path}': a graphic raycaster needs a canvas on the same object");
    }
}
