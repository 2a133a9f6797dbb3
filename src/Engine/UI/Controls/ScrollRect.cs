using System.Numerics;

namespace Engine.UI;

public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging and by the wheel. Past its edges an elastic
/// content stretches like a rubber band and springs back in <see cref="Elasticity"/> seconds; released
/// with speed it glides on, losing speed by <see cref="DecelerationRate"/> per second. Positions are the
/// content's anchored position; the normalized position is 0 at the left or bottom end, 1 at the right
/// or top end. The per-frame movement and the edge maths are open to subclasses.
/// </summary>
[TemplateComponent("ScrollRect")]
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler, ICanvasElement, IRectDimensionsListener
{
    private RectTransform? _viewport;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private bool _hasRebuiltLayout;
    private Bounds _prevViewBounds, _prevContentBounds;

    public RectTransform? Content { get; set; }
    /// <summary>The visible window; the scroll rect's own rectangle when unset.</summary>
    public RectTransform? Viewport { get => _viewport; set { _viewport = value; SetDirty(); } }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back from past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>The share of its speed a gliding content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 1f;
    /// <summary>Raised with the normalized position whenever the content or the view moved or resized.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Content units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool Dragging { get; protected set; }

    protected Bounds ViewBounds;
    protected Bounds ContentBounds;
    protected Vector2 PrevPosition;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);
    public RectTransform ViewRect => _viewport ?? RectTransform;

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    protected internal override void OnEnable()
    {
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(this);
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        CanvasUpdateRegistry.UnRegisterCanvasElementForRebuild(this);
        _hasRebuiltLayout = false;
        Velocity = Vector2.Zero;
        Dragging = false;
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    public virtual void Rebuild(CanvasUpdate stage)
    {
        if (stage != CanvasUpdate.PostLayout) return;
        UpdateBounds();
        UpdatePrevData();
        _hasRebuiltLayout = true;
    }

    public virtual void LayoutComplete() { }
    public virtual void GraphicUpdateComplete() { }

    public void OnRectDimensionsChanged() => SetDirty();

    protected void SetDirty()
    {
        if (!IsActiveAndEnabled) return;
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(this);
    }

    /// <summary>A layout pass has placed the content since the scroll rect was enabled.</summary>
    protected bool HasRebuiltLayout => _hasRebuiltLayout;

    /// <summary>Lays out the canvases now when no layout pass has placed the content yet.</summary>
    protected void EnsureLayoutHasRebuilt()
    {
        if (!_hasRebuiltLayout && !CanvasUpdateRegistry.IsRebuildingLayout()) Canvas.ForceUpdateCanvases();
    }

    public virtual void OnInitializePotentialDrag(PointerEventData data)
    {
        if (data.Button != 0) return;
        Velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData data)
    {
        if (data.Button != 0 || !IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, data.Position, data.PressEventCamera, out _pointerStartLocal)) return;
        _contentStartPosition = Content.AnchoredPosition;
        Dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData data)
    {
        if (data.Button != 0) return;
        Dragging = false;
    }

    public virtual void OnDrag(PointerEventData data)
    {
        if (!Dragging || data.Button != 0 || !IsActiveAndEnabled || Content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, data.Position, data.PressEventCamera, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, ViewBounds.Size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, ViewBounds.Size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var delta = data.ScrollDelta;
        // Wheel up shows what is above: the content moves down.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected internal override void OnLateUpdate()
    {
        if (Content == null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        UpdateMovement(Time.UnscaledDeltaTime);
    }

    /// <summary>One frame of spring-back, gliding and the change notice.</summary>
    protected virtual void UpdateMovement(float dt)
    {
        var content = Content!;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0 && !Dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            var velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float pos = axis == 0 ? position.X : position.Y;
                float speed = axis == 0 ? velocity.X : velocity.Y;
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    pos = Damping.SmoothDamp(pos, pos + off, ref speed, Elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (Inertia)
                {
                    speed *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    pos += speed * dt;
                }
                else speed = 0;
                if (axis == 0) { position.X = pos; velocity.X = speed; }
                else { position.Y = pos; velocity.Y = speed; }
            }
            Velocity = velocity;
            if (MovementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - content.AnchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }

        if (Dragging && Inertia && dt > 0)
        {
            var fresh = (content.AnchoredPosition - PrevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1, dt * 10));
        }

        if (ChangedSincePrevData)
        {
            OnValueChanged.Invoke(NormalizedPosition);
            UpdatePrevData();
        }
    }

    /// <summary>The view, the content's box or its position differ from what the last change notice saw.</summary>
    protected bool ChangedSincePrevData =>
        ViewBounds != _prevViewBounds || ContentBounds != _prevContentBounds || Content?.AnchoredPosition != PrevPosition;

    protected void UpdatePrevData()
    {
        PrevPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        _prevViewBounds = ViewBounds;
        _prevContentBounds = ContentBounds;
    }

    /// <summary>Moves the content, on the scrolling axes only.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        content.AnchoredPosition = position;
        UpdateBounds();
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float content = Axis(ContentBounds.Size, axis), view = Axis(ViewBounds.Size, axis);
        float contentMin = Axis(ContentBounds.Min, axis), viewMin = Axis(ViewBounds.Min, axis);
        if (content <= view + 0.0001f) return viewMin > contentMin ? 1 : 0;
        return (viewMin - contentMin) / (content - view);
    }

    public virtual void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null) return;
        EnsureLayoutHasRebuilt();
        UpdateBounds();
        float hidden = Axis(ContentBounds.Size, axis) - Axis(ViewBounds.Size, axis);
        float wantedMin = Axis(ViewBounds.Min, axis) - value * hidden;
        var local = Content.LocalPosition;
        float now = axis == 0 ? local.X : local.Y;
        float next = now + wantedMin - Axis(ContentBounds.Min, axis);
        if (MathF.Abs(now - next) <= 0.01f) return;
        Content.LocalPosition = axis == 0 ? local with { X = next } : local with { Y = next };
        var v = Velocity;
        Velocity = axis == 0 ? v with { X = 0 } : v with { Y = 0 };
        UpdateBounds();
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>How far a rubber band stretched by <paramref name="overStretching"/> shows, for a view of <paramref name="viewSize"/>.</summary>
    public static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    /// <summary>The move that brings the content, shifted by <paramref name="delta"/>, back inside its edges; zero when free.</summary>
    protected virtual Vector2 CalculateOffset(Vector2 delta) =>
        CalculateOffset(ViewBounds, ContentBounds, Horizontal, Vertical, MovementType, delta);

    public static Vector2 CalculateOffset(Bounds view, Bounds content, bool horizontal, bool vertical, MovementType movement, Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movement == MovementType.Unrestricted) return offset;
        var min = content.Min + delta;
        var max = content.Max + delta;
        if (horizontal)
        {
            float minOffset = view.Min.X - min.X, maxOffset = view.Max.X - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            float minOffset = view.Min.Y - min.Y, maxOffset = view.Max.Y - max.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// The view's and the content's boxes in the viewport's space. A content smaller than the view is
    /// treated as the view's size around its pivot, so it rests where its pivot says.
    /// </summary>
    protected virtual void UpdateBounds()
    {
        var view = ViewRect.Rect;
        ViewBounds = new Bounds(view.Center, view.Size);
        if (Content == null) { ContentBounds = default; return; }
        ContentBounds = ContentBoundsInView();
        var size = ContentBounds.Size;
        var center = ContentBounds.Center;
        var pivot = Content.Pivot;
        AdjustBounds(ViewBounds, pivot, ref size, ref center);
        ContentBounds = new Bounds(center, size);

        if (MovementType != MovementType.Clamped) return;
        // A clamped content that sits where it could never be scrolled to is moved back in.
        var delta = Vector2.Zero;
        if (ViewBounds.Max.X > ContentBounds.Max.X) delta.X = MathF.Min(ViewBounds.Min.X - ContentBounds.Min.X, ViewBounds.Max.X - ContentBounds.Max.X);
        else if (ViewBounds.Min.X < ContentBounds.Min.X) delta.X = MathF.Max(ViewBounds.Min.X - ContentBounds.Min.X, ViewBounds.Max.X - ContentBounds.Max.X);
        if (ViewBounds.Min.Y < ContentBounds.Min.Y) delta.Y = MathF.Max(ViewBounds.Min.Y - ContentBounds.Min.Y, ViewBounds.Max.Y - ContentBounds.Max.Y);
        else if (ViewBounds.Max.Y > ContentBounds.Max.Y) delta.Y = MathF.Min(ViewBounds.Min.Y - ContentBounds.Min.Y, ViewBounds.Max.Y - ContentBounds.Max.Y);
        if (delta.LengthSquared() > 1e-6f)
        {
            var position = Content.AnchoredPosition + delta;
            if (!Horizontal) position.X = Content.AnchoredPosition.X;
            if (!Vertical) position.Y = Content.AnchoredPosition.Y;
            Content.AnchoredPosition = position;
            ContentBounds = ContentBoundsInView();
            size = ContentBounds.Size;
            center = ContentBounds.Center;
            AdjustBounds(ViewBounds, pivot, ref size, ref center);
            ContentBounds = new Bounds(center, size);
        }
    }

    private static void AdjustBounds(Bounds view, Vector2 pivot, ref Vector2 size, ref Vector2 center)
    {
        var excess = view.Size - size;
        if (excess.X > 0) { center.X -= excess.X * (pivot.X - 0.5f); size.X = view.Size.X; }
        if (excess.Y > 0) { center.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = view.Size.Y; }
    }

    private Bounds ContentBoundsInView()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        var toView = ViewRect.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return new Bounds((min + max) / 2, max - min);
    }
}

/// <summary>An axis-aligned box: centre and size.</summary>
public readonly record struct Bounds(Vector2 Center, Vector2 Size)
{
    public Vector2 Min => Center - Size / 2;
    public Vector2 Max => Center + Size / 2;
}
