using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Something an interface element draws: a colour, a mesh of quads in its rectangle made by
/// <see cref="OnPopulateMesh"/> whenever it is marked dirty, and a texture. The mesh is kept until
/// something changes, so an unchanged element costs only its transform and copy into the draw list.
/// A second colour, the tint, is multiplied in; controls fade it to show their state.
/// </summary>
public abstract class Graphic : Component, IRectDimensionsListener, ICanvasElement
{
    private Color _color = Color.White;
    private Color _tint = Color.White;
    private Color _fadeFrom, _fadeTo;
    private float _fadeTime, _fadeDuration;
    private bool _fadeUnscaled;
    private bool _verticesDirty = true;
    private readonly UIMesh _mesh = new();

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            var old = _color;
            _color = value;
            OnColorChanged(old);
        }
    }

    /// <summary>Pointer events hit this graphic (and stop at it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>The nearest enabled canvas on this object or above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var c = o.Get<Canvas>();
                if (c != null && c.Enabled) return c;
            }
            return null;
        }
    }

    /// <summary>The colour multiplied in by control states and cross-fades.</summary>
    public Color TintColor => _tint;

    /// <summary>The texture the mesh samples; null draws plain colour.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The mesh, rebuilt first when something changed.</summary>
    public UIMesh Mesh
    {
        get
        {
            UpdateGeometry();
            return _mesh;
        }
    }

    protected bool VerticesDirty => _verticesDirty;

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    protected internal override void OnEnable() => SetAllDirty();

    protected internal override void OnDisable()
    {
        UISystem.Existing?.StopFade(this);
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected internal override void OnDestroy() => CanvasUpdateRegistry.UnRegisterCanvasElementForRebuild(this);

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    /// <summary>The preferred size may have changed: the layout around the element runs again.</summary>
    public virtual void SetLayoutDirty()
    {
        if (IsActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    /// <summary>The mesh must be made again before the next draw.</summary>
    public virtual void SetVerticesDirty()
    {
        _verticesDirty = true;
        if (IsActiveAndEnabled) CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(this);
    }

    /// <summary>A colour change needs no new mesh: the colour is applied when drawing.</summary>
    protected virtual void OnColorChanged(Color old) { }

    public virtual void OnRectDimensionsChanged() => SetVerticesDirty();

    /// <summary>Makes the mesh now when it is out of date.</summary>
    public void UpdateGeometry()
    {
        if (!_verticesDirty) return;
        _verticesDirty = false;
        _mesh.Clear();
        try { OnPopulateMesh(_mesh); }
        catch (Exception e) { Log.Exception(e); _mesh.Clear(); }
    }

    /// <summary>Fills the mesh in local space (relative to the pivot); vertex colours are multiplied by <see cref="Color"/> when drawn.</summary>
    protected abstract void OnPopulateMesh(UIMesh mesh);

    /// <summary>Whether a point (local space, inside the rectangle) hits the graphic.</summary>
    public virtual bool Raycast(Vector2 localPoint) => true;

    void ICanvasElement.Rebuild(CanvasUpdate stage)
    {
        if (stage == CanvasUpdate.PreRender) UpdateGeometry();
    }

    void ICanvasElement.LayoutComplete() { }
    void ICanvasElement.GraphicUpdateComplete() { }

    /// <summary>Fades the tint to <paramref name="target"/> in <paramref name="duration"/> seconds (at once when 0).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha = true)
    {
        if (!useAlpha) target = target with { A = _tint.A };
        if (duration <= 0 || !IsActiveAndEnabled)
        {
            UISystem.Existing?.StopFade(this);
            _tint = target;
            return;
        }
        _fadeFrom = _tint;
        _fadeTo = target;
        _fadeTime = 0;
        _fadeDuration = duration;
        _fadeUnscaled = ignoreTimeScale;
        UISystem.Current.StartFade(this);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(_tint with { A = alpha }, duration, ignoreTimeScale);

    /// <summary>Advances a running fade; false once it has finished.</summary>
    internal bool StepFade(float scaledDelta, float unscaledDelta)
    {
        _fadeTime += _fadeUnscaled ? unscaledDelta : scaledDelta;
        float t = Math.Clamp(_fadeTime / _fadeDuration, 0f, 1f);
        _tint = Color.Lerp(_fadeFrom, _fadeTo, t);
        return t < 1f;
    }

    /// <summary>The colour multiplied into the mesh when drawing.</summary>
    protected virtual Color DrawColor => _color;

    /// <summary>
    /// Adds the mesh to the draw list, multiplied by the colour, the tint and <paramref name="alpha"/>;
    /// <paramref name="pixelScale"/> is the canvas's screen pixels per unit.
    /// </summary>
    internal virtual void Emit(DrawList list, float alpha, float pixelScale)
    {
        var tint = DrawColor * _tint;
        tint = tint with { A = tint.A * alpha };
        if (tint.A <= 0) return;
        var vertices = Mesh.Vertices;
        if (vertices.Length == 0) return;
        var m = Transform.WorldMatrix;
        var texture = MainTexture;
        for (int i = 0; i + 3 < vertices.Length; i += 4)
        {
            list.AddQuad(texture,
                ToDraw(vertices[i], m, tint), ToDraw(vertices[i + 1], m, tint),
                ToDraw(vertices[i + 2], m, tint), ToDraw(vertices[i + 3], m, tint));
        }
    }

    private static DrawVertex ToDraw(in UIVertex v, in Matrix4x4 m, Color tint) =>
        new(Vector3.Transform(new Vector3(v.Position, 0), m), v.Uv, (v.Color * tint).ToColor32());
}
