using Engine;
using Engine.UI;
using QuorFrame;

namespace Ludo;

/// <summary>One language button: it shows the language's name; a tap stores it as the user's pick and switches the texts to it.</summary>
public sealed class UILanguageItem : Component
{
    public const string LAN_PREFS_KEY = "local_language";

    public LanguageType languageType;
    private Button? _btnLanguage;
    private Label? _text;

    public void InitUI()
    {
        _text = WindowParts.Part<Label>(this, "Text");
        _btnLanguage = SceneObject.Get<Button>();
        if (_text != null) _text.Text = languageType.ToString();
        _btnLanguage?.OnClick.AddListener(OnBtnClicked);
    }

    public void InitLanguage(LanguageType lan)
    {
        RemoveEvent();
        languageType = lan;
        InitUI();
    }

    public void RemoveEvent() => _btnLanguage?.OnClick.RemoveListener(OnBtnClicked);

    /// <summary>The pick is stored and becomes the language of the texts at once; the window stays.</summary>
    public void OnBtnClicked()
    {
        Settings.SetString(LAN_PREFS_KEY, languageType.ToString());
        QuorEntry.RequireLang().SwitchLanguage(languageType);
    }
}
