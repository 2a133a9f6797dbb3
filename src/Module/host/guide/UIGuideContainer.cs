using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Flutter;
using QuorFrame;

namespace Main;

/// <summary>
/// The window every tutorial runs in, on the centre layer. Around the game's page (under "Root/GameRoot") it
/// shows a top bar with one tab per page, a title, the current page's description and a close button; at most
/// one arrow tip at a time, attached to any element the page names; and the box offered when a page is done.
/// Its tabs are built on its first frame from the steps registered by then. Each completed page is announced as
/// <see cref="FrameMsg.ChangeGuide"/> with the page index. While it exists the host app's overlay layer and room
/// header are hidden. Main thread only.
/// </summary>
public sealed partial class UIGuideContainer : UIBase
{
    public enum EnumGuideTipRowDirection
    {
        Left = 0,
        Right = 1,
        Center = 2,
        Up = 3,
        Down = 4,
        LeftCenter = 5,
    }

    /// <summary>The picture of the current page's tab, from the built-in resources.</summary>
    public const string SelectedTabSprite = "Atlas/Guide/T_Guide_Page_Button_2";
    public const float TabHeight = 100;
    public const int TabFontSize = 36;
    public const int ArabTabFontSize = 30;
    /// <summary>With fewer pages the tabs fill the strip and it never scrolls.</summary>
    public const int FewestScrollingTabs = 4;
    public const float ScrollSeconds = 0.5f;

    private SceneObject? _bg;
    private RectTransform? _topRectTransform;
    private RectTransform? _gameRoot;
    private SceneObject? _buttonItem;
    private ScrollRect? _buttonScrollView;
    private Button? _btnClose;
    private Label? _guideText;
    private Label? _guideStepTitle;
    private UIGuideMessageBox? _guideMessageBox;
    private GridLayoutGroup? _buttonGridLayout;
    private RectTransform? _btnContent;
    private RectTransform? _viewport;
    private Button? _nextStepButton;
    private int _selectGuideIndex;
    private readonly List<UIGuideTopButtonItem> m_TopButtons = new();
    private UIGuideBase? _guideBase;
    private Sprite? _selectedTabSprite;

    /// <summary>The window last created; not cleared when it is destroyed, so check it with <see cref="Component.Alive"/> first.</summary>
    public static UIGuideContainer? Instance { get; private set; }

    /// <summary>The game's page, when one was added.</summary>
    public UIGuideBase? GuideBase => _guideBase;

    /// <summary>The current page's index.</summary>
    public int SelectGuideIndex => _selectGuideIndex;

    public IReadOnlyList<UIGuideTopButtonItem> TopButtons => m_TopButtons;

    public UIGuideMessageBox? MessageBox => _guideMessageBox;

    public Label? GuideText => _guideText;

    public RectTransform? TabContent => _btnContent;

    public Button? CloseButton => _btnClose;

    /// <summary>The width of each tab when there are <paramref name="count"/> pages: the strip's 750 shared by up to four, else 250.</summary>
    public static float TabWidth(int count) => count switch
    {
        1 => 750,
        2 => 375,
        3 => 300,
        _ => 250,
    };

    protected override void OnCreate()
    {
        Instance = this;
        FindParts();
        _buttonItem?.SetActive(false);
        _guideMessageBox?.Hide();
        _nextStepButton?.SceneObject.SetActive(false);
        foreach (var tip in Tips())
            if (tip.ActiveSelf) tip.SetActive(false);
        ZerarToFlutterManager.SwitchFlutterLayer(false);
        ZerarToFlutterManager.SwitchRoomHeader(false);
    }

    protected override void OnStart()
    {
        BuildTabs();
        _btnClose?.OnClick.AddListener(OnBtnCloseClick);
        var lang = QuorEntry.RequireLang();
        SetCaption(_btnClose, lang.GetCommon(CommonLanConst.GuideQuit));
        if (_guideStepTitle != null) _guideStepTitle.Text = lang.GetCommon(CommonLanConst.GuideTotorial);
        SetCaption(_nextStepButton, lang.GetCommon(CommonLanConst.GuideClickToContinue));
        if (_btnClose != null) LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(_btnClose.SceneObject));
        GuideController.Instance.IsGuideOpen = true;
    }

    protected override void OnDestroy()
    {
        _guideBase?.OnCloseWindow();
        HideGuideRowTip();
        var controller = GuideController.Instance;
        controller.IsGuideOpen = false;
        controller.Dispose();
        // When the whole program ends the bridge is torn down with it; asking for it now would build it again.
        if (Application.IsQuitting) return;
        ZerarToFlutterManager.SwitchFlutterLayer(true);
        ZerarToFlutterManager.SwitchRoomHeader(true);
    }

    private static void SetCaption(Button? button, string text)
    {
        var caption = button?.GetInChildren<Label>(includeInactive: true);
        if (caption != null) caption.Text = text;
    }

    private void BuildTabs()
    {
        if (_guideBase != null)
        {
            _guideBase.SetGuideContainer(this);
            _guideBase.AddSteps();
        }
        m_TopButtons.Clear();
        var steps = GuideController.Instance.Steps;
        int count = steps.Count;
        float width = TabWidth(count);
        if (_btnContent != null) _btnContent.SizeDelta = new Vector2(width * count, TabHeight);
        if (_buttonGridLayout != null)
        {
            _buttonGridLayout.CellSize = new Vector2(width, TabHeight);
            _buttonGridLayout.Spacing = Vector2.Zero;
        }
        if (_buttonItem != null && _btnContent != null)
        {
            for (int i = 0; i < count; i++) m_TopButtons.Add(MakeTab(steps[i], i));
            LayoutRebuilder.ForceRebuildLayoutImmediate(_btnContent);
        }
        StartStep(GuideController.Instance.MainStep);
    }

    private UIGuideTopButtonItem MakeTab(GuideStep step, int index)
    {
        var copy = TemplateCopies.Copy(_buttonItem!, _btnContent!.SceneObject);
        copy.SetActive(true);
        var tab = copy.Get<UIGuideTopButtonItem>() ?? copy.Add<UIGuideTopButtonItem>();
        tab.SetText(step.displayButtonName ?? "");
        tab.SetNew(step.isNew);
        tab.onClick?.AddListener(() =>
        {
            if (index != _selectGuideIndex) StartStep(index);
        });
        return tab;
    }

    /// <summary>Makes page <paramref name="stepIndex"/> the current one: restyles the tabs, brings its tab into view and starts the page.</summary>
    public void StartStep(int stepIndex)
    {
        _nextStepButton?.SceneObject.SetActive(false);
        _selectGuideIndex = stepIndex;
        GuideController.Instance.MainStep = stepIndex;
        int fontSize = GlobalData.LangType == LanguageType.Arab ? ArabTabFontSize : TabFontSize;
        for (int j = 0; j < m_TopButtons.Count; j++)
        {
            var tab = m_TopButtons[j];
            var label = tab.ButtonNameText;
            var picture = tab.SceneObject.Get<Image>();
            if (j == stepIndex)
            {
                if (label != null) label.FontStyle = Engine.Text.FontStyle.Bold;
                if (picture != null)
                {
                    picture.Color = Color.White;
                    picture.Sprite = _selectedTabSprite ??= Engine.Resources.Load<Sprite>(SelectedTabSprite);
                }
                RefreshContentPosition(tab);
            }
            else
            {
                if (label != null) label.FontStyle = Engine.Text.FontStyle.Normal;
                if (picture != null) picture.Color = Color.Clear;
            }
            // After the style: a bold name is the wider one.
            tab.FitText(fontSize);
        }
        _guideBase?.OnStartStep(_selectGuideIndex);
        RefreshView();
    }

    /// <summary>The current page's task is done: clears its New mark, announces it, and offers the next page or the way out.</summary>
    public void CompleteStep()
    {
        var steps = GuideController.Instance.Steps;
        int count = steps.Count;
        if (_selectGuideIndex >= 0 && _selectGuideIndex < count)
        {
            steps[_selectGuideIndex].isNew = false;
            if (_selectGuideIndex < m_TopButtons.Count) m_TopButtons[_selectGuideIndex].SetNew(false);
            QuorEntry.Event.Emit(FrameMsg.ChangeGuide, _selectGuideIndex);
        }
        if (_selectGuideIndex < count - 1) _guideMessageBox?.Show(true, () => StartStep(_selectGuideIndex + 1));
        else _guideMessageBox?.Show(false, OnBtnCloseClick);
    }

    public void ShowNextStep(Action? nextActionhandler) => nextActionhandler?.Invoke();

    /// <summary>Shows the page's description while the current index names a page.</summary>
    public void RefreshView()
    {
        if (_selectGuideIndex < 0 || _selectGuideIndex >= GuideController.Instance.Steps.Count) return;
        if (_guideBase != null && _guideText != null) _guideText.Text = _guideBase.DescText;
    }

    /// <summary>Glides the tab strip so that <paramref name="item"/> sits in the middle, when that stays within the strip.</summary>
    public void RefreshContentPosition(UIGuideTopButtonItem item)
    {
        if (_btnContent == null || _buttonGridLayout == null) return;
        var target = ScrollTarget(GuideController.Instance.Steps.Count, _buttonGridLayout.CellSize.X,
            RectTransform.Of(item.SceneObject).AnchoredPosition.X, _btnContent.AnchoredPosition.Y,
            GlobalData.LangType == LanguageType.Arab);
        if (target == null) return;
        Tweens.Kill(_btnContent);
        _buttonScrollView?.StopMovement();
        _btnContent.TweenAnchorMove(target.Value, ScrollSeconds);
    }

    /// <summary>
    /// Where the tab strip's content goes to centre a tab whose anchored horizontal position is
    /// <paramref name="tabX"/>, or null when it stays (fewer than four pages, or the strip would leave its bounds).
    /// Left to right the content is anchored at the strip's left edge by its own left edge; right to left the tabs
    /// run from the content's right edge, and the content is anchored at the strip's left edge by its right edge,
    /// so that edge rests at the design width.
    /// </summary>
    public static Vector2? ScrollTarget(int count, float cellWidth, float tabX, float contentY, bool rightToLeft)
    {
        if (count < FewestScrollingTabs) return null;
        float w = AdapterUtils.design_width, c = cellWidth;
        if (!rightToLeft)
        {
            float t = w / 2 - tabX;
            return w / 2 + c / 2 - c * (count - 1) <= t && t <= 0 ? new Vector2(t, contentY) : null;
        }
        float fromRight = c * count - w / 2 - tabX;
        return 0 <= fromRight && fromRight <= c * (count - 1) - w / 2 - c / 2 ? new Vector2(fromRight + w, contentY) : null;
    }

    /// <summary>Hides the dimmed background.</summary>
    public void HideBakcground() => _bg?.SetActive(false);

    /// <summary>Nothing to fit on this platform: no screen has a notch.</summary>
    public void RefreshIPXFix()
    {
    }

    /// <summary>The player leaves the tutorial: the page hears of it, then the window closes.</summary>
    public void OnBtnCloseClick()
    {
        _guideBase?.OnMannalToCloseWindow();
        if (QuorEntry.UI != null) QuorEntry.UI.CloseUI<UIGuideContainer>();
        else Close();
    }
}
