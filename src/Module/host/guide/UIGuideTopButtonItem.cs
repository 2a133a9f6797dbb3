using Engine;
using Engine.UI;
using QuorFrame;

namespace Main;

/// <summary>One tab of the tutorial window: its label ("Text"), its New mark ("New") and the button on the tab itself.</summary>
public sealed class UIGuideTopButtonItem : Component
{
    /// <summary>The smallest size a long tab name shrinks to.</summary>
    public const int MinFontSize = 20;

    private Label? _buttonNameText;
    private Button? _button;
    private SceneObject? _new;

    public Label? ButtonNameText => _buttonNameText;

    /// <summary>The tab's clicks; null when the tab has no button.</summary>
    public UIEvent? onClick => _button?.OnClick;

    /// <summary>Whether the New mark shows.</summary>
    public bool IsNewShown => _new != null && _new.ActiveSelf;

    protected override void OnCreate()
    {
        _buttonNameText = WindowParts.Part<Label>(this, "Text");
        _new = WindowParts.Part(this, "New");
        _button = SceneObject.Get<Button>();
    }

    protected override void OnStart()
    {
        var mark = _new?.GetInChildren<Label>(includeInactive: true);
        if (mark != null) mark.Text = QuorEntry.RequireLang().GetCommon(CommonLanConst.GuideNew);
    }

    public void SetText(string buttonName)
    {
        if (_buttonNameText != null) _buttonNameText.Text = buttonName;
    }

    public void SetNew(bool isShow) => _new?.SetActive(isShow);

    /// <summary>The label on one line at <paramref name="fontSize"/>, or smaller (down to <see cref="MinFontSize"/>) where a long name would leave the tab.</summary>
    public void FitText(int fontSize)
    {
        if (_buttonNameText is not { } label) return;
        label.FontSize = fontSize;
        float room = label.RectTransform.Rect.Width;
        while (label.FontSize > MinFontSize && label.PreferredWidth > room)
            label.FontSize = Math.Max(MinFontSize, label.FontSize - 2);
    }
}
