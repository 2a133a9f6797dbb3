/*
 * Shows toasts through the static UIToast.Show and looks at the window the UI manager then holds.
 * Show is followed by one frame before anything is read, and the layout is judged by the sizes of
 * the text and background rectangles. The timing tests step in tenths of a second to just before
 * or just past the closing time.
 */
using Engine.UI;
using Ludo;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Ludo.Match;

/// <summary>The Ludo notice: its layout by text width, its time, and one toast at a time.</summary>
public sealed class UIToastTests : EntryScene
{
    public UIToastTests()
    {
        MakeFramework(RunModeType.Local, "Ludo");
        Host.Step(0);
    }

    /// <summary>
    /// Looked up afresh on each use, so it turns null once the toast has closed and never hands
    /// back a stale window.
    /// </summary>
    private static UIToast? Open => QuorEntry.UI!.GetUIObj<UIToast>();

    private static RectTransform Part(string path) => RectTransform.Of(Open!.SceneObject.Find(path)!);

    private static Label Label(RectTransform rect) => rect.SceneObject.Get<Label>()!;

    private void Step(float seconds, float dt = 0.1f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += dt) Host.Step(dt);
    }

    /// <summary>
    /// Width is counted in units, one for a Latin letter and two for a Chinese character: 24 × 2 =
    /// 48 wraps, while 23 × 2 = 46 stays on one line.
    /// </summary>
    [Theory]
    [InlineData(47, 1, false)]
    [InlineData(48, 1, true)]
    [InlineData(24, 2, true)]
    [InlineData(23, 2, false)]
    public void ATextOf48UnitsOrMoreWrapsAt680AndAShorterOneGrowsOnOneLine(int count, int unitsEach, bool wraps)
    {
        string text = new(unitsEach == 2 ? '中' : 'a', count);
        UIToast.Show(text, 1);
        Host.Step(0);

        Assert.Equal(text, Open!.Text);
        var label = Part("Widget/Text");
        var bg = Part("Widget/Bg");
        Assert.Equal(wraps, UIToast.IsTooLong);
        if (wraps) Assert.Equal(680, label.SizeDelta.X);
        else Assert.True(label.SizeDelta.Y < 2 * Label(label).FontSize, $"one line, {label.SizeDelta} big");
        // The background wraps the text in the very first frame.
        Assert.Equal(label.SizeDelta + UIToast.BgPadding, bg.SizeDelta);
    }

    [Fact]
    public void ALongTextWrapsIntoABlockTheBackgroundGrowsWith()
    {
        // These 80 Latin characters are well over the limit of 48 units, so the text must wrap.
        UIToast.Show("The room is full right now, so please wait for a seat or try another room later.", 1);
        Host.Step(0);
        var label = Part("Widget/Text");
        Assert.Equal(680, label.SizeDelta.X);
        Assert.True(label.SizeDelta.Y > 2 * Label(label).FontSize, $"two lines or more, {label.SizeDelta} big");
        Assert.Equal(label.SizeDelta + UIToast.BgPadding, Part("Widget/Bg").SizeDelta);
    }

    [Fact]
    public void ASecondShowWhileOneIsOnScreenKeepsTheFirstTextAndTime()
    {
        UIToast.Show("first", 1);
        Host.Step(0);
        var first = Open;
        Step(0.5f);
        // Asks for 3 s so that a replaced or extended toast would still be open at the final
        // check.
        UIToast.Show("second", 3);
        Host.Step(0);
        Assert.Same(first, Open);
        Assert.Equal("first", Open!.Text);
        // 0.5 + 0.6 = 1.1 s is past the first toast's 1 s, so it closes on its own time.
        Step(0.6f);
        Assert.Null(Open);
    }

    [Fact]
    public void AToastClosesAfterItsTimeAndTheNextShowOpensAFreshOne()
    {
        UIToast.Show("two seconds", 2);
        Host.Step(0);
        var first = Open;
        Step(1.9f);
        Assert.NotNull(Open);
        Step(0.2f);
        Assert.Null(Open);
        // One more frame lets the closed window's object go, after which IsAlive is false.
        Host.Step(0);
        Assert.False(first!.IsAlive);

        UIToast.Show("again", 1);
        Host.Step(0);
        Assert.NotSame(first, Open);
        Assert.Equal("again", Open!.Text);
        Assert.Equal(UILayerType.Tip, Open.layer);
    }
}
