/*
 * Runs ScrollView inside a headless EngineHost and checks which views it makes, which items they
 * show, where they lie and which get refilled. A test calls List, which assembles the hierarchy
 * and steps frames until the list reports HasInit; it then moves the content by position,
 * velocity, input or ScrollTo. Changes are read back after a further Frame, through Shown for the
 * visible items and TakeRendered for the fills. The fills gather in one shared list that already
 * holds the initial fill, so a test interested only in a later move has to drain it first.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using QuorFrame;

namespace Module.Tests.Framework;

/// <summary>
/// A headless screen of the design's size with one list: a viewport 400 wide and as high as asked,
/// centred on the screen, its views made from a plain 100 × 100 item template. Every render notice
/// is recorded per frame.
/// </summary>
public sealed class ScrollViewTests : ModuleState
{
    private readonly EngineHost _host;
    private readonly Canvas _canvas;
    /// <summary>
    /// Item indexes in the order the list reported them; they pile up across frames until
    /// TakeRendered empties them.
    /// </summary>
    private readonly List<int> _rendered = new();

    /// <summary>
    /// The screen size is set before the host and canvas exist. It puts the screen's centre at
    /// (375, 667), the point the drag and wheel tests aim at.
    /// </summary>
    public ScrollViewTests()
    {
        Device.ScreenWidth = 750;
        Device.ScreenHeight = 1334;
        _host = new EngineHost();
        _canvas = UIFactory.Canvas();
    }

    /// <summary>
    /// The host goes before the base class's teardown, the reverse of the order in which they were
    /// set up.
    /// </summary>
    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and only the doubled ones insert a
    /// value.
    /// </summary>
    private static Template Item(Vector2 size) => Template.Parse($$"""
        { "layer": "UI", "rect": { "sizeDelta": [{{size.X}}, {{size.Y}}] }, "components": [ { "$type": "Image" } ] }
        """, "Item");

    /// <summary>
    /// A null item means 100 × 100 and a null space means no gap, while a null margin leaves the
    /// list's own margin untouched. The default height of 450 shows four and a half plain lines, so
    /// a partly visible line is part of the usual case.
    /// </summary>
    private ScrollView List(uint count, float viewHeight = 450, bool loop = false, Vector2? item = null, Vector2? space = null,
        uint fixedCount = 1, MotionType motion = MotionType.Vertical, float viewWidth = 400, Margin? margin = null)
    {
        var root = UIFactory.Rect("List", _canvas.SceneObject, new Vector2(viewWidth, viewHeight));
        // Both anchors at one point make the size given above the real size, whatever the canvas
        // measures.
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        root.AnchoredPosition = Vector2.Zero;
        // Alpha 0 keeps this stretched image invisible while it covers the whole list area.
        UIFactory.Image("Hit", root.SceneObject, null, new Color(1, 1, 1, 0)).RectTransform.Stretch();
        var viewport = UIFactory.Stretched("Viewport", root.SceneObject);
        viewport.SceneObject.Add<RectMask>();
        var content = UIFactory.Rect("Content", viewport.SceneObject);
        var list = root.SceneObject.Add<ScrollView>();
        list.Content = content;
        list.motionType = motion;
        list.itemPrefab = Item(item ?? new Vector2(100, 100));
        list.space = space ?? Vector2.Zero;
        list.fixedCount = fixedCount;
        if (margin != null) list.margin = margin;
        list.numItems = count;
        list.loop = loop;
        // An endless list has no ends to spring back from.
        if (loop) list.MovementType = MovementType.Unrestricted;
        // Subscribed before the first frame is stepped, so the initial fill is recorded too.
        list.onItemRender.AddListener((index, _) => _rendered.Add(index));
        // Views appear only once layout has run, so a few frames may pass. The cap of five turns a
        // list that never initialises into a clear failure here instead of an endless loop.
        for (int i = 0; i < 5 && !list.HasInit; i++) Frame();
        Assert.True(list.HasInit, "the list built its views after the first layout pass");
        return list;
    }

    private void Frame(float dt = 1f / 60) => _host.Step(dt);

    /// <summary>
    /// Copies before clearing, because the caller would otherwise receive the same list, now empty.
    /// </summary>
    private List<int> TakeRendered()
    {
        var taken = _rendered.ToList();
        _rendered.Clear();
        return taken;
    }

    private static void ScrollY(ScrollView list, float y) => list.Content!.AnchoredPosition = new Vector2(0, y);

    /// <summary>The items the shown views show, in list order.</summary>
    private static List<int> Shown(ScrollView list) =>
        list.VirtualItems.Where(v => v.transform!.SceneObject.ActiveSelf).OrderBy(v => v.virtualIndex).Select(v => v.actualIndex).ToList();

    /// <summary>
    /// Lines are the viewport height over item plus spacing, rounded up, plus one; times the items
    /// per line, capped by the count. For cells of 110, 450 / 110 ≈ 4.09 gives five, plus one is
    /// six.
    /// </summary>
    [Theory]
    [InlineData(100u, 100f, 0f, 450f, 1u, 6)]  // 4.5 lines fit: five, plus one
    [InlineData(100u, 100f, 0f, 400f, 1u, 5)]  // exactly four fit
    [InlineData(100u, 100f, 10f, 450f, 1u, 6)] // cells of 110
    [InlineData(100u, 100f, 0f, 450f, 3u, 18)] // three per line
    [InlineData(3u, 100f, 0f, 450f, 1u, 3)]    // a short list makes only its own views
    public void ViewsAreMadeForTheLinesThatFitPlusOne(uint count, float itemHeight, float spacing, float viewHeight, uint perLine, int views)
    {
        var list = List(count, viewHeight, item: new Vector2(100, itemHeight), space: new Vector2(0, spacing), fixedCount: perLine);
        Assert.Equal(views, list.VirtualItems.Count);
        // The content also holds a child named ItemTemplate, which is no view and must stay out of
        // the count.
        Assert.Equal(views, list.Content!.SceneObject.Children.Count(c => c.Name != "ItemTemplate"));
        // Sorted but not made distinct, so an item filled twice during the build would fail as
        // well.
        Assert.Equal(Enumerable.Range(0, Math.Min((int)count, views)), TakeRendered().Order());
    }

    [Fact]
    public void ScrollingToTwoHundredFiftyShowsLinesTwoToSevenAndFillsOnlyTheViewsThatMoved()
    {
        var list = List(100);
        Assert.Equal(6, list.MaxInit);
        // Drops the initial fill of items 0 to 5, so that the later check sees only what the
        // scroll caused.
        TakeRendered();

        ScrollY(list, 250);
        Frame();

        Assert.Equal(2, list.CurLine);
        Assert.Equal((2, 8), (list.StartIndex, list.EndIndex));
        Assert.Equal([2, 3, 4, 5, 6, 7], Shown(list));
        // Items 2 to 5 were already on show and keep their views; only the two views freed by
        // items 0 and 1 are filled again.
        Assert.Equal([6, 7], TakeRendered().Order());
        // The moved views sit on their rows: row 6's centre is 650 below the content's top.
        var six = list.VirtualItems.Single(v => v.actualIndex == 6).transform!;
        Assert.Equal(new Vector2(50, -650), six.AnchoredPosition);
        Assert.Equal("6", six.SceneObject.Name);
    }

    [Fact]
    public void AShortListHasOnlyItsViewsAndContentAsWideAsTheViewport()
    {
        var list = List(3, margin: new Margin { Left = 4, Right = 6, Top = 10, Bottom = 20 });
        Assert.Equal(3, list.VirtualItems.Count);
        // The exclusive end stops at the item count, not at the number of lines that would fit.
        Assert.Equal(3, list.EndIndex);
        var size = list.Content!.Rect.Size;
        // Top margin 10, three lines of 100 and bottom margin 20.
        Assert.Equal(330, size.Y);
        Assert.Equal(400, size.X); // 100 + margins is narrower than the viewport
        // The position is the item's centre: 4 + 50 across and 10 + 50 down, with down being
        // negative.
        Assert.Equal(new Vector2(54, -60), list.VirtualItems[0].transform!.AnchoredPosition);
    }

    /// <summary>
    /// The height formula takes one spacing off the end even when there are no lines: 10 + 10 + 0 −
    /// 8 = 12.
    /// </summary>
    [Fact]
    public void AnEmptyListIsItsMarginsLessOneSpacing()
    {
        var list = List(0, space: new Vector2(0, 8), margin: new Margin { Top = 10, Bottom = 10 });
        Assert.Empty(list.VirtualItems);
        Assert.Equal(12, list.Content!.Rect.Size.Y);
    }

    [Fact]
    public void ASmallerCountHidesTheExtraViewsWithoutDestroyingThem()
    {
        var list = List(100);
        // Holds the six scene objects themselves, so the comparison below proves the same
        // instances are kept in the same order.
        var views = list.VirtualItems.Select(v => v.transform!.SceneObject).ToList();
        list.numItems = 2;
        Frame();
        Assert.Equal(views, list.VirtualItems.Select(v => v.transform!.SceneObject));
        Assert.All(views, v => Assert.True(v.IsAlive));
        Assert.Equal([0, 1], Shown(list));
        // Two lines of 100. The height shrinks below the 450 viewport, unlike the width, which is
        // stretched to fill it.
        Assert.Equal(200, list.Content!.Rect.Size.Y);
    }

    /// <summary>
    /// C#'s remainder keeps the sign of the dividend, so −11 % 10 is −1 and needs another 10 to
    /// become 9, while −10 must give 0 and not 10. A count of zero yields 0 instead of dividing by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(-1, 10, 9)]
    [InlineData(-10, 10, 0)]
    [InlineData(-11, 10, 9)]
    [InlineData(10, 10, 0)]
    [InlineData(25, 10, 5)]
    [InlineData(3, 10, 3)]
    [InlineData(7, 0, 0)]
    public void IndexesWrapIntoTheItemCount(int virtualIndex, int count, int actual) =>
        Assert.Equal(actual, ScrollView.WrapIndex(virtualIndex, count));

    [Theory]
    [InlineData(-1, 9, "9")]  // one line above the first shows the last item
    [InlineData(5, 0, "0")]   // line 10 is the sixth view from line 5: the first item again
    public void ALoopListWrapsItsViewsAroundTheItems(int line, int item, string name)
    {
        var list = List(10, loop: true);
        ScrollY(list, line * 100);
        Frame();
        int virtualIndex = line < 0 ? line : 10;
        var view = list.VirtualItems.Single(v => v.virtualIndex == virtualIndex);
        Assert.Equal(item, view.actualIndex);
        Assert.Equal(name, view.transform!.SceneObject.Name);
        Assert.True(view.transform.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(9, -1)]  // one step back beats nine forward
    [InlineData(3, 3)]
    [InlineData(5, 5)]   // half way round: forward
    [InlineData(6, -4)]
    [InlineData(-1, -1)]
    [InlineData(12, 2)]
    public void TheClosestLoopLineGoesTheShorterWay(int index, int expected)
    {
        var list = List(10, loop: true);
        Assert.Equal(0, list.CurLine);
        Assert.Equal(expected, list.GetClosestLoopIndex(index));
    }

    [Fact]
    public void ScrollToEasesALoopListOntoTheLineAndEndsExactlyThere()
    {
        var list = List(10, loop: true, space: new Vector2(0, 10));
        ScrollY(list, 330);
        Frame();
        Assert.Equal(3, list.CurLine);

        list.ScrollTo(5, 0.3f);
        var ys = new List<float>();
        // Sixteen frames of 0.02 s make 0.32 s, just past the 0.3 s the scroll takes.
        for (int i = 0; i < 16; i++)
        {
            Frame(0.02f);
            ys.Add(list.Content!.AnchoredPosition.Y);
        }
        Assert.Equal(5 * 100 + 4 * 10, list.Content!.AnchoredPosition.Y);
        Assert.False(list.IsAutoScrolling);
        Assert.True(ys.Zip(ys.Skip(1)).All(p => p.Second >= p.First), "moves one way only");
    }

    [Theory]
    [InlineData(99, 9550f)]  // the last line cannot come to the top: the list stops at its end
    [InlineData(-4, 0f)]
    [InlineData(20, 2000f)]
    public void AnExplicitScrollToOutsideLoopModeStopsAtTheEnds(int line, float y)
    {
        var list = List(100);
        // Starting in the middle makes the rows cover scrolls in both directions.
        ScrollY(list, 5000);
        Frame();
        list.ScrollTo(line, 0.2f);
        for (int i = 0; i < 20; i++) Frame(0.02f);
        Assert.Equal(y, list.Content!.AnchoredPosition.Y, 2);
        Assert.False(list.IsAutoScrolling);
    }

    [Fact]
    public void BackTopReturnsToTheFirstLineAtOnce()
    {
        var list = List(100);
        ScrollY(list, 7300);
        Frame();
        list.BackTop();
        // A single frame is enough, although the list stood 73 lines down: the return is a jump
        // and not an eased scroll.
        Frame();
        Assert.Equal(0, list.Content!.AnchoredPosition.Y);
        Assert.Equal([0, 1, 2, 3, 4, 5], Shown(list));
    }

    [Fact]
    public void AFlingThatSlowsDownSnapsToTheNearestLineWithAutoAttach()
    {
        var list = List(100);
        list.autoAttach = true;
        ScrollY(list, 1000);
        Frame();
        list.Velocity = new Vector2(0, 1200);
        // Stays −1 until a snap is first seen, which lets the loop tell "not started yet" from
        // "already finished".
        float snapStarted = -1;
        // Gives the fling at most five seconds to slow down, snap and come to rest.
        for (int i = 0; i < 300; i++)
        {
            Frame(1f / 60);
            if (snapStarted < 0 && list.IsAutoScrolling) snapStarted = i / 60f;
            if (snapStarted >= 0 && !list.IsAutoScrolling) break;
        }
        Assert.True(snapStarted >= 0, "the slowing fling started a snap");
        Assert.False(list.IsAutoScrolling);
        float y = list.Content!.AnchoredPosition.Y;
        Assert.True(y > 1000, $"the fling carried the list on: {y}");
        // Lines start 100 apart, the formula's first line less one spacing (0 here).
        Assert.Equal(0, y % 100, 2);
        // Leftover speed would carry the list off its line again after the snap.
        Assert.Equal(Vector2.Zero, list.Velocity);
    }

    [Fact]
    public void TheScaleCurveShrinksViewsByTheirDistanceFromTheViewportCentre()
    {
        var list = List(100, viewHeight: 400);
        list.scaleCurve = true;
        ScrollY(list, 150);
        Frame();
        // Item 3's centre (350 below the top) is the viewport's centre; item 1's lies half a view above it.
        Assert.Equal(1f, Scale(list, 3), 3);
        // Distance is measured as a share of the viewport height: item 1's centre is 200 away, 200
        // / 400 = 0.5, where the curve gives 0.75. Item 2 is 100 away, hence 0.25 below.
        Assert.Equal(0.75f, Scale(list, 1), 3);
        Assert.Equal(ScaleCurve.Default().Evaluate(0.25f), Scale(list, 2), 3);
    }

    /// <summary>
    /// Single also fails when two views claim the same item, or none does.
    /// </summary>
    private static float Scale(ScrollView list, int item) =>
        list.VirtualItems.Single(v => v.actualIndex == item).transform!.LocalScale.X;

    /// <summary>
    /// Inputs outside 0 to 1 take the value of the nearer end: 2 gives 0.5 and −1 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.5f)]
    [InlineData(-1f, 1f)]
    public void TheDefaultScaleCurveEasesFromOneToHalf(float at, float value) =>
        Assert.Equal(value, ScaleCurve.Default().Evaluate(at), 4);

    /// <summary>
    /// The first half is 4t³, so 0.25 gives 0.0625; the second half mirrors it, so 0.75 gives 1 −
    /// 0.0625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.0625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.9375f)]
    [InlineData(1f, 1f)]
    public void TheEaseIsCubicInAndOut(float t, float e) => Assert.Equal(e, ScrollView.EaseInOutCubic(0, 1, t), 4);

    /// <summary>Each frame the list fills exactly the lines that came into view, no others, and keeps its six views.</summary>
    private void AssertOnlyNewLinesRender(ScrollView list, int frames)
    {
        // Callers must have drained the recorded fills, or older ones would count towards the
        // first frame.
        var before = Shown(list).ToHashSet();
        int moved = 0;
        for (int i = 0; i < frames; i++)
        {
            Frame(1f / 60);
            var now = Shown(list);
            var rendered = TakeRendered();
            Assert.Equal(now.Where(x => !before.Contains(x)).Order(), rendered.Order());
            Assert.Equal(6, list.VirtualItems.Count);
            // The shown items must be an unbroken run starting at StartIndex.
            Assert.Equal(Enumerable.Range(list.StartIndex, now.Count), now);
            moved += rendered.Count;
            before = now.ToHashSet();
        }
        // Guards against passing on a list that hardly moved, where the per-frame checks would
        // compare empty sets.
        Assert.True(moved > 6, $"the list moved past several screens ({moved} views filled)");
    }

    [Fact]
    public void ADragOverTenThousandRowsFillsOnlyTheViewsThatMoved()
    {
        var list = List(10_000);
        TakeRendered();
        float x = 375, y = 667;
        // Pressed at the screen's centre, which lies within the centred list.
        Input.Inject(InputEvent.Down(x, y));
        Frame();
        var before = Shown(list).ToHashSet();
        for (int i = 1; i <= 40; i++)
        {
            // Dragging up scrolls down the list.
            Input.Inject(InputEvent.Move(x, y - i * 35));
            Frame();
            var now = Shown(list);
            Assert.Equal(now.Where(v => !before.Contains(v)).Order(), TakeRendered().Order());
            before = now.ToHashSet();
        }
        // The pointer travels 40 × 35 = 1400 and leaves the screen after 667, so passing 1000
        // shows that the drag goes on beyond the edge.
        Assert.True(list.Content!.AnchoredPosition.Y > 1000, $"the drag moved the list: {list.Content.AnchoredPosition.Y}");
        Input.Inject(InputEvent.Up(x, y - 40 * 35));
        Frame();
    }

    [Fact]
    public void AFlingOverTenThousandRowsFillsOnlyTheViewsThatMoved()
    {
        var list = List(10_000);
        TakeRendered();
        ScrollY(list, 20_000);
        Frame();
        // The jump to 20,000 refills the views; those fills are dropped so that only the fling's
        // remain.
        TakeRendered();
        // At 60 frames a second this starts at about 100 units, one line, per frame.
        list.Velocity = new Vector2(0, 6000);
        AssertOnlyNewLinesRender(list, 120);
        Assert.True(list.Content!.AnchoredPosition.Y > 22_000);
    }

    [Fact]
    public void TheWheelScrollsAClampedListToItsEndAndNoFurther()
    {
        var list = List(10);
        list.MovementType = MovementType.Clamped;
        // All forty notches are queued before one frame is stepped, so the end must hold against
        // their sum.
        for (int i = 0; i < 40; i++) Input.Inject(InputEvent.Scroll(375, 667, -1));
        Frame();
        Assert.Equal(1000 - 450, list.Content!.AnchoredPosition.Y, 2);
        // At 550 the top line is 5 and the items end at 9, so only five of the six views have
        // something to show.
        Assert.Equal([5, 6, 7, 8, 9], Shown(list));
    }

    [Fact]
    public void AnAutoHidingScrollbarShowsOnlyWhenTheListOverflowsAndFollowsIt()
    {
        var list = List(3);
        var bar = UIFactory.Rect("Bar", list.SceneObject, new Vector2(10, 450)).SceneObject.Add<Scrollbar>();
        bar.HandleRect = UIFactory.Stretched("Handle", bar.SceneObject);
        list.verticalScrollbar = bar;
        list.verticalScrollbarVisibility = ScrollbarVisibility.AutoHide;
        // Three lines take 300 of the 450 viewport, so nothing overflows and the bar hides.
        Frame();
        Assert.False(bar.SceneObject.ActiveSelf);

        list.numItems = 18;
        Frame();
        Assert.True(bar.SceneObject.ActiveSelf);
        ScrollY(list, 1350); // the end: 1800 − 450
        Frame();
        // The handle's size is the visible share, 450 / 1800. The value runs from 1 at the top to
        // 0 at the end.
        Assert.Equal(0.25f, bar.Size, 3);
        Assert.Equal(0f, bar.Value, 3);

        bar.Value = 1; // the bar drives the list back to its top
        Frame();
        Assert.Equal(0, list.Content!.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void AHorizontalListScrollsLeftwardAndNeverMovesAcross()
    {
        var list = List(50, viewHeight: 150, motion: MotionType.Horizontal, viewWidth: 450);
        Assert.Equal(6, list.MaxInit);
        TakeRendered();
        list.Content!.AnchoredPosition = new Vector2(-250, 0);
        Frame();
        Assert.Equal([2, 3, 4, 5, 6, 7], Shown(list));
        Assert.Equal([6, 7], TakeRendered().Order());
        // Item 7's centre is 7 × 100 + 50 to the right and half an item down.
        Assert.Equal(new Vector2(750, -50), list.VirtualItems.Single(v => v.actualIndex == 7).transform!.AnchoredPosition);
        // The vertical part of this velocity must have no effect on the content.
        list.Velocity = new Vector2(-800, 300);
        Frame();
        Assert.Equal(0, list.Content.AnchoredPosition.Y);
    }
}
