/*
 * Shows the point picker over a board position and checks its layout and the ways it closes.
 * ShowUI takes the selectable points, a number and the piece's position; a Host.Step(0) follows
 * before the parts are read. Open looks the picker up anew each time, so a null from it is the
 * sign that it has closed. GameSelectChessEnd is counted to tell a choice from a mere close.
 */
using System.Numerics;
using Engine.UI;
using Ludo;
using QuorFrame;

namespace Module.Tests.Ludo.Match;

/// <summary>The point picker floats over the piece, stays on screen, and closes on a choice, a tap elsewhere or a move result.</summary>
public sealed class PointPickerTests : BoardFixture
{
    private static UIGameSelectPoint? Open => QuorEntry.UI!.GetUIObj<UIGameSelectPoint>();

    private static RectTransform Part(string path) => RectTransform.Of(Open!.SceneObject.Find(path)!);

    /// <summary>
    /// A bar is 85 wide per point and must stay within 375 either side of the centre. Two points at
    /// 300 reach 300 + 85 = 385, so the bar slides by -10. Three points are 255 wide with a half of
    /// 127 in whole units: at -300 the left edge is -427 and slides 52, while at -248 it just
    /// touches -375.
    /// </summary>
    [Theory]
    [InlineData(-300f, new uint[] { 1, 5, 6 }, 52f)]
    [InlineData(300f, new uint[] { 2, 4 }, -10f)]
    [InlineData(100f, new uint[] { 2, 4 }, 0f)]
    [InlineData(-248f, new uint[] { 1, 2, 3 }, 0f)]
    public void TheBarSlidesBackOnScreenWhileItsAnchorStaysOverThePiece(float x, uint[] points, float slide)
    {
        UIGameSelectPoint.ShowUI(points.ToList(), 2, new Vector3(x, -40, 0));
        Host.Step(0);

        // The anchor keeps the piece's x and sits 100 above it, -40 becoming 60; only its children
        // Bg and PointLayout take the slide.
        Assert.Equal(new Vector3(x, 60, 0), Part("Widget/Select").LocalPosition);
        Assert.Equal(new Vector2(85 * points.Length, 114), Part("Widget/Select/Bg").SizeDelta);
        Assert.Equal(slide, Part("Widget/Select/Bg").LocalPosition.X, 3);
        Assert.Equal(slide, Part("Widget/Select/PointLayout").LocalPosition.X, 3);
        var labels = Part("Widget/Select/PointLayout").SceneObject.Children.Select(b => b.Find("Point")!.Get<Label>()!.Text);
        Assert.Equal(points.Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture)), labels);
    }

    [Fact]
    public void AMoveResultClosesThePickerWithoutSending()
    {
        int ends = 0;
        Action onEnd = () => ends++;
        QuorEntry.Event.On(EnumUIEvent.GameSelectChessEnd, onEnd);
        // The list is kept in a local because closing on a move result also empties the caller's
        // own list, which is checked below.
        var points = new List<uint> { 3, 5 };
        UIGameSelectPoint.ShowUI(points, 1, Vector3.Zero);
        Host.Step(0);

        QuorEntry.Event.Emit(EnumSocketEvent.SyncMoveResult, new GameMoveResultArgs());
        Host.Step(0);
        Assert.Null(Open);
        Assert.Empty(points);
        Assert.Equal(0, ends);
        QuorEntry.Event.Off(EnumUIEvent.GameSelectChessEnd, onEnd);
    }

    [Fact]
    public void APointButtonChoosesOnceAndATapElsewhereOnlyCloses()
    {
        int ends = 0;
        Action onEnd = () => ends++;
        QuorEntry.Event.On(EnumUIEvent.GameSelectChessEnd, onEnd);
        UIGameSelectPoint.ShowUI(new List<uint> { 3, 5 }, 1, Vector3.Zero);
        Host.Step(0);
        Part("Widget/Select/PointLayout").SceneObject.GetChild(1).Get<Button>()!.Press();
        Host.Step(0);
        Assert.Null(Open);
        Assert.Equal(1, ends);

        UIGameSelectPoint.ShowUI(new List<uint> { 3, 5 }, 1, Vector3.Zero);
        Host.Step(0);
        // The button on the Widget root stands for a tap outside the choices. The count stays at
        // the 1 left by the first round.
        Part("Widget").SceneObject.Get<Button>()!.Press();
        Host.Step(0);
        Assert.Null(Open);
        Assert.Equal(1, ends);
        QuorEntry.Event.Off(EnumUIEvent.GameSelectChessEnd, onEnd);
    }
}
