/*
 * Edits one line of text for the selected field and draws its caret. Focus begins in Activate and
 * ends in Deactivate, reached through selection, the public methods or disabling. While focused,
 * OnKeyInput turns keys into caret moves or new text, and text changes pass through SetText, which
 * validates, stores, clamps the caret, refreshes the label and only then notifies. InputCaret is a
 * separate graphic under the label, created on first focus and told through Show what to draw.
 */
using System.Numerics;
using System.Text;

namespace Engine.UI;

public enum ContentType
{
    Standard,
    /// <summary>Shown as one <see cref="InputField.AsteriskChar"/> per character.</summary>
    Password,
    /// <summary>Digits, with a leading minus.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text the user types into. Selecting it (a press on it) starts editing with the caret at the
/// end; typed text goes in at the caret, Backspace and Delete remove, Left, Right, Home and End move the
/// caret; Enter, or selecting something else, ends editing and raises <see cref="OnEndEdit"/>; Escape
/// restores the text editing began with and ends. Every change of the text, typed or set from code,
/// raises <see cref="OnValueChanged"/>. The placeholder shows while the text is empty.
/// </summary>
[TemplateComponent("InputField")]
public sealed class InputField : Selectable, IUpdateSelectedHandler, IKeyInputHandler, IPointerClickHandler
{
    private string _text = "";
    private string _originalText = "";
    private Label? _textComponent;
    private int _characterLimit;
    private ContentType _contentType;
    /// <summary>
    /// Index in UTF-16 units, from 0 to the length of the text; it may stand past the old end only
    /// briefly, while Insert hands over longer text.
    /// </summary>
    private int _caret;
    /// <summary>
    /// Seconds into the blink cycle; setting it to 0 shows the caret at once.
    /// </summary>
    private float _blinkTime;
    private InputCaret? _caretGraphic;

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>The label that shows the text; rich text is switched off on it.</summary>
    public Label? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value != null) value.SupportRichText = false;
            UpdateDisplay();
        }
    }

    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        // Passing the current text through SetText again trims it to the new limit, and listeners
        // hear of it only if something was cut.
        set { _characterLimit = Math.Max(0, value); SetText(_text, notify: true); }
    }

    public ContentType ContentType
    {
        get => _contentType;
        set { _contentType = value; SetText(_text, notify: true); }
    }

    public char AsteriskChar { get; set; } = '*';
    /// <summary>Blinks per second of the caret; 0 keeps it shown.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;
    public float CaretWidth { get; set; } = 2f;
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    public bool ReadOnly { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Character index the caret stands before.</summary>
    public int CaretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); _blinkTime = 0; UpdateCaret(); }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        var clean = Validate(value ?? "");
        // Equal text still refreshes the display, because a change of content type can alter what
        // the label shows, such as a switch to Password, without altering the text.
        if (clean == _text) { UpdateDisplay(); return; }
        _text = clean;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        UpdateDisplay();
        // Raised last, so a listener already finds the new text, a valid caret and an updated
        // label.
        if (notify) OnValueChanged.Invoke(_text);
    }

    /// <summary>
    /// Filters before it limits, so dropped characters don't use up the limit: as an integer
    /// "a-1-2" becomes "-12", and a limit of 2 then leaves "-1".
    /// </summary>
    private string Validate(string value)
    {
        if (_contentType == ContentType.IntegerNumber)
        {
            var sb = new StringBuilder(value.Length);
            foreach (var c in value)
                if (char.IsAsciiDigit(c) || (c == '-' && sb.Length == 0)) sb.Append(c);
            value = sb.ToString();
        }
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            int cut = _characterLimit;
            // Never cut a surrogate pair in half.
            if (char.IsHighSurrogate(value[cut - 1])) cut--;
            value = value[..cut];
        }
        return value;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateDisplay();
    }

    protected internal override void OnDisable()
    {
        if (IsFocused) Deactivate(notify: true);
        base.OnDisable();
    }

    public override void OnSelect(BaseEventData data)
    {
        base.OnSelect(data);
        if (IsInteractable()) Activate();
    }

    public override void OnDeselect(BaseEventData data)
    {
        if (IsFocused) Deactivate(notify: true);
        base.OnDeselect(data);
    }

    /// <summary>Starts editing: the field takes keys, the caret shows at the end of the text.</summary>
    public void ActivateInputField()
    {
        var events = EventSystem.Current;
        // With an event system the field is selected and editing starts from OnSelect; Activate is
        // called directly only when there is no event system or the field is already selected.
        if (events != null && events.Selected != SceneObject) events.SetSelected(SceneObject);
        else Activate();
    }

    /// <summary>Ends editing and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        var events = EventSystem.Current;
        if (events != null && events.Selected == SceneObject) events.SetSelected(null);
        else Deactivate(notify: true);
    }

    private void Activate()
    {
        // Activating twice must not overwrite _originalText, or Escape would restore a half-edited
        // text.
        if (IsFocused) return;
        IsFocused = true;
        _originalText = _text;
        _caret = _text.Length;
        _blinkTime = 0;
        UpdateCaret();
    }

    private void Deactivate(bool notify)
    {
        // Cleared before the event is raised, so a listener that calls DeactivateInputField
        // returns at once and doesn't raise it again.
        IsFocused = false;
        UpdateCaret();
        if (notify) OnEndEdit.Invoke(_text);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsFocused || _textComponent == null || data.Button != 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_textComponent.RectTransform, data.Position, data.PressEventCamera, out var local)) return;
        CaretPosition = NearestCaret(local);
    }

    /// <summary>
    /// Compares the left edge of each character, and the right edge of the last, with the given x.
    /// With edges at 0, 10 and 20, a click at 14 is 14, 4 and 6 away and gives index 1. A tie keeps
    /// the earlier index, and a label without quads gives 0.
    /// </summary>
    private int NearestCaret(Vector2 local)
    {
        var cells = _textComponent!.CharacterQuads;
        int best = _text.Length;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= cells.Count && i <= _text.Length; i++)
        {
            float x = i < cells.Count ? cells[i].BottomLeft.X : cells.Count > 0 ? cells[^1].BottomRight.X : 0;
            float d = MathF.Abs(x - local.X);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    public void OnUpdateSelected(BaseEventData data)
    {
        if (!IsFocused) return;
        _blinkTime += Time.UnscaledDeltaTime;
        UpdateCaret();
    }

    public void OnKeyInput(KeyEventData data)
    {
        if (!IsFocused || !IsInteractable()) return;
        // Marks the key used even when the field is read-only or the switch has no case for it.
        data.Use();
        if (data.Kind == KeyEventKind.Text)
        {
            if (!ReadOnly) Insert(data.Text);
            return;
        }
        switch (data.Key)
        {
            case "Backspace":
                if (!ReadOnly && _caret > 0)
                {
                    int n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
                    // Moved before SetText, whose clamp would otherwise count the removal twice:
                    // at the end of "abc" it would turn 3 into 2, and subtracting afterwards would
                    // give 1.
                    _caret -= n;
                    SetText(_text.Remove(_caret, n), notify: true);
                }
                break;
            case "Delete":
                if (!ReadOnly && _caret < _text.Length)
                {
                    int n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) ? 2 : 1;
                    SetText(_text.Remove(_caret, n), notify: true);
                }
                break;
            // The setter clamps, so Left at 0 stays at 0; a surrogate pair is crossed in one step.
            case "Left": CaretPosition = _caret - (_caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) ? 2 : 1); break;
            case "Right": CaretPosition = _caret + (_caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) ? 2 : 1); break;
            case "Home": CaretPosition = 0; break;
            case "End": CaretPosition = _text.Length; break;
            case "Enter" or "KpEnter": DeactivateInputField(); break;
            case "Escape":
                // Restored before editing ends, so OnEndEdit carries the original text.
                SetText(_originalText, notify: true);
                DeactivateInputField();
                break;
        }
        _blinkTime = 0;
        UpdateCaret();
    }

    private void Insert(string typed)
    {
        var sb = new StringBuilder(typed.Length);
        foreach (var c in typed)
            if (!char.IsControl(c)) sb.Append(c);
        if (sb.Length == 0) return;
        var inserted = sb.ToString();
        var next = Validate(_text.Insert(_caret, inserted));
        // The caret advances by what validation let through, not by what was typed: "a3" at the
        // end of the integer "12" gives "123", so it moves by 1. In a full field the growth is 0
        // and the input is dropped, so typing in the middle can't push out the tail.
        int grown = next.Length - _text.Length;
        if (grown <= 0) return;
        _caret += grown;
        SetText(next, notify: true);
    }

    private void UpdateDisplay()
    {
        // The mask has one character per UTF-16 unit, so caret indexes fit the label in both
        // modes.
        if (_textComponent != null)
            _textComponent.Text = _contentType == ContentType.Password ? new string(AsteriskChar, _text.Length) : _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
        // Show skips an unchanged index, yet new text can shift the position of that index, so the
        // mesh is marked dirty here.
        _caretGraphic?.SetVerticesDirty();
        UpdateCaret();
    }

    private void UpdateCaret()
    {
        if (_textComponent == null || !IsAlive) return;
        // Shown for the first half of each cycle: at a rate of 0.85 a cycle lasts about 1.18
        // seconds, with the caret visible for the first 0.59.
        bool visible = IsFocused && (CaretBlinkRate <= 0 || (_blinkTime * CaretBlinkRate * 2 % 2) < 1);
        if (_caretGraphic == null)
        {
            if (!IsFocused) return;
            _caretGraphic = InputCaret.Create(_textComponent);
        }
        _caretGraphic.Show(visible, _caret, CaretWidth, CaretColor);
    }

    protected internal override void OnDestroy()
    {
        // The caret object hangs under the label, not under this field, so it is destroyed
        // explicitly.
        _caretGraphic?.SceneObject.Destroy();
        _caretGraphic = null;
    }
}

/// <summary>The caret of an input field: a thin bar in its label's space, before a character.</summary>
internal sealed class InputCaret : Graphic
{
    private Label _label = null!;
    private bool _visible;
    private int _index;
    private float _width = 2;

    public static InputCaret Create(Label label)
    {
        var rect = RectTransform.Create("Caret", label.SceneObject);
        rect.SceneObject.Layer = label.SceneObject.Layer;
        // Sharing the label's pivot and stretching over it lines up the two local spaces, so
        // positions from CaretAt can be used unconverted.
        rect.Pivot = label.RectTransform.Pivot;
        rect.Stretch();
        var caret = rect.SceneObject.Add<InputCaret>();
        caret._label = label;
        // CanvasRaycast skips it, so the caret never takes a click meant for the text.
        caret.RaycastTarget = false;
        return caret;
    }

    public void Show(bool visible, int index, float width, Color color)
    {
        Color = color;
        // Called every frame while the field is selected and focused; the mesh is marked dirty
        // only when something changed.
        if (_visible == visible && _index == index && _width == width) return;
        _visible = visible;
        _index = index;
        _width = width;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        if (!_visible || _label == null || !_label.IsAlive) return;
        var (bottom, height) = _label.CaretAt(_index);
        // Centred on the character's edge: at x 20 with width 2 the bar covers 19 to 21.
        mesh.AddRect(new RectF(bottom.X - _width / 2, bottom.Y, _width, height), Vector2.Zero, Vector2.One, Color.White);
    }
}
