using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorFrame;

/// <summary>
/// One item view of a <see cref="ScrollView"/>: the list position it shows (<see cref="virtualIndex"/>,
/// which runs past either end in loop mode) and the item that is (<see cref="actualIndex"/>).
/// </summary>
public sealed class ItemInfo
{
    public RectTransform? transform;
    public int virtualIndex = int.MaxValue;
    public int actualIndex = int.MaxValue;
    /// <summary>The view lies in the visible range.</summary>
    public bool active;
    /// <summary>The owner must fill the view in this pass.</summary>
    public bool renderable;

    /// <summary>Anchors the view at the content's top-left corner, pivot in its middle, hidden.</summary>
    public ItemInfo(RectTransform? rt)
    {
        transform = rt;
        if (rt == null) return;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SceneObject.SetActive(false);
    }

    /// <summary>The view's centre relative to the content's top-left corner.</summary>
    public Vector2 position
    {
        set { if (transform != null) transform.AnchoredPosition = value; }
    }

    public float scale
    {
        set { if (transform != null) transform.LocalScale = new Vector3(value, value, value); }
    }

    /// <summary>Shows <paramref name="virIdx"/>, wrapped into <paramref name="len"/> items; the view is named after the item.</summary>
    public void UpdateIndex(int virIdx, int len)
    {
        virtualIndex = virIdx;
        actualIndex = ScrollView.WrapIndex(virIdx, len);
        if (transform != null) transform.SceneObject.Name = DecimalTexts.Of(actualIndex);
    }

    /// <summary>Shows or hides the view to match <see cref="active"/>, touching it only when they differ.</summary>
    public void UpdateActive()
    {
        if (transform == null) return;
        var o = transform.SceneObject;
        if (o.ActiveSelf != active) o.SetActive(active);
    }

    public void Destroy()
    {
        if (transform != null && transform.SceneObject.IsAlive) transform.SceneObject.Destroy();
        transform = null;
    }
}
