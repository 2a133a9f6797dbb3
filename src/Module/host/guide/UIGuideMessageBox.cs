using Engine;
using Engine.UI;
using QuorFrame;

namespace Main;

/// <summary>
/// The box the tutorial window shows when a page is done: a message and either Continue or Complete. Either
/// button runs the pending choice once and hides the box. The box's canvas sorts 5 above the window.
/// </summary>
public sealed class UIGuideMessageBox : Component
{
    /// <summary>How far the box's canvas sorts above the window's.</summary>
    public const int OrderAboveWindow = 5;

    private Label? _messageBoxContent;
    private Button? _messageBoxContinueBtn;
    private Button? _messageBoxCompleteBtn;
    private Action? _ClickHandler;
    private Canvas? _canvas;

    public Button? ContinueButton => _messageBoxContinueBtn;

    public Button? CompleteButton => _messageBoxCompleteBtn;

    public Label? Content => _messageBoxContent;

    protected override void OnCreate()
    {
        _canvas = SceneObject.Get<Canvas>();
        _messageBoxContent = WindowParts.Part<Label>(this, "LabContent");
        _messageBoxContinueBtn = WindowParts.Part<Button>(this, "BtnContinue");
        _messageBoxCompleteBtn = WindowParts.Part<Button>(this, "BtnComplete");
        _messageBoxContinueBtn?.OnClick.AddListener(Click);
        _messageBoxCompleteBtn?.OnClick.AddListener(Click);
    }

    protected override void OnStart()
    {
        var window = UIGuideContainer.Instance;
        if (Alive(window)) window!.orderLayer.Bind(RefreshOrderLayer);
        var lang = QuorEntry.RequireLang();
        if (_messageBoxContent != null) _messageBoxContent.Text = lang.GetCommon(CommonLanConst.GuideCheerToComplete);
        SetCaption(_messageBoxContinueBtn, lang.GetCommon(CommonLanConst.GuideContinueButton));
        SetCaption(_messageBoxCompleteBtn, lang.GetCommon(CommonLanConst.GuideCompleteButton));
    }

    private static void SetCaption(Button? button, string text)
    {
        var caption = button?.GetInChildren<Label>(includeInactive: true);
        if (caption != null) caption.Text = text;
    }

    public void RefreshOrderLayer(int value)
    {
        if (_canvas != null) _canvas.SortingOrder = value + OrderAboveWindow;
    }

    /// <summary>Shows the box with Continue (<paramref name="isContinue"/>) or Complete, keeping <paramref name="ClickHandler"/> as the choice.</summary>
    public void Show(bool isContinue, Action? ClickHandler)
    {
        SceneObject.SetActive(true);
        _ClickHandler = ClickHandler;
        _messageBoxContinueBtn?.SceneObject.SetActive(isContinue);
        _messageBoxCompleteBtn?.SceneObject.SetActive(!isContinue);
    }

    /// <summary>Runs the pending choice, then hides the box.</summary>
    public void Click()
    {
        _ClickHandler?.Invoke();
        Hide();
    }

    public void Hide() => SceneObject.SetActive(false);
}
