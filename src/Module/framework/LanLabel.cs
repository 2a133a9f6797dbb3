using Engine;
using Engine.UI;

namespace QuorFrame;

/// <summary>
/// A window's fixed caption from the common text table: the label on the same object shows the row
/// <see cref="key"/> in the current language while it is shown, and follows a change of language. A key the
/// table lacks leaves the template's own text.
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

    private void Refresh()
    {
        if (SceneObject.Get<Label>() is not { } label || QuorEntry.Lang is not { } lang) return;
        var text = lang.GetCommon(key);
        if (text.Length > 0) label.Text = text;
    }
}
