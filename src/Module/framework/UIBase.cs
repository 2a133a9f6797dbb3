using Engine;
using Engine.UI;

namespace QuorFrame;

/// <summary>
/// Base of every window. The window manager records the layer it was opened on and whether it closes by
/// itself when another window opens on that layer or below, and publishes its canvas's sorting order in
/// <see cref="orderLayer"/>, so that effects and items inside the window can sort themselves just above it.
/// </summary>
public abstract class UIBase : Component
{
    public UILayerType layer;

    public bool autoClose;

    /// <summary>The sorting order the window manager gave the window's canvas.</summary>
    public BindData orderLayer = new();

    public int sortingOrder = -1;

    /// <summary>The canvas's sorting order as first read; later changes are seen in <see cref="orderLayer"/>.</summary>
    public int SortingOrder
    {
        get
        {
            if (sortingOrder == -1) sortingOrder = SceneObject.Get<Canvas>()?.SortingOrder ?? 0;
            return sortingOrder;
        }
    }

    /// <summary>Drops the listeners of <see cref="orderLayer"/> and destroys the window (at the end of the frame).</summary>
    public void Close()
    {
        orderLayer.UnBindAll();
        SceneObject.Destroy();
    }
}
