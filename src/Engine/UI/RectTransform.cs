using System.Numerics;

namespace Engine.UI;

public enum RectAxis { Horizontal = 0, Vertical = 1 }

public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>
/// The placement of an interface object inside its parent's rectangle. The anchors (0..1 of the
/// parent's rectangle, lower-left origin) say which part of the parent the rectangle follows; the pivot
/// (0..1 of the own rectangle) is the point that the anchored position places and about which it
/// rotates and scales; the size delta is what the size adds to the distance between the anchors.
/// The local position stays the source of truth, so moves and tweens of the plain transform work;
/// when the parent's rectangle changes, the local position follows so that the anchored position holds.
/// </summary>
[TemplateTransform("rect")]
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    internal RectTransform(SceneObject owner) : base(owner) { }

    /// <summary>Makes an object with a rectangle under <paramref name="parent"/> (a root when null).</summary>
    public static RectTransform Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent, static so => new RectTransform(so));
        return (RectTransform)o.Transform;
    }

    /// <summary>The object's rectangle, giving it one when its transform is a plain one.</summary>
    public static RectTransform Of(SceneObject o) =>
        o.Transform as RectTransform ?? o.UseTransform(static so => new RectTransform(so));

    public RectTransform? ParentRect => Parent as RectTransform;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetGeometry(value, _anchorMax, _pivot, _sizeDelta);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetGeometry(_anchorMin, value, _pivot, _sizeDelta);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetGeometry(_anchorMin, _anchorMax, value, _sizeDelta);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetGeometry(_anchorMin, _anchorMax, _pivot, value);
    }

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference(ParentRectOrEmpty(), _anchorMin, _anchorMax, _pivot);
        }
        set
        {
            var r = AnchorReference(ParentRectOrEmpty(), _anchorMin, _anchorMax, _pivot) + value;
            LocalPosition = new Vector3(r.X, r.Y, LocalPosition.Z);
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get { var a = AnchoredPosition; return new Vector3(a.X, a.Y, LocalPosition.Z); }
        set
        {
            var r = AnchorReference(ParentRectOrEmpty(), _anchorMin, _anchorMax, _pivot);
            LocalPosition = new Vector3(r.X + value.X, r.Y + value.Y, value.Z);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - OffsetMin;
            var anchored = AnchoredPosition + change * (Vector2.One - _pivot);
            SizeDelta = _sizeDelta - change;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - OffsetMax;
            var anchored = AnchoredPosition + change * _pivot;
            SizeDelta = _sizeDelta + change;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>The size in local units.</summary>
    public Vector2 Size => SizeIn(ParentRectOrEmpty());

    /// <summary>The rectangle in local space: its lower-left corner relative to the pivot, and its size.</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size on one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentRectOrEmpty().Size;
        var d = _sizeDelta;
        int i = (int)axis;
        float span = i == 0 ? parent.X * (_anchorMax.X - _anchorMin.X) : parent.Y * (_anchorMax.Y - _anchorMin.Y);
        if (i == 0) d.X = size - span; else d.Y = size - span;
        SizeDelta = d;
    }

    /// <summary>Anchors the rectangle to one edge of its parent, <paramref name="inset"/> from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1 : 0;
        var min = _anchorMin; var max = _anchorMax; var delta = _sizeDelta;
        var anchored = AnchoredPosition;
        float pivot = axis == 0 ? _pivot.X : _pivot.Y;
        float position = end ? -inset - size * (1 - pivot) : inset + size * pivot;
        if (axis == 0) { min.X = max.X = anchor; delta.X = size; anchored.X = position; }
        else { min.Y = max.Y = anchor; delta.Y = size; anchored.Y = position; }
        SetGeometry(min, max, _pivot, delta);
        AnchoredPosition = anchored;
    }

    /// <summary>Fills the parent exactly: anchors at its corners, no offsets, local position 0, scale 1.</summary>
    public void Stretch()
    {
        SetGeometry(Vector2.Zero, Vector2.One, _pivot, Vector2.Zero);
        AnchoredPosition3D = Vector3.Zero;
        LocalScale = Vector3.One;
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.Y, 0);
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = WorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>Changes anchors, pivot and size delta at once, keeping the anchored position.</summary>
    public void SetGeometry(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        if (anchorMin == _anchorMin && anchorMax == _anchorMax && pivot == _pivot && sizeDelta == _sizeDelta) return;
        var parent = ParentRectOrEmpty();
        var anchored = AnchoredPosition;
        var oldRect = Rect;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        var r = AnchorReference(parent, _anchorMin, _anchorMax, _pivot) + anchored;
        var p = LocalPosition;
        if (p.X != r.X || p.Y != r.Y) LocalPosition = new Vector3(r.X, r.Y, p.Z);
        AfterRectChange(oldRect);
    }

    private RectF ParentRectOrEmpty() => Parent is RectTransform p ? p.Rect : default;

    private Vector2 SizeIn(RectF parent) => parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The point in the parent's space that the anchored position is measured from.</summary>
    private static Vector2 AnchorReference(RectF parent, Vector2 min, Vector2 max, Vector2 pivot) =>
        parent.Min + parent.Size * (min + (max - min) * pivot);

    /// <summary>The parent's rectangle moved or resized: follow it, keeping the anchored position.</summary>
    private void ParentRectChanged(RectF oldParent, RectF newParent)
    {
        var oldSize = SizeIn(oldParent);
        var oldRect = new RectF(-_pivot.X * oldSize.X, -_pivot.Y * oldSize.Y, oldSize.X, oldSize.Y);
        var shift = AnchorReference(newParent, _anchorMin, _anchorMax, _pivot) - AnchorReference(oldParent, _anchorMin, _anchorMax, _pivot);
        if (shift != Vector2.Zero)
        {
            var p = LocalPosition;
            LocalPosition = new Vector3(p.X + shift.X, p.Y + shift.Y, p.Z);
        }
        AfterRectChange(oldRect);
    }

    private void AfterRectChange(RectF oldRect)
    {
        var newRect = Rect;
        if (newRect == oldRect) return;
        var children = SceneObject.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Transform is RectTransform child) child.ParentRectChanged(oldRect, newRect);
        NotifyDimensionsChanged();
    }

    private void NotifyDimensionsChanged()
    {
        var list = SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IRectDimensionsListener l && list[i].IsAlive) l.OnRectDimensionsChanged();
    }

    protected internal override void OnChildrenChanged()
    {
        var list = SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IChildrenListener l && list[i].IsAlive) l.OnChildrenChanged();
    }

    protected internal override void OnParentChanged()
    {
        var list = SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IParentListener l && list[i].IsAlive) l.OnParentChanged();
    }

    public override string ToString() => $"{SceneObject.Name} {Rect}";
}

/// <summary>A component told when its object's rectangle changed size or shape.</summary>
public interface IRectDimensionsListener
{
    void OnRectDimensionsChanged();
}

/// <summary>A component told when its object's children came, went, moved among themselves, showed or hid.</summary>
public interface IChildrenListener
{
    void OnChildrenChanged();
}

/// <summary>A component told when its object moved to another parent.</summary>
public interface IParentListener
{
    void OnParentChanged();
}
