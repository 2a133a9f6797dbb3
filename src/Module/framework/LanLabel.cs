using Engine;
using Engine.UI;

namespace QuorFrame;

/// <summary>
/// A window's fixed caption from the common text table: the label on the same object shows the row
/// <see cref="key"/> in the current language while it is shown, and follows a change of language; a caption
/// too long for one line shrinks (to <see cref="SmallestScale"/> of its size at most). A key the table lacks
/// leaves the template's own text.
/// </summary>
[TemplateComponent("LanLabel")]
public sealed class LanLabel : Component
{
    /// <summary>The common table's key of the caption.</summary>
    public string key = "";

    protected override void OnEnable()
    {
        Refresh();
        QuorEntry.Event.On(FrameMsg.LanguageChanged, Refresh);
    }

    protected override void OnDisable() => QuorEntry.Event.Off(FrameMsg.LanguageChanged, Refresh);

    /// <summary>The smallest share of the template's size a long caption shrinks to, to stay on one line.</summary>
    public const float SmallestScale = 0.6f;

    private int _templateSize;

    private void Refresh()
    {
        // A template copied without the framework (its parts checked, say) has no text tables: its own text stays.
        if (SceneObject.Get<Label>() is not { } label || QuorEntry.Lang is not { } lang) return;
        var text = lang.GetCommon(key);
        if (text.Length == 0) return;
        if (_templateSize == 0) _templateSize = label.FontSize;
        label.Text = text;
        // A caption longer in this language than the template's own text shrinks rather than break out of
        // its button or field.
        label.FontSize = _templateSize;
        int smallest = Math.Max(1, (int)(_templateSize * SmallestScale));
        float room = label.RectTransform.Rect.Width;
        while (label.FontSize > smallest && label.PreferredWidth > room)
            label.FontSize = Math.Max(smallest, label.FontSize - 2);
    }
}
