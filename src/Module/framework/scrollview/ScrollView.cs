using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace QuorFrame;

/// <summary>
/// A scroll list of equal-sized items along one axis that keeps views for only the lines that fit in its
/// viewport plus one. The views sit on a grid inside a content node as large as the whole list; whenever
/// the first visible line changes, the placement pass moves the views that left the visible range to the
/// lines that entered it and raises <see cref="onItemRender"/> for those alone, so a list of any length
/// costs the same per frame. It scrolls by drag, wheel and inertia with elastic or clamped ends, by code
/// with an eased <see cref="ScrollTo"/>, may snap to the nearest line when a fling slows (auto attach),
/// wrap around endlessly (loop mode) and scale views by their distance from the viewport's centre.
/// Positions are the content's anchored position in its parent, the content anchored and pivoted at the
/// parent's top-left: a vertical list scrolled down has a growing y, a horizontal one scrolled on a
/// falling x. The views are built from <see cref="itemPrefab"/> after the first layout pass.
/// </summary>
[TemplateComponent("ScrollView")]
public class ScrollView : ScrollRect
{
    private RectTransform? m_ItemTemplate;
    private uint m_NumItems;
    private MotionType m_MotionType = MotionType.Vertical;
    private Margin m_Margin = new();
    private uint m_FixedCount = 1;
    private Vector2 m_ItemSize;
    private Vector2 m_Space;
    private bool m_Loop;
    private Scrollbar? m_HorizontalScrollbar, m_VerticalScrollbar;

    private bool m_HasInit;
    private int m_TotalLine;
    private int m_MaxInit;
    private int m_StartIdx, m_EndIdx;
    private int m_CurLine;
    private readonly List<ItemInfo> m_VirtualItems = new();
    private readonly AutoScrollState autoScrollState = new();
    // Reused by every placement pass.
    private readonly Dictionary<int, ItemInfo> tmpContains = new();
    private readonly Queue<ItemInfo> tmpPool = new();
    private Routine? _rebuild;
    private Vector2 _barOffset;

    public ScrollView()
    {
        Horizontal = false;
        Vertical = true;
    }

    /// <summary>The template the item views are made from.</summary>
    public Template? itemPrefab { get; set; }

    public uint numItems { get => m_NumItems; set => SetNumItems(value); }
    /// <summary>The node whose size every view takes; made from <see cref="itemPrefab"/> when unset.</summary>
    public RectTransform? itemTemplate { get => m_ItemTemplate; set => SetItemTemplate(value); }
    public bool loop { get => m_Loop; set => SetLoop(value); }

    public MotionType motionType
    {
        get => m_MotionType;
        set
        {
            m_MotionType = value;
            Horizontal = value == MotionType.Horizontal;
            Vertical = value == MotionType.Vertical;
        }
    }

    public Margin margin { get => m_Margin; set => m_Margin = value ?? new Margin(); }
    /// <summary>Items per line.</summary>
    public uint fixedCount { get => m_FixedCount; set => m_FixedCount = value; }
    public Vector2 itemSize { get => m_ItemSize; set => m_ItemSize = value; }
    /// <summary>Gaps between items: x between columns, y between rows.</summary>
    public Vector2 space { get => m_Space; set => m_Space = value; }
    public bool autoAttach { get; set; }
    public AttachSnap attachSnap { get; set; } = new(0.5f, 0.3f);
    public bool scaleCurve { get; set; }
    public ScaleCurve scaleAnimation { get; set; } = ScaleCurve.Default();

    public Scrollbar? horizontalScrollbar
    {
        get => m_HorizontalScrollbar;
        set => SwapBar(ref m_HorizontalScrollbar, value, OnHorizontalBar);
    }

    public Scrollbar? verticalScrollbar
    {
        get => m_VerticalScrollbar;
        set => SwapBar(ref m_VerticalScrollbar, value, OnVerticalBar);
    }

    public ScrollbarVisibility horizontalScrollbarVisibility { get; set; }
    public ScrollbarVisibility verticalScrollbarVisibility { get; set; }
    public float horizontalScrollbarSpacing { get; set; }
    public float verticalScrollbarSpacing { get; set; }

    /// <summary>Raised with an item's index and its view when the view must show that item.</summary>
    public ScrollRenderEvent onItemRender { get; } = new();
    /// <summary>Raised with the first visible line whenever it changes.</summary>
    public UIEvent<float> onScrollDeltaChange { get; } = new();

    /// <summary>The views have been built.</summary>
    public bool HasInit => m_HasInit;
    public int MaxInit => m_MaxInit;
    public int TotalLine => m_TotalLine;
    public int StartIndex => m_StartIdx;
    public int EndIndex => m_EndIdx;
    public int CurLine => m_CurLine;
    /// <summary>The item views, in creation order.</summary>
    public IReadOnlyList<ItemInfo> VirtualItems => m_VirtualItems;
    public bool IsAutoScrolling => autoScrollState.Enable;

    private int Fixed => Math.Max(1, (int)m_FixedCount);
    private int Axis => m_MotionType == MotionType.Vertical ? 1 : 0;

    protected override void OnEnable()
    {
        if (Viewport == null)
            Viewport = SceneObject.Find("Viewport") is { } child ? RectTransform.Of(child) : RectTransform;
        m_HorizontalScrollbar?.OnValueChanged.AddListener(OnHorizontalBar);
        m_VerticalScrollbar?.OnValueChanged.AddListener(OnVerticalBar);
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        m_HorizontalScrollbar?.OnValueChanged.RemoveListener(OnHorizontalBar);
        m_VerticalScrollbar?.OnValueChanged.RemoveListener(OnVerticalBar);
        _rebuild = null;
        base.OnDisable();
    }

    /// <summary>The first completed layout pass with a visible viewport builds the views.</summary>
    public override void LayoutComplete()
    {
        if (!IsActiveAndEnabled || m_HasInit || _rebuild != null) return;
        var view = ViewRect.Rect;
        if (view.Width > 0 && view.Height > 0) _rebuild = StartRoutine(RebuildList());
    }

    /// <summary>Builds every item view again.</summary>
    public void ResetList()
    {
        if (_rebuild != null) StopRoutine(_rebuild);
        _rebuild = StartRoutine(RebuildList());
    }

    private IEnumerator RebuildList()
    {
        if (m_HasInit && Content != null && m_ItemTemplate != null && Viewport != null)
            yield return Wait.EndOfFrame;
        else
        {
            yield return null;
            yield return Wait.EndOfFrame;
        }
        _rebuild = null;
        var content = Content;
        if (content == null) yield break;
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);

        if (m_ItemTemplate == null && itemPrefab != null)
        {
            // The list's own hidden copy stands for the item's size.
            m_ItemTemplate = RectTransform.Of(itemPrefab.Instantiate(content.SceneObject));
            m_ItemTemplate.SceneObject.Name = "ItemTemplate";
        }
        SetItemTemplate(m_ItemTemplate);
        float cell = GetCellSize(-1);
        m_MaxInit = cell > 0 ? Fixed * ((int)MathF.Ceiling(GetViewSize() / cell) + 1) : 0;

        // The list sizes and places its views itself.
        if (content.SceneObject.Get<ContentSizeFitter>() is { } fitter) fitter.Enabled = false;
        if (content.SceneObject.Get<LayoutGroup>() is { } group) group.Enabled = false;

        m_HasInit = true;
        SetNumItems(m_NumItems);
    }

    /// <summary>Destroys every view and takes the item size from <paramref name="rt"/>, which is hidden.</summary>
    public void SetItemTemplate(RectTransform? rt)
    {
        while (m_VirtualItems.Count > 0)
        {
            m_VirtualItems[0].Destroy();
            m_VirtualItems.RemoveAt(0);
        }
        m_ItemSize = Vector2.Zero;
        m_ItemTemplate = rt;
        if (rt == null) return;
        rt.SceneObject.SetActive(false);
        var r = rt.Rect;
        m_ItemSize = new Vector2(r.Width, r.Height);
    }

    public void SetNumItems(uint num)
    {
        m_NumItems = num;
        var content = Content;
        if (!m_HasInit || content == null || m_ItemTemplate == null || Viewport == null) return;

        int wanted = m_Loop ? m_MaxInit : (int)Math.Min(num, (uint)m_MaxInit);
        while (m_VirtualItems.Count < wanted) m_VirtualItems.Add(new ItemInfo(CreateItem()));

        int f = Fixed;
        m_TotalLine = (int)((num + (uint)f - 1) / (uint)f);
        float length = AxisMargins(Axis) + m_TotalLine * At(m_ItemSize, Axis) + (m_TotalLine - 1) * At(m_Space, Axis);
        int across = 1 - Axis;
        float width = AxisMargins(across) + f * At(m_ItemSize, across) + (f - 1) * At(m_Space, across);
        var view = ViewRect.Rect;
        width = MathF.Max(width, across == 0 ? view.Width : view.Height);
        content.SetSizeWithCurrentAnchors(RectAxis.Vertical, Axis == 1 ? length : width);
        content.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Axis == 1 ? width : length);
        UpdatePosition(true);
    }

    private RectTransform? CreateItem()
    {
        if (itemPrefab == null || Content == null) return null;
        var o = itemPrefab.Instantiate(Content.SceneObject);
        o.Transform.LocalScale = Vector3.One;
        o.Transform.LocalPosition = Vector3.Zero;
        return RectTransform.Of(o);
    }

    public void SetLoop(bool isLoop)
    {
        if (isLoop && m_HasInit && m_ItemTemplate != null)
            while (m_VirtualItems.Count < m_MaxInit) m_VirtualItems.Add(new ItemInfo(CreateItem()));
        m_Loop = isLoop;
        if (m_HasInit) UpdatePosition(true);
    }

    /// <summary>Fills every visible view again.</summary>
    public void RefreshList() => UpdatePosition(true);

    /// <summary>Eases line <paramref name="index"/> to the start of the viewport in <paramref name="duration"/> seconds; <see cref="int.MaxValue"/> means the nearest line.</summary>
    public void ScrollTo(int index, float duration)
    {
        Velocity = Vector2.Zero;
        autoScrollState.Enable = true;
        autoScrollState.Duration = duration;
        autoScrollState.StartTime = (float)Time.UnscaledElapsed;
        autoScrollState.EndScrollPosition = CalculateClosestPosition(index);
    }

    public void BackTop() => ScrollTo(0, 0);

    public float GetViewSize()
    {
        var r = ViewRect.Rect;
        return m_MotionType == MotionType.Vertical ? r.Height : r.Width;
    }

    /// <summary>Item size plus spacing on <paramref name="axis"/> (0 x, 1 y, -1 the motion axis).</summary>
    public float GetCellSize(int axis)
    {
        if (axis < 0) axis = Axis;
        return At(m_ItemSize, axis) + At(m_Space, axis);
    }

    public int GetLoopPosition(int index, int length) => WrapIndex(index, length);

    /// <summary><paramref name="virIdx"/> wrapped into 0 … <paramref name="len"/> − 1 (0 for an empty list).</summary>
    public static int WrapIndex(int virIdx, int len)
    {
        if (len <= 0) return 0;
        if (virIdx >= 0) return virIdx < len ? virIdx : virIdx % len;
        return len - 1 + (virIdx + 1) % len;
    }

    /// <summary>The first visible line, with the content moved by <paramref name="offset"/> along the motion axis.</summary>
    public int GetLoopIndex(float offset)
    {
        var content = Content;
        if (content == null) return 0;
        float p = MathF.Round(At(content.AnchoredPosition, Axis), MidpointRounding.ToEven) + offset;
        float cell = GetCellSize(-1);
        if (cell <= 0) return 0;
        if (m_Loop)
            return (int)MathF.Floor((m_MotionType == MotionType.Vertical ? p : -p) / cell);
        if (m_MotionType == MotionType.Vertical)
            return p < 0 ? 0 : (int)MathF.Floor(MathF.Abs(p - m_Margin.Top) / cell);
        return p >= 0 ? 0 : (int)MathF.Floor(MathF.Abs(p + m_Margin.Left) / cell);
    }

    /// <summary>The line nearest to the current one that shows item <paramref name="index"/>, going the shorter way round the loop.</summary>
    public int GetClosestLoopIndex(int index)
    {
        int n = (int)Math.Min(m_NumItems, int.MaxValue);
        int d = WrapIndex(index, n) - WrapIndex(m_CurLine, n);
        if (Math.Abs(d) > n / 2) d = (n - Math.Abs(d)) * Math.Sign(-d);
        return m_CurLine + d;
    }

    /// <summary>
    /// The content position that brings a line to the viewport's start. Outside loop mode the position is
    /// kept between the list's two ends, so an explicit line near the end, or a snap there, never aims past it.
    /// </summary>
    private Vector2 CalculateClosestPosition(int target)
    {
        float cell = GetCellSize(-1);
        int idx;
        if (target == int.MaxValue) idx = GetLoopIndex(m_MotionType == MotionType.Vertical ? cell / 2 : -cell / 2);
        else idx = m_Loop ? GetClosestLoopIndex(target) : target;
        float margin = m_Loop ? 0 : m_MotionType == MotionType.Vertical ? m_Margin.Top : m_Margin.Left;
        float along = margin + idx * At(m_ItemSize, Axis) + (idx - 1) * At(m_Space, Axis);
        if (!m_Loop && Content != null)
        {
            float end = MathF.Max(0, At(Content.Rect.Size, Axis) - GetViewSize());
            along = Math.Clamp(along, 0, end);
        }
        return m_MotionType == MotionType.Vertical ? new Vector2(0, along) : new Vector2(-along, 0);
    }

    public static float EaseInOutCubic(float start, float end, float value)
    {
        float t = value * 2;
        if (t < 1) return (end - start) / 2 * t * t * t + start;
        t -= 2;
        return (end - start) / 2 * (t * t * t + 2) + start;
    }

    /// <summary>
    /// The placement pass: views whose line stays visible stay put; the others take the lines that came
    /// into view and are filled. Without <paramref name="forceRender"/> it does nothing until the first
    /// visible line changes.
    /// </summary>
    private void UpdatePosition(bool forceRender)
    {
        int line = GetLoopIndex(0);
        if (line == m_CurLine && !forceRender) return;
        m_CurLine = line;
        onScrollDeltaChange.Invoke(line);

        int f = Fixed;
        int n = (int)Math.Min(m_NumItems, int.MaxValue);
        m_StartIdx = f * line;
        m_EndIdx = m_StartIdx + m_MaxInit;
        if (!m_Loop && m_EndIdx >= n) m_EndIdx = n;

        tmpContains.Clear();
        tmpPool.Clear();
        foreach (var item in m_VirtualItems)
        {
            if (item.virtualIndex >= m_StartIdx && item.virtualIndex < m_EndIdx)
            {
                tmpContains[item.virtualIndex] = item;
                item.active = true;
            }
            else
            {
                tmpPool.Enqueue(item);
                item.active = false;
            }
            item.renderable = false;
        }

        for (int r = line, i = m_StartIdx; i < m_EndIdx; r++, i += f)
        {
            for (int k = 0; k < f && i + k < m_EndIdx; k++)
            {
                int v = i + k;
                if (tmpContains.TryGetValue(v, out var kept))
                {
                    kept.active = true;
                    kept.renderable = forceRender;
                    // A new count can wrap a kept view onto another item.
                    if (forceRender) kept.UpdateIndex(v, n);
                }
                else if (tmpPool.TryDequeue(out var moved))
                {
                    moved.position = CellCentre(r, k);
                    moved.UpdateIndex(v, n);
                    moved.active = true;
                    moved.renderable = true;
                }
            }
        }

        foreach (var item in m_VirtualItems)
        {
            item.UpdateActive();
            if (item.renderable && item.transform != null) onItemRender.Invoke(item.actualIndex, item.transform);
            item.renderable = false;
        }
    }

    private Vector2 CellCentre(int r, int k)
    {
        float w = m_ItemSize.X, h = m_ItemSize.Y, sx = m_Space.X, sy = m_Space.Y;
        if (m_MotionType == MotionType.Vertical)
            return new Vector2(k * sx + (k + 0.5f) * w + m_Margin.Left, -(r * sy) - (r + 0.5f) * h - (m_Loop ? 0 : m_Margin.Top));
        return new Vector2(r * sx + (r + 0.5f) * w + (m_Loop ? 0 : m_Margin.Left), -(k * sy) - (k + 0.5f) * h - m_Margin.Top);
    }

    /// <summary>One frame: the scrollbars shown or hidden, the eased scroll or else spring-back and gliding, then the change pass.</summary>
    protected override void UpdateMovement(float dt)
    {
        UpdateScrollbarVisibility();
        var content = Content!;
        var offset = CalculateOffset(Vector2.Zero);
        _barOffset = offset;
        if (autoScrollState.Enable)
        {
            float t = Math.Clamp(((float)Time.UnscaledElapsed - autoScrollState.StartTime) / MathF.Max(autoScrollState.Duration, float.Epsilon), 0, 1);
            float e = EaseInOutCubic(0, 1, t);
            var end = autoScrollState.EndScrollPosition;
            SetContentAnchoredPosition(Vector2.Lerp(content.AnchoredPosition, end, e));
            if (Vector2.Distance(At(content.AnchoredPosition), At(end)) < 1)
            {
                SetContentAnchoredPosition(end);
                autoScrollState.Enable = false;
            }
        }
        else if (dt > 0 && !Dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            var velocity = Velocity;
            bool snap = false;
            if (MovementType == MovementType.Elastic && offset != Vector2.Zero)
            {
                if (autoAttach) snap = true;
                else position = Damping.SmoothDamp(position, position + offset, ref velocity, Elasticity, float.PositiveInfinity, dt);
            }
            else if (Inertia)
            {
                velocity *= MathF.Pow(DecelerationRate, dt);
                if (velocity.LengthSquared() < 10) velocity = Vector2.Zero;
                position += velocity * dt;
                snap = autoAttach && velocity.Length() < attachSnap.VelocityThreshold;
            }
            else velocity = Vector2.Zero;
            Velocity = velocity;

            if (snap) ScrollTo(int.MaxValue, attachSnap.Duration);
            else if (Velocity != Vector2.Zero)
            {
                if (MovementType == MovementType.Clamped)
                {
                    _barOffset = CalculateOffset(position - content.AnchoredPosition);
                    position += _barOffset;
                }
                SetContentAnchoredPosition(position);
            }
        }

        if (Dragging && Inertia && dt > 0)
            Velocity = Vector2.Lerp(Velocity, (content.AnchoredPosition - PrevPosition) / dt, MathF.Min(1, dt * 10));

        if (!ChangedSincePrevData) return;
        UpdateScrollbars(_barOffset);
        OnValueChanged.Invoke(NormalizedPosition);
        UpdatePrevData();
        UpdatePosition(false);
        if (scaleCurve) ApplyScaleCurve();
    }

    /// <summary>Only the motion axis of a position counts.</summary>
    private Vector2 At(Vector2 p) => m_MotionType == MotionType.Vertical ? new Vector2(0, p.Y) : new Vector2(p.X, 0);

    private void ApplyScaleCurve()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        var view = ViewRect;
        var toView = view.WorldToLocalMatrix;
        var centre = view.Rect.Center;
        float size = GetViewSize();
        if (size <= 0) return;
        foreach (var item in m_VirtualItems)
        {
            if (!item.active || item.transform == null) continue;
            item.transform.GetWorldCorners(corners);
            var mid = Vector3.Transform((corners[0] + corners[2]) / 2, toView);
            float c = Axis == 1 ? mid.Y - centre.Y : mid.X - centre.X;
            item.scale = scaleAnimation.Evaluate(MathF.Abs(c) / size);
        }
    }

    private float AxisMargins(int axis) => axis == 1 ? m_Margin.Top + m_Margin.Bottom : m_Margin.Left + m_Margin.Right;

    private static float At(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    // Scrollbars: the value is the normalized position on the bar's axis, the size the visible share.

    private void SwapBar(ref Scrollbar? slot, Scrollbar? bar, Action<float> listener)
    {
        slot?.OnValueChanged.RemoveListener(listener);
        slot = bar;
        if (IsActiveAndEnabled) slot?.OnValueChanged.AddListener(listener);
    }

    private void OnHorizontalBar(float value) => SetNormalizedPosition(value, 0);
    private void OnVerticalBar(float value) => SetNormalizedPosition(value, 1);

    private void UpdateScrollbars(Vector2 offset)
    {
        if (m_HorizontalScrollbar != null)
        {
            float content = ContentBounds.Size.X;
            m_HorizontalScrollbar.Size = content > 0 ? Math.Clamp((ViewBounds.Size.X - MathF.Abs(offset.X)) / content, 0, 1) : 1;
            m_HorizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (m_VerticalScrollbar != null)
        {
            float content = ContentBounds.Size.Y;
            m_VerticalScrollbar.Size = content > 0 ? Math.Clamp((ViewBounds.Size.Y - MathF.Abs(offset.Y)) / content, 0, 1) : 1;
            m_VerticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    /// <summary>Hides auto-hiding bars while the content fits; an expanding viewport then takes the bar's place.</summary>
    private void UpdateScrollbarVisibility()
    {
        Visibility(m_HorizontalScrollbar, horizontalScrollbarVisibility, 0, horizontalScrollbarSpacing);
        Visibility(m_VerticalScrollbar, verticalScrollbarVisibility, 1, verticalScrollbarSpacing);
        // An expanded or narrowed viewport moves the view's edges.
        UpdateBounds();
    }

    private void Visibility(Scrollbar? bar, ScrollbarVisibility mode, int axis, float spacing)
    {
        if (bar == null || mode == ScrollbarVisibility.Permanent) return;
        bool needed = At(ContentBounds.Size, axis) > At(ViewBounds.Size, axis) + 0.01f;
        var o = bar.SceneObject;
        if (o.ActiveSelf != needed) o.SetActive(needed);
        if (mode != ScrollbarVisibility.AutoHideAndExpandViewport || Viewport == null || Viewport == RectTransform) return;
        // A vertical bar takes width from the viewport, a horizontal one height.
        var barRect = bar.RectTransform.Rect;
        float taken = needed ? (axis == 1 ? barRect.Width : barRect.Height) + spacing : 0;
        var delta = Viewport.SizeDelta;
        var wanted = axis == 1 ? delta with { X = -taken } : delta with { Y = -taken };
        if (wanted != delta) Viewport.SizeDelta = wanted;
    }
}
