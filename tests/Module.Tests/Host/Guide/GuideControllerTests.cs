/*
 * Exercises the tutorial controller without opening its window: the two step indices and their
 * events, the keys derived from the current page, and the rules for adding and finding pages. The
 * controller is a shared instance, so the constructor resets it before starting the framework,
 * then subscribes to both index events. Tests set state through Guide and compare either its
 * properties or the recorded _events.
 */
using Main;
using Module.Tests.Framework;
using QuorFrame;

namespace Module.Tests.Host.Guide;

/// <summary>The tutorial controller's indices, events, keys and page list.</summary>
public sealed class GuideControllerTests : ScreenScene
{
    private readonly List<EnumGuildEvent> _events = new();

    public GuideControllerTests()
    {
        GuideController.Reset();
        StartFramework();
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
        QuorEntry.Event.On(EnumGuildEvent.UpdateMainStep, () => _events.Add(EnumGuildEvent.UpdateMainStep));
        QuorEntry.Event.On(EnumGuildEvent.UpdateSubStep, () => _events.Add(EnumGuildEvent.UpdateSubStep));
    }

    private static GuideController Guide => GuideController.Instance;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_index_raises_its_event_once_when_it_changes_and_never_for_the_same_value(bool main)
    {
        var key = main ? EnumGuildEvent.UpdateMainStep : EnumGuildEvent.UpdateSubStep;
        void Set(int v) { if (main) Guide.MainStep = v; else Guide.SubStep = v; }
        int Get() => main ? Guide.MainStep : Guide.SubStep;
        // Starts at a value no step sets, so the 3 below proves the handler ran and could already
        // read the new index when the event was raised.
        int seen = -1;
        QuorEntry.Event.On(key, () => seen = Get());

        // A reset index is already 0, so this assignment counts as no change and must stay silent.
        Set(0);
        Assert.Empty(_events);
        Set(3);
        Assert.Equal(new[] { key }, _events);
        Assert.Equal(3, seen);
        Set(3);
        Assert.Single(_events);
    }

    [Fact]
    public void Dispose_resets_the_indices_and_pages_silently_and_leaves_the_open_flag()
    {
        Guide.MainStep = 2;
        Guide.SubStep = 5;
        Guide.AddStep(new GuideStep(0, 1, true, "GuideNew"));
        // A fresh controller reports true, so false is the value that shows Dispose leaves the
        // flag untouched.
        Guide.IsGuideOpen = false;
        // The two index changes above raised events of their own; without clearing them the check
        // after Dispose would fail.
        _events.Clear();

        Guide.Dispose();

        Assert.Empty(_events);
        Assert.Equal((0, 0), (Guide.MainStep, Guide.SubStep));
        Assert.Empty(Guide.Steps);
        Assert.False(Guide.IsGuideOpen);
    }

    /// <summary>
    /// With main 1 the page of index 1 has id 200, so the guide key is 200_2, while the step key
    /// uses the index itself, 1_2. Index 5 has no page, which gives an empty guide key, the id -1
    /// and a null step info.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "1_2", "200_2", 200)]
    [InlineData(0, 0, "0_0", "100_0", 100)]
    [InlineData(5, 1, "5_1", "", -1)]
    public void The_keys_name_the_current_page_and_sub_step(int main, int sub, string stepKey, string guideStepKey, int guideId)
    {
        Guide.AddStep(new GuideStep(0, 100, false, "LudoGuideBtn100"));
        Guide.AddStep(new GuideStep(1, 200, false, "LudoGuideBtn200"));
        Guide.MainStep = main;
        Guide.SubStep = sub;

        Assert.Equal(stepKey, Guide.StepKey);
        Assert.Equal(guideStepKey, Guide.GuideStepKey);
        Assert.Equal(guideId, Guide.GuideStep);
        Assert.Equal(guideId < 0 ? null : (uint?)guideId, Guide.GetStepInfo(main)?.guideId);
    }

    [Fact]
    public void A_list_replaces_the_pages_and_one_page_is_appended()
    {
        Guide.AddStep(new GuideStep(0, 1, false, "x"));
        var second = new GuideStep(1, 2, false, "x");
        Guide.AddStep(second);
        Assert.Equal(new uint[] { 1, 2 }, Guide.Steps.Select(s => s.guideId));

        Guide.AddStep(new List<GuideStep> { new(0, 7, false, "x"), new(1, 8, false, "x") });
        Assert.Equal(new uint[] { 7, 8 }, Guide.Steps.Select(s => s.guideId));

        // The controller is handed its own list: emptying that list before copying from it would
        // lose both pages.
        Guide.AddStep(Guide.Steps);
        Assert.Equal(new uint[] { 7, 8 }, Guide.Steps.Select(s => s.guideId));
    }

    [Fact]
    public void The_first_page_with_the_index_answers_and_a_tab_label_comes_from_the_common_table()
    {
        Guide.AddStep(new GuideStep(0, 1, true, "LudoGuideBtn100"));
        // Shares index 0 with the page before it, so the lookup has two candidates; its unknown
        // label key must give an empty text, not null.
        Guide.AddStep(new GuideStep(0, 2, true, "NoSuchKey"));

        Assert.Equal(1u, Guide.GetStepInfo(0)!.guideId);
        Assert.Equal("Roll & Move", Guide.Steps[0].displayButtonName);
        Assert.Equal("", Guide.Steps[1].displayButtonName);
        Assert.Null(new GuideStep().displayButtonName);
    }

    [Fact]
    public void A_fresh_controller_reports_the_tutorial_open()
    {
        Assert.True(Guide.IsGuideOpen);
        Assert.Equal("", Guide.GuideStepKey);
        Assert.Null(Guide.GetStepInfo(0));
    }
}
