/*
 * Drives the loading screen, its repair button and the relink spinner in a running UI scene. Each
 * test calls StartFramework first and then reads QuorLoading.Instance, whose getter opens the
 * screen if none is open. Results are read from the screen's properties and from the scene objects
 * below it, while the recording plugin keeps the messages sent to the host app. Frame and Frames
 * advance the scene where a change needs time to show.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class LoadingScreenTests : ScreenScene
{
    private readonly RecordingHostPlugin _plugin = new();

    public LoadingScreenTests() => HostPlugin.Use(_plugin);

    /// <summary>
    /// The percentage is rounded up: 0.35000002 lies just above 35 and shows 36%. Values such as
    /// 0.2 and 0.99, which a float cannot hold exactly, must still give 20% and 99% and not spill
    /// over to the next number.
    /// </summary>
    [Theory]
    [InlineData(0.01f, "1%")]
    [InlineData(0.2f, "20%")]
    [InlineData(0.99f, "99%")]
    [InlineData(0.35000002f, "36%")]
    [InlineData(0.5f, "50%")]
    [InlineData(1f, "100%")]
    public void TheBarAndItsLabelFollowTheProgress(float value, string label)
    {
        StartFramework();
        var screen = QuorLoading.Instance!;
        screen.Show(value);

        Assert.Equal(label, screen.ProgressText);
        Assert.Equal(value, screen.FillRatio, 5);
        Assert.Equal(label, screen.SceneObject.Find("ProgressBar/LabProgress")!.Get<Label>()!.Text);
    }

    [Fact]
    public void InstanceOpensAnEmptyScreenOnTheTopLayerOnceAndThenKeepsIt()
    {
        StartFramework();
        var screen = QuorLoading.Instance!;

        Assert.Equal("0%", screen.ProgressText);
        Assert.Equal(0f, screen.FillRatio);
        Assert.False(screen.IsRestoreResShown);
        Assert.Same(QuorEntry.UI!.GetLayer(UILayerType.Top)!.SceneObject, screen.SceneObject.Parent);
        Assert.Equal((UILayerType.Top, false), (screen.layer, screen.autoClose));
        // The fill keeps its height while its width follows the progress.
        var fill = RectTransform.Of(screen.SceneObject.Find("ProgressBar/Progress")!);
        screen.Show(1);
        var full = fill.Rect.Size;
        Assert.True(full.X > 500 && full.Y > 20, $"full bar is {full}");

        Assert.Same(screen, QuorLoading.Instance);
        QuorEntry.UI.CloseUI<QuorLoading>();
        // The closed screen is given a frame before Instance is read again; the getter then opens
        // a new one, which starts at 0% although the old one stood at 100%.
        Frame();
        var reopened = QuorLoading.Instance!;
        Assert.NotSame(screen, reopened);
        Assert.Equal("0%", reopened.ProgressText);
    }

    /// <summary>
    /// The sprite name joins the product with a suffix for the host app. Local expects the suffix
    /// of another mode, not one of its own.
    /// </summary>
    [Theory]
    [InlineData(RunModeType.Local, "Ludo", "T_Loading_Ludo_Orvane")]
    [InlineData(RunModeType.Festora, "Ludo", "T_Loading_Ludo_Festora")]
    [InlineData(RunModeType.Orvane, "Billiards", "T_Loading_Billiards_Orvane")]
    [InlineData(RunModeType.Festora, "Billiards", "T_Loading_Billiards_Festora")]
    public void TheLogoIsTheProductsForTheHostApp(RunModeType mode, string product, string sprite)
    {
        StartFramework(mode, product);
        var logo = QuorLoading.Instance!.SceneObject.Find("Logo")!;

        Assert.Equal(sprite, QuorLoading.Instance.Logo?.Name);
        // The logo is shown at the sprite's own width and not stretched to a fixed box.
        Assert.Equal(QuorLoading.Instance.Logo!.Rect.Width, RectTransform.Of(logo).Rect.Width, 1);
        Assert.True(logo.Get<Image>()!.Enabled);
    }

    [Fact]
    public void AProductWithoutALogoLeavesItsPlaceEmpty()
    {
        StartFramework(RunModeType.Festora, "Chess");
        var screen = QuorLoading.Instance!;

        Assert.Null(screen.Logo);
        // The image is switched off when no sprite is found, and the rest of the screen still
        // works.
        Assert.False(screen.SceneObject.Find("Logo")!.Get<Image>()!.Enabled);
        Assert.Equal("0%", screen.ProgressText);
    }

    [Fact]
    public void TheRestoreButtonOffersTheRepairBox()
    {
        StartFramework(RunModeType.Festora);
        // The caption and the box text are checked in English below, while the default language
        // would give Chinese.
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
        var screen = QuorLoading.Instance!;
        var button = screen.SceneObject.Find("RestoreRes")!;
        Assert.False(button.ActiveSelf);

        screen.ShowRestoreRes();
        Assert.True(screen.IsRestoreResShown);
        Assert.Equal("Repair resources", button.Find("Image/Text")!.Get<Label>()!.Text);
        // The pill grows round its caption.
        Assert.True(RectTransform.Of(button.Find("Image")!).Rect.Width > button.Find("Image/Text")!.Get<Label>()!.PreferredWidth);

        Frame();
        ClickOn(button);
        var box = Assert.Single(QuorMessageBox.ListShowed);
        Assert.Equal("Repairing will delete the downloaded resources and reload the game. Continue?", box.GetComponent<Label>("LabContent")!.Text);
        // The click must also report the opening of the repair page to the host, besides showing
        // the box.
        Assert.Contains(_plugin.Messages, m => (string)m["name"]! == "TraceZerarEvent"
            && (string)m["data"]!["zerar_event_name"]! == "show_recover_resource_page");
    }

    [Fact]
    public void TheSpinnerTurnsEachFrameOnlyWhileEnabled()
    {
        StartFramework();
        var relink = QuorEntry.UI!.OpenUI<QuorTcpRelinkLoading>(UILayerType.Top, false, true, "")!;
        var spinner = relink.SceneObject.Find("Loading")!.Transform;

        Frames(3);
        // Three frames give -15, so the spinner turns 5 degrees per frame in the negative
        // direction.
        Assert.Equal(-15f, Angle(spinner), 2);

        relink.Enabled = false;
        Frames(5);
        Assert.False(relink.isShowLoading);
        Assert.Equal(-15f, Angle(spinner), 2);

        relink.Enabled = true;
        Frame();
        // One more step from -15 gives -20: the five disabled frames are neither made up for nor
        // is the angle reset.
        Assert.Equal(-20f, Angle(spinner), 2);
    }

    /// <summary>The turn about the screen's z axis in degrees, from −180 to 180.</summary>
    private static float Angle(Transform t)
    {
        // Turning the unit x vector and taking its angle avoids unpacking the quaternion: a turn
        // of -20 degrees gives about (0.94, -0.34), and Atan2 returns -20 again.
        var right = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
        return MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
    }
}
