/*
 * Turns pointer and selection events into one visual state for a control and tints a graphic to
 * match. The event handlers only record flags and then call UpdateState, which derives
 * CurrentState afresh and passes it to DoStateTransition, the override point for subclasses.
 * Selection itself is owned by EventSystem: this class asks for it through SetSelected and learns
 * the outcome through OnSelect and OnDeselect. Changes made by events fade, while enabling,
 * disabling and restyling apply at once.
 */
namespace Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

public enum Transition { None, ColorTint }

/// <summary>The tints of a control's states and how fast it fades between them.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled,
    float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// The base of controls: interactable or not (its own flag and every canvas group above it), and a
/// tint of its target graphic for its state: normal, highlighted under the pointer, pressed, selected
/// or disabled.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    /// <summary>
    /// Raw inputs to CurrentState, kept even while the control is not interactable, so the right
    /// state shows once interaction is allowed again.
    /// </summary>
    private bool _pointerInside, _pointerDown, _hasSelection;
    private ColorBlock _colors = ColorBlock.Default;
    private Graphic? _targetGraphic;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // The flag is already false here, so the OnDeselect that SetSelected sends back
            // computes Disabled rather than flashing another state.
            if (!value && EventSystem.Current?.Selected == SceneObject) EventSystem.Current.SetSelected(null);
            UpdateState(instant: false);
        }
    }

    public Transition Transition { get; set; } = Transition.ColorTint;

    public ColorBlock Colors
    {
        get => _colors;
        set { _colors = value; UpdateState(instant: true); }
    }

    /// <summary>The graphic tinted by the state; the first graphic on the object unless set.</summary>
    public Graphic? TargetGraphic
    {
        // A failed lookup is not remembered: while the result is null, each read searches the
        // object again.
        get => _targetGraphic ??= SceneObject.Get<Graphic>();
        set { _targetGraphic = value; UpdateState(instant: true); }
    }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>
    /// The first match wins, so order is priority. After a click with the pointer still over the
    /// control, both selection and hover are set and Selected shows, not Highlighted.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown ? SelectionState.Pressed
        : _hasSelection ? SelectionState.Selected
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    protected internal override void OnEnable() => UpdateState(instant: true);

    protected internal override void OnDisable()
    {
        // Events reach only enabled components, so no later up, exit or deselect would clear
        // these; a stale flag would reappear on the next enable.
        _pointerInside = _pointerDown = _hasSelection = false;
        if (EventSystem.Current?.Selected == SceneObject) EventSystem.Current.SetSelected(null);
        UpdateState(instant: true);
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected void UpdateState(bool instant)
    {
        if (!IsAlive) return;
        DoStateTransition(CurrentState, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (Transition != Transition.ColorTint || TargetGraphic is not { } g) return;
        var c = _colors.For(state);
        // The multiplier scales alpha too: 2 turns the default disabled alpha of 0.5 into 1.
        var tint = new Color(c.R * _colors.ColorMultiplier, c.G * _colors.ColorMultiplier, c.B * _colors.ColorMultiplier, c.A * _colors.ColorMultiplier);
        g.CrossFadeColor(tint, instant ? 0 : _colors.FadeDuration, ignoreTimeScale: true);
    }

    /// <summary>Refreshes the state of every control under <paramref name="root"/> (a canvas group changed).</summary>
    internal static void RefreshUnder(SceneObject root)
    {
        if (!root.IsAlive) return;
        foreach (var s in root.GetAllInChildren<Selectable>()) s.UpdateState(instant: true);
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (data.Button != 0) return;
        // Selecting calls OnSelect before the press is recorded, so the fade to Pressed is
        // requested last and wins.
        if (IsInteractable()) EventSystem.Current?.SetSelected(SceneObject);
        _pointerDown = true;
        UpdateState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        // This also arrives when a drag starts on a different object, ending the pressed look
        // before the button is released.
        if (data.Button != 0) return;
        _pointerDown = false;
        UpdateState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData data)
    {
        // EventSystem sends enter to the hit object's ancestors as well, so hovering a child
        // graphic highlights the control.
        _pointerInside = true;
        UpdateState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData data)
    {
        _pointerInside = false;
        UpdateState(instant: false);
    }

    public virtual void OnSelect(BaseEventData data)
    {
        _hasSelection = true;
        UpdateState(instant: false);
    }

    public virtual void OnDeselect(BaseEventData data)
    {
        _hasSelection = false;
        UpdateState(instant: false);
    }
}
