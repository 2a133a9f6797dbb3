/*
 * Finds the window's objects by path in its template, builds the game's page under the game root,
 * and shows and sizes the arrow tips. OnCreate runs FindParts before it uses the fields; a part
 * that is not found stays null, and later code checks for that. AddGuideChild sets _guideBase,
 * which BuildTabs reads on the window's first frame, so the page has to be added before then for
 * its AddSteps to be called. Showing a tip moves it under an element the page names, so a tip can
 * die with that element and is checked with IsAlive before use.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using QuorFrame;

namespace Main;

/// <summary>The window's parts found by path, the game's page, and the arrow tips.</summary>
public sealed partial class UIGuideContainer
{
    /// <summary>A tip text measured this wide or wider wraps in a box this wide.</summary>
    public const float TipWrapWidth = 350;

    private SceneObject? _guideTipLeft;
    private SceneObject? _guideTipLeftCenter;
    private SceneObject? _guideTipRight;
    private SceneObject? _guideTipCenter;
    private SceneObject? _guideTipRow;
    private RectTransform? _guideTipBg;
    private Label? _guideTipText;

    /// <summary>
    /// The order matters: each lookup starts from an object found above it, and the content, grid
    /// and viewport come from the scroll view. A missing "Top" therefore leaves everything below it
    /// null as well.
    /// </summary>
    private void FindParts()
    {
        var root = Part(SceneObject, "Root");
        _bg = Part(root, "Bg");
        _topRectTransform = RectOf(Part(root, "Top"));
        _gameRoot = RectOf(Part(root, "GameRoot"));
        var top = _topRectTransform?.SceneObject;
        _buttonItem = Part(top, "Item");
        _buttonScrollView = Part(top, "ScrollView")?.Get<ScrollRect>();
        _btnClose = Part(top, "BtnClose")?.Get<Button>();
        _guideText = Part(top, "GuideStep/GuideText")?.Get<Label>();
        _guideStepTitle = Part(top, "GuideStep/GuideStepTile")?.Get<Label>();
        var box = Part(root, "MessageBox");
        // The component is added when the template has only the bare object. Without the object
        // the field stays null, and CompleteStep offers no box.
        _guideMessageBox = box == null ? null : box.Get<UIGuideMessageBox>() ?? box.Add<UIGuideMessageBox>();
        _btnContent = _buttonScrollView?.Content;
        _buttonGridLayout = _btnContent?.SceneObject.Get<GridLayoutGroup>();
        _viewport = RectOf(Part(_buttonScrollView?.SceneObject, "Viewport"));
        _nextStepButton = Part(root, "Bottom")?.Get<Button>();
        _guideTipLeft = Part(root, "GuideRowTipLeft");
        _guideTipLeftCenter = Part(root, "GuideRowTipLeftCenter");
        _guideTipRight = Part(root, "GuideRowTipRight");
        _guideTipCenter = Part(root, "GuideRowTipCenter");
        _guideTipRow = Part(_guideTipLeft, "Row");
        _guideTipBg = RectOf(Part(_guideTipLeft, "Bg"));
        _guideTipText = Part(_guideTipLeft, "Bg/Text")?.Get<Label>();
        // Part logs a missing object but not a missing component, so this also catches a
        // "ScrollView" without a ScrollRect. The window carries on; BuildTabs makes no tabs
        // without the content.
        if (_buttonScrollView == null || _btnContent == null || _buttonGridLayout == null)
            QuorLog.Error("UIGuideContainer: the tab strip needs a scroll view with a grid as its content");
    }

    /// <summary>
    /// A null start gives null without logging, so one missing parent is reported once and not
    /// again for each of its children.
    /// </summary>
    private static SceneObject? Part(SceneObject? from, string path)
    {
        if (from == null) return null;
        var found = from.Find(path);
        if (found == null) QuorLog.Error($"UIGuideContainer: '{from.Name}/{path}' is missing from the window's template");
        return found;
    }

    private static RectTransform? RectOf(SceneObject? o) => o?.Transform as RectTransform;

    private IEnumerable<SceneObject> Tips()
    {
        foreach (var tip in new[] { _guideTipLeft, _guideTipLeftCenter, _guideTipRight, _guideTipCenter })
            if (tip != null && tip.IsAlive) yield return tip;
    }

    private SceneObject? TipOf(EnumGuideTipRowDirection direction) => direction switch
    {
        EnumGuideTipRowDirection.Left => _guideTipLeft,
        EnumGuideTipRowDirection.Right => _guideTipRight,
        EnumGuideTipRowDirection.Center => _guideTipCenter,
        EnumGuideTipRowDirection.LeftCenter => _guideTipLeftCenter,
        _ => null,
    };

    /// <summary>
    /// Shows the tip of <paramref name="direction"/> with the common text of <paramref name="LanKey"/>, as a child of
    /// <paramref name="parent"/> at <paramref name="positionOffset"/>, after hiding any other. Up and Down have no
    /// tip: they only hide the others.
    /// </summary>
    public void ShowGuideRowTip(EnumGuideTipRowDirection direction, RectTransform parent, Vector3 positionOffset, string LanKey)
    {
        HideGuideRowTip();
        var tip = TipOf(direction);
        if (tip == null || !tip.IsAlive)
        {
            // Reached for Up and Down, and also when the tip was missing from the template or died
            // with its last parent.
            QuorLog.LogOrange($"UIGuideContainer: there is no {direction} tip to show");
            return;
        }
        tip.SetActive(true);
        tip.SetParent(parent.SceneObject, worldPositionStays: false);
        // Set after the move, so the offset is measured in the new parent's space.
        tip.Transform.LocalPosition = positionOffset;
        var bg = RectOf(tip.Find("Bg"));
        var text = tip.Find("Bg/Text")?.Get<Label>();
        var fitter = text?.SceneObject.Get<ContentSizeFitter>();
        if (bg == null || text == null || fitter == null)
        {
            QuorLog.Error($"UIGuideContainer: the {direction} tip needs 'Bg' and 'Bg/Text' with a label and a content-size fitter");
            return;
        }
        // An earlier showing may have left one axis Unconstrained through FitTipText, so both are
        // put back before the new text is measured.
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        text.Text = QuorEntry.RequireLang().GetCommon(LanKey);
        LayoutRebuilder.ForceRebuildLayoutImmediate(bg);
        FitTipText(text, fitter, text.PreferredWidth);
        // The first rebuild lays out the new text for measuring; this one applies the fit chosen
        // from that width.
        LayoutRebuilder.ForceRebuildLayoutImmediate(bg);
    }

    /// <summary>A text as wide as <see cref="TipWrapWidth"/> or wider wraps at that width and grows downwards; a narrower one stays on one line.</summary>
    internal static void FitTipText(Label text, ContentSizeFitter fitter, float measuredWidth)
    {
        // The limit itself wraps: 350 gives a box 350 wide, 349 stays on one line.
        if (measuredWidth >= TipWrapWidth)
        {
            text.HorizontalOverflow = HorizontalWrapMode.Wrap;
            text.VerticalOverflow = VerticalWrapMode.Overflow;
            fitter.HorizontalFit = FitMode.Unconstrained;
            fitter.VerticalFit = FitMode.PreferredSize;
            // Holds only because the horizontal fit is Unconstrained; PreferredSize would set the
            // width back to that of the text.
            text.RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, TipWrapWidth);
        }
        else
        {
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            text.VerticalOverflow = VerticalWrapMode.Truncate;
            fitter.HorizontalFit = FitMode.PreferredSize;
            fitter.VerticalFit = FitMode.Unconstrained;
        }
    }

    /// <summary>Hides every visible tip.</summary>
    public void HideGuideRowTip()
    {
        foreach (var tip in Tips())
            if (tip.ActiveSelf) tip.SetActive(false);
    }

    /// <summary>Adds the page built from the page template <paramref name="name"/>, stretched over the game root.</summary>
    public void AddGuideChild(string name)
    {
        var copy = BuildPage(name);
        if (copy == null) return;
        copy.Transform.LocalScale = Vector3.One;
        if (copy.Transform is RectTransform rect) ComUtility.Reset(rect);
        // Null when the template's root has no UIGuideBase, as nothing is added here; the tabs
        // then come only from steps already in the controller.
        _guideBase = copy.Get<UIGuideBase>();
    }

    /// <summary>Adds the page built from the template "P_" + T's type name, in the template's own placement; T is added when the template has none.</summary>
    public void AddGuideChild<T>() where T : UIGuideBase, new()
    {
        var copy = BuildPage("P_" + typeof(T).Name);
        if (copy == null) return;
        _guideBase = copy.Get<T>() ?? copy.Add<T>();
    }

    /// <summary>
    /// Returns null without a game root, without the template or when building fails; the callers
    /// then leave _guideBase as it was and the window stays open.
    /// </summary>
    private SceneObject? BuildPage(string name)
    {
        if (_gameRoot == null) return null;
        var template = QuorEntry.RequireRes().LoadRes<Template>(name);
        if (template == null)
        {
            QuorLog.Error($"UIGuideContainer: the page template '{name}' is missing; the tutorial opens without a page");
            return null;
        }
        try
        {
            return template.Instantiate(_gameRoot.SceneObject);
        }
        catch (TemplateException e)
        {
            // Only a TemplateException is turned into a log line; any other exception reaches the
            // caller of OpenView.
            QuorLog.Error($"UIGuideContainer: the page template '{name}' did not build: {e.Message}");
            return null;
        }
    }
}
