/*
 * Drives the tutorial window through the probe page, from opening to closing. OpenProbe registers
 * the pages, opens the window and runs the frame that builds the tabs; the tests then click tabs
 * and buttons or call the page, and check the window, the shared GuideController and the page's
 * recorded Calls. Completed pages are also followed through the ChangeGuide event. Frames matter
 * here: closing, destroying and gliding are checked only after one or more frames have run.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using Main;
using QuorFrame;

namespace Module.Tests.Host.Guide;

/// <summary>The tutorial window in English, left to right, stand-alone: tabs, pages, the box and the tips.</summary>
public sealed class UIGuideContainerTests : GuideScene
{
    /// <summary>
    /// Page indices in the order ChangeGuide announced them, repeats included.
    /// </summary>
    private readonly List<int> _completed = new();

    /// <summary>
    /// The base constructor has already started the framework here, so this listener is in place
    /// before a test opens the window.
    /// </summary>
    public UIGuideContainerTests() => QuorEntry.Event.On<FrameMsg, int>(FrameMsg.ChangeGuide, _completed.Add);

    private static float Width(SceneObject o) => RectTransform.Of(o).Rect.Width;

    /// <summary>
    /// The content is as wide as its tabs together: 750 for one or two pages, 900 for three, 1000
    /// for four and 1750 for seven. From four pages on the width of a tab stays at 250.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 750f)]
    [InlineData(2, 375f)]
    [InlineData(3, 300f)]
    [InlineData(4, 250f)]
    [InlineData(7, 250f)]
    public void The_tabs_share_the_strip_up_to_four_pages_and_are_250_wide_beyond(int pages, float width)
    {
        var (window, _) = OpenProbe(pages);

        Assert.Equal(pages, window.TopButtons.Count);
        Assert.All(window.TopButtons, tab => Assert.Equal(width, Width(tab.SceneObject), 2));
        Assert.Equal(width * pages, Width(window.TabContent!.SceneObject), 2);
        // With no pages both sides are brought to 0, so the row asks for no particular width from
        // TabWidth(0); in the other rows the helper must agree with the tabs as laid out.
        Assert.Equal(pages == 0 ? 0 : width, UIGuideContainer.TabWidth(pages) * (pages == 0 ? 0 : 1));
        // One row, left to right, touching.
        for (int i = 1; i < pages; i++)
            Assert.Equal(width, RectTransform.Of(window.TopButtons[i].SceneObject).AnchoredPosition.X
                - RectTransform.Of(window.TopButtons[i - 1].SceneObject).AnchoredPosition.X, 2);
        Assert.True(Guide.IsGuideOpen);
    }

    [Fact]
    public void The_first_frame_starts_the_current_page_and_styles_its_tab()
    {
        var (window, page) = OpenProbe(3);

        // AddSteps has to come first, because the window can start page 0 only once the pages are
        // registered.
        Assert.Equal(new[] { "AddSteps", "OnStartStep 0" }, page.Calls);
        // For index 0 the probe page asks for the key LudoGuideDesc1001, and this is its English
        // text.
        Assert.Equal("Tap the dice to roll it.", window.GuideText!.Text);
        var tabs = window.TopButtons;
        Assert.Equal(new[] { "Roll & Move", "Hit Back", "Reach Home" }, tabs.Select(t => t.ButtonNameText!.Text));
        Assert.All(tabs, t => Assert.Equal(UIGuideContainer.TabFontSize, t.ButtonNameText!.FontSize));
        var selected = tabs[0].SceneObject.Get<Image>()!;
        Assert.Equal(Color.White, selected.Color);
        // The sprite's name lacks its folder, while the constant holds the whole path.
        Assert.Equal(UIGuideContainer.SelectedTabSprite, "Atlas/Guide/" + selected.Sprite?.Name);
        // An unselected tab keeps its Image but is fully transparent.
        Assert.Equal(0f, tabs[1].SceneObject.Get<Image>()!.Color.A);
        Assert.Equal(FontStyle.Normal, tabs[1].ButtonNameText!.FontStyle);
        Assert.All(tabs, t => Assert.True(t.IsNewShown));
        Assert.Equal("Exit", window.CloseButton!.GetInChildren<Label>()!.Text);
    }

    [Fact]
    public void Clicking_the_current_tab_does_nothing_and_another_tab_starts_its_page()
    {
        var (window, page) = OpenProbe(3);
        // Opening already recorded AddSteps and OnStartStep 0; cleared, the list shows only what
        // the clicks cause.
        page.Calls.Clear();

        ClickOn(window.TopButtons[0].SceneObject);
        Assert.Empty(page.Calls);

        ClickOn(window.TopButtons[2].SceneObject);
        Assert.Equal(new[] { "OnStartStep 2" }, page.Calls);
        Assert.Equal((2, 2, 0), (window.SelectGuideIndex, Guide.MainStep, Guide.SubStep));
        Assert.Equal(2, page.GuideIndex);
        // Index 2 gives 100 * 3 followed by 1, hence the key ending in 3001.
        Assert.Equal(QuorEntry.Lang!.GetCommon("LudoGuideDesc3001"), window.GuideText!.Text);
        Assert.Equal(0f, window.TopButtons[0].SceneObject.Get<Image>()!.Color.A);
    }

    /// <summary>
    /// Page 0 of two is not the last, so the box offers Continue, which hides the box and starts
    /// page 1. Completing page 1 offers Complete instead, and that button takes the manual closing
    /// path, so the page hears OnMannalToCloseWindow before OnCloseWindow.
    /// </summary>
    [Fact]
    public void Completing_a_page_offers_Continue_to_the_next_and_the_last_page_offers_Complete_which_closes()
    {
        var (window, page) = OpenProbe(2);
        var box = window.MessageBox!;

        page.CompleteStep();
        Frame();
        Assert.True(box.SceneObject.ActiveSelf);
        Assert.True(box.ContinueButton!.SceneObject.ActiveSelf);
        Assert.False(box.CompleteButton!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { 0 }, _completed);
        // Completion clears the page's isNew and the mark on its tab together; the next page keeps
        // its mark until it is completed too.
        Assert.False(Guide.Steps[0].isNew);
        Assert.False(window.TopButtons[0].IsNewShown);
        Assert.True(window.TopButtons[1].IsNewShown);
        Assert.Equal("Well done! You have completed this lesson.", box.Content!.Text);

        ClickOn(box.ContinueButton.SceneObject);
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.Equal(1, window.SelectGuideIndex);
        Assert.Contains("OnStartStep 1", page.Calls);

        page.CompleteStep();
        Frame();
        Assert.False(box.ContinueButton.SceneObject.ActiveSelf);
        Assert.True(box.CompleteButton.SceneObject.ActiveSelf);
        Assert.Equal(new[] { 0, 1 }, _completed);

        page.Calls.Clear();
        ClickOn(box.CompleteButton.SceneObject);
        Frame();
        Assert.False(window.IsAlive);
        Assert.Equal(new[] { "OnMannalToCloseWindow", "OnCloseWindow" }, page.Calls);
        // Closing the window also resets the controller: the flag goes to false and the page list
        // is emptied, so the next opening starts without old pages.
        Assert.False(Guide.IsGuideOpen);
        Assert.Empty(Guide.Steps);
        Assert.Null(QuorEntry.UI!.GetUIObj<UIGuideContainer>());
    }

    [Fact]
    public void Each_completion_is_announced_once_also_when_the_page_was_done_before()
    {
        var (window, page) = OpenProbe(3);
        page.CompleteStep();
        // Hides the box without moving on, so the second completion is for page 0 again, whose
        // isNew is already false.
        window.MessageBox!.Hide();
        page.CompleteStep();
        Assert.Equal(new[] { 0, 0 }, _completed);
    }

    [Fact]
    public void The_box_sorts_five_above_the_window_and_follows_it()
    {
        var (window, page) = OpenProbe(2);
        page.CompleteStep();
        Frame();
        var canvas = window.MessageBox!.SceneObject.Get<Canvas>()!;
        Assert.Equal(window.orderLayer.Value + UIGuideMessageBox.OrderAboveWindow, canvas.SortingOrder);
        // The box must follow the change at once, with no frame in between: 140 + 5 = 145.
        window.orderLayer.Value = 140;
        Assert.Equal(145, canvas.SortingOrder);
    }

    [Fact]
    public void The_close_button_tells_the_page_and_closing_from_code_does_not()
    {
        var (window, page) = OpenProbe(2);
        page.Calls.Clear();
        ClickOn(window.CloseButton!.SceneObject);
        Frame();
        Assert.False(window.IsAlive);
        Assert.Equal(new[] { "OnMannalToCloseWindow", "OnCloseWindow" }, page.Calls);

        (window, page) = OpenProbe(2);
        page.Calls.Clear();
        // Closing from code skips OnMannalToCloseWindow, which is kept for the player's own click,
        // but OnCloseWindow is still called.
        Guide.CloseGuild();
        Frame();
        Assert.False(window.IsAlive);
        Assert.Equal(new[] { "OnCloseWindow" }, page.Calls);
    }

    /// <summary>
    /// The limit is inclusive: 349 stays on one line at its measured width, 350 wraps, and 351.5 is
    /// cut to 350. Wrapping hands the fitter over from width to height, so the width stays fixed
    /// and the text can grow downwards.
    /// </summary>
    [Theory]
    [InlineData(349f, false)]
    [InlineData(350f, true)]
    [InlineData(351.5f, true)]
    public void A_tip_text_wraps_at_350_once_it_measures_that_wide(float measured, bool wraps)
    {
        var rect = RectTransform.Create("tip text");
        var o = rect.SceneObject;
        var text = o.Add<Label>();
        var fitter = o.Add<ContentSizeFitter>();
        rect.SizeDelta = new Vector2(measured, 40);

        UIGuideContainer.FitTipText(text, fitter, measured);

        Assert.Equal(wraps ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow, text.HorizontalOverflow);
        Assert.Equal(wraps ? VerticalWrapMode.Overflow : VerticalWrapMode.Truncate, text.VerticalOverflow);
        Assert.Equal(wraps ? FitMode.Unconstrained : FitMode.PreferredSize, fitter.HorizontalFit);
        Assert.Equal(wraps ? FitMode.PreferredSize : FitMode.Unconstrained, fitter.VerticalFit);
        Assert.Equal(wraps ? 350f : measured, rect.Rect.Width);
        Assert.Equal(40f, rect.Rect.Height);
    }

    [Fact]
    public void One_tip_shows_at_a_time_where_the_page_puts_it_and_a_long_text_wraps_in_a_350_wide_box()
    {
        var (window, page) = OpenProbe(2);
        var target = RectTransform.Of(page.SceneObject.Find("Target")!);
        // The tips are looked up before the first one shows, because showing moves a tip under its
        // target, where these paths no longer find it.
        var tips = new[] { "GuideRowTipLeft", "GuideRowTipRight", "GuideRowTipCenter", "GuideRowTipLeftCenter" }
            .Select(n => window.SceneObject.Find("Root/" + n)!).ToArray();

        page.ShowGuideRowTip(UIGuideContainer.EnumGuideTipRowDirection.Left, target, new Vector3(60, 0, 0), "LudoGuideTipText1001");
        Assert.Equal(new[] { true, false, false, false }, tips.Select(t => t.ActiveSelf));
        Assert.Same(target.SceneObject, tips[0].Parent);
        Assert.Equal(new Vector3(60, 0, 0), tips[0].Transform.LocalPosition);
        var shortText = tips[0].Find("Bg/Text")!.Get<Label>()!;
        Assert.Equal("Tap here", shortText.Text);
        Assert.Equal(HorizontalWrapMode.Overflow, shortText.HorizontalOverflow);
        Assert.True(shortText.RectTransform.Rect.Width < UIGuideContainer.TipWrapWidth);
        var bubble = RectTransform.Of(tips[0].Find("Bg")!).Rect;
        Assert.True(bubble.Width > shortText.RectTransform.Rect.Width && bubble.Height > shortText.RectTransform.Rect.Height, "the bubble holds its text");

        // The same target with another direction: the Left tip must be hidden as the Right one
        // appears.
        page.ShowGuideRowTip(UIGuideContainer.EnumGuideTipRowDirection.Right, target, Vector3.Zero, "LudoGuideDesc1003");
        Assert.Equal(new[] { false, true, false, false }, tips.Select(t => t.ActiveSelf));
        var longText = tips[1].Find("Bg/Text")!.Get<Label>()!;
        Assert.Equal(HorizontalWrapMode.Wrap, longText.HorizontalOverflow);
        Assert.Equal(UIGuideContainer.TipWrapWidth, longText.RectTransform.Rect.Width, 2);
        Assert.True(longText.RectTransform.Rect.Height > 2 * longText.FontSize, "the wrapped text grows downwards");
        Assert.True(RectTransform.Of(tips[1].Find("Bg")!).Rect.Height > longText.RectTransform.Rect.Height, "the bubble grows with it");

        // None of the four tips serves Up, yet the call must still hide the tip shown before.
        page.ShowGuideRowTip(UIGuideContainer.EnumGuideTipRowDirection.Up, target, Vector3.Zero, "LudoGuideTipText1001");
        Assert.All(tips, t => Assert.False(t.ActiveSelf));
    }

    [Fact]
    public void A_tip_destroyed_with_the_element_it_pointed_at_is_reported_and_the_others_still_show()
    {
        var (window, page) = OpenProbe(2);
        var target = RectTransform.Of(page.SceneObject.Find("Target")!);
        // Showing makes the tip a child of the target, so destroying the target takes the Left tip
        // with it.
        page.ShowGuideRowTip(UIGuideContainer.EnumGuideTipRowDirection.Left, target, Vector3.Zero, "LudoGuideTipText1001");
        target.SceneObject.Destroy();
        Frame();

        // The page itself is now the target and still exists, so the logged text is about the lost
        // tip; the call must report it without throwing.
        page.ShowGuideRowTip(UIGuideContainer.EnumGuideTipRowDirection.Left, RectTransform.Of(page.SceneObject), Vector3.Zero, "LudoGuideTipText1001");
        Assert.Contains(Logs.Texts, t => t.Contains("no Left tip"));
        page.ShowGuideRowTip(UIGuideContainer.EnumGuideTipRowDirection.Center, RectTransform.Of(page.SceneObject), Vector3.Zero, "LudoGuideTipText1001");
        // The Center tip now hangs under the page, the first child of GameRoot, which is why it is
        // searched for there.
        Assert.True(window.SceneObject.Find("Root/GameRoot")!.Children[0].Find("GuideRowTipCenter")!.ActiveSelf);
    }

    /// <summary>
    /// Four tabs make 1000 of content, and tab 2 has its centre at 625, so moving it to the middle
    /// at 375 takes -250. Tab 3 at 875 would need -500, but -250 is the bound, so the strip stays
    /// where it is.
    /// </summary>
    [Fact]
    public void The_strip_glides_the_current_tab_to_the_middle_when_it_can()
    {
        var (window, _) = OpenProbe(4);
        var content = window.TabContent!;
        Assert.Equal(0f, content.AnchoredPosition.X);

        window.StartStep(2);
        // The glide is spread over frames; forty are enough for it to come to rest before the
        // position is read.
        Frames(40);
        Assert.Equal(-250f, content.AnchoredPosition.X, 1);
        Assert.Equal(375f, CentreOf(window.TopButtons[2].SceneObject).X, 1);

        window.StartStep(3);
        Frames(40);
        Assert.Equal(-250f, content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void Opening_again_reuses_the_window_and_the_new_copy_becomes_the_page()
    {
        var (window, first) = OpenProbe(3);
        var again = Guide.OpenView("P_ProbeGuidePage");
        Frame();
        Assert.Same(window, again);
        // The second copy registers its three pages as a list, which replaces the old ones, so
        // there are three tabs and not six.
        Assert.Equal(3, window.TopButtons.Count);
        Assert.NotSame(first, window.GuideBase);
        // The first copy is not removed: it stays in GameRoot beside the new one.
        Assert.Equal(2, window.SceneObject.Find("Root/GameRoot")!.ChildCount);
    }

    [Fact]
    public void Without_a_page_the_window_still_builds_the_registered_tabs_and_closes()
    {
        // No probe page gets to register anything here, so the one tab comes from this step.
        Guide.AddStep(new GuideStep(0, 1, false, "LudoGuideBtn100"));
        var window = Guide.OpenView("P_NoSuchPage")!;
        Frame();
        Assert.Null(window.GuideBase);
        Assert.Single(window.TopButtons);
        Assert.Equal("", window.GuideText!.Text);
        Assert.Contains(Logs.Errors, e => e.Contains("P_NoSuchPage"));

        ClickOn(window.CloseButton!.SceneObject);
        Frame();
        Assert.False(window.IsAlive);
    }

    [Fact]
    public void A_page_opened_by_type_keeps_its_own_placement_and_a_named_page_is_stretched()
    {
        var byName = Guide.OpenView("P_ProbeGuidePage")!;
        var stretched = RectTransform.Of(byName.GuideBase!.SceneObject);
        Assert.Equal((Vector2.Zero, Vector2.One), (stretched.AnchorMin, stretched.AnchorMax));
        // An open window would be reused, so it is closed and given a frame before the page is
        // opened by type.
        Guide.CloseGuild();
        Frame();

        var byType = Guide.OpenView<ProbeGuidePage>()!;
        var placed = RectTransform.Of(byType.GuideBase!.SceneObject);
        // 0.2 is the anchor in the probe page's template, so it shows that no stretching took
        // place.
        Assert.Equal(new Vector2(0.2f, 0.2f), placed.AnchorMin);
    }
}
