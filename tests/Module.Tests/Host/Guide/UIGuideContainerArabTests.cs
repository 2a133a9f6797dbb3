using System.Numerics;
using Main;
using QuorFrame;

namespace Module.Tests.Host.Guide;

/// <summary>The tutorial window in Arabic inside a host app: its own template, right-to-left tabs and the host's layers.</summary>
public sealed class UIGuideContainerArabTests : GuideScene
{
    public UIGuideContainerArabTests() : base(RunModeType.Festora, LanguageType.Arab)
    {
    }

    private IEnumerable<string> LayerMessages => Plugin.Messages
        .Where(m => (string)m["name"]! is "SwitchFlutterLayer" or "SwitchRoomHeader")
        .Select(m => (string)m["name"]! + " " + m["data"]!["visible"]!.ToJsonString());

    [Fact]
    public void The_Arabic_window_comes_from_its_own_template_and_still_closes_by_its_type()
    {
        var (window, _) = OpenProbe(4);

        Assert.Equal(GuideController.ArabWindowName, window.SceneObject.Name[2..]);
        Assert.Same(window, QuorEntry.UI!.GetUIObj<UIGuideContainer>());
        Assert.All(window.TopButtons, t => Assert.Equal(UIGuideContainer.ArabTabFontSize, t.ButtonNameText!.FontSize));
        Assert.Equal(new[] { "SwitchFlutterLayer false", "SwitchRoomHeader false" }, LayerMessages);

        Guide.CloseGuild();
        Frame();
        Assert.False(window.IsAlive);
        Assert.Equal(new[] { "SwitchFlutterLayer false", "SwitchRoomHeader false", "SwitchFlutterLayer true", "SwitchRoomHeader true" }, LayerMessages);
    }

    [Fact]
    public void Ending_the_program_with_the_window_open_leaves_the_bridge_alone()
    {
        OpenProbe(2);
        Host.Dispose();
        Assert.Equal(new[] { "SwitchFlutterLayer false", "SwitchRoomHeader false" }, LayerMessages);
        Assert.Single(Logs.Texts, t => t.Contains("ZerarMessageManager instance"));
    }

    [Fact]
    public void Right_to_left_the_first_tab_sits_at_the_right_and_the_strip_glides_the_current_tab_to_the_middle()
    {
        var (window, _) = OpenProbe(4);
        var tabs = window.TopButtons;
        Assert.Equal(625f, CentreOf(tabs[0].SceneObject).X, 1);
        Assert.Equal(375f, CentreOf(tabs[1].SceneObject).X, 1);

        window.StartStep(2);
        Frames(40);
        Assert.Equal(1000f, window.TabContent!.AnchoredPosition.X, 1);
        Assert.Equal(375f, CentreOf(tabs[2].SceneObject).X, 1);

        window.StartStep(0);
        Frames(40);
        Assert.Equal(1000f, window.TabContent.AnchoredPosition.X, 1);
    }

    public static TheoryData<int, float, bool, float?> Targets => new()
    {
        // Left to right, four tabs of 250: the content's left edge may go from 0 to -250.
        { 4, 125, false, null }, { 4, 375, false, 0 }, { 4, 625, false, -250 }, { 4, 875, false, null },
        // Right to left the tabs run from the content's right edge, which rests at 750 and may go to 1000.
        { 4, 875, true, null }, { 4, 625, true, 750 }, { 4, 375, true, 1000 }, { 4, 125, true, null },
        // Seven tabs right to left: the strip spans 750 to 1750.
        { 7, 1625, true, null }, { 7, 1375, true, 750 }, { 7, 1125, true, 1000 }, { 7, 375, true, 1750 }, { 7, 125, true, null },
        // Three tabs fill the strip and never move it.
        { 3, 450, false, null }, { 3, 150, true, null },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_strip_moves_only_within_its_bounds(int count, float tabX, bool rightToLeft, float? x)
    {
        var target = UIGuideContainer.ScrollTarget(count, UIGuideContainer.TabWidth(count), tabX, -3, rightToLeft);
        Assert.Equal(x.HasValue ? new Vector2(x.Value, -3) : null, target);
    }
}
