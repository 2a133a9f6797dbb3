/*
 * Exercises the pooled message box on a running screen: its texts and layout, the answer it
 * reports, and how boxes move between the shown and hidden lists. The constructor starts the
 * framework first, because the boxes hang under its UI layers. Tests then open boxes with Show,
 * find their parts by path and press buttons with ClickOn, which closes the box and puts it in the
 * hidden list for the next Show to take. Those lists are static, so one list covers all the boxes
 * of a test. Waiter covers the other way to get an answer, by yielding the box from a routine.
 */
using System.Collections;
using Engine;
using QuorFrame;
using EventId = QuorFrame.QuorMessageBox.EventId;

namespace Module.Tests.Framework;

public sealed class MessageBoxTests : ScreenScene
{
    public MessageBoxTests() => StartFramework();

    /// <summary>
    /// Fills in the texts that most tests do not care about, so a call names just the title, the
    /// callback or the second button that its test depends on.
    /// </summary>
    private static QuorMessageBox Show(string title = "Tips", Action<EventId>? onComplete = null, bool isShowNo = true) =>
        QuorMessageBox.Show(title, "Reconnection failed. Please check your network.", "Confirm", "Cancel", onComplete, isShowNo);

    /// <summary>
    /// The path is relative to the box's root object. The result is forced non-null, so a renamed
    /// part shows up as a null failure in the calling test.
    /// </summary>
    private static SceneObject Part(QuorMessageBox box, string path) => box.ViewObject!.Find(path)!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheButtonsAreLaidOutBeforeTheFirstFrame(bool isShowNo)
    {
        var box = Show(isShowNo: isShowNo);

        // No frame has been stepped since Show, so these positions are right only if Show itself
        // has laid the group out.
        var group = CentreOf(Part(box, "BtnGroup"));
        var yes = CentreOf(Part(box, "BtnGroup/BtnYes"));
        Assert.Equal(isShowNo, Part(box, "BtnGroup/BtnNo").ActiveSelf);
        if (isShowNo)
        {
            // Two buttons side by side, one each side of the middle.
            var no = CentreOf(Part(box, "BtnGroup/BtnNo"));
            // The midpoint of the two buttons must match the group's centre to one decimal place;
            // the distance check below rules out both buttons lying on top of each other there.
            Assert.Equal(group.X, (yes.X + no.X) / 2, 1);
            Assert.True(MathF.Abs(yes.X - no.X) > 200, $"buttons at {no.X} and {yes.X}");
        }
        else
        {
            // With the No button inactive, the layout must leave out its slot, or Yes would stay
            // off centre.
            Assert.Equal(group.X, yes.X, 1);
        }
        Assert.Equal(group.Y, yes.Y, 1);
    }

    [Fact]
    public void TheBoxShowsItsTextsFullScreenUnderTheAlertLayer()
    {
        var box = QuorMessageBox.Show("Title", "Content", "OK", "No", null, true);

        Assert.Same(QuorEntry.UI!.GetLayer(UILayerType.Alert)!.SceneObject, box.ViewObject!.Parent);
        Assert.Equal("Title", box.ViewObject.Name);
        // The selected paths are in the same order as the expected texts, so a text put in the
        // wrong label fails as well as a missing one.
        Assert.Equal(new[] { "Title", "Content", "OK", "No" },
            new[] { "TopBar/LabTitle", "LabContent", "BtnGroup/BtnYes/Text", "BtnGroup/BtnNo/Text" }.Select(p => box.GetComponent<Engine.UI.Label>(p)!.Text));
        Assert.Equal(new System.Numerics.Vector2(750, 1334), Engine.UI.RectTransform.Of(box.ViewObject).Rect.Size);
    }

    [Fact]
    public void ALongMessageShrinksToFitTheBoxAndAShortOneShowsAtFullSize()
    {
        var box = Show();
        var content = box.GetComponent<Engine.UI.Label>("LabContent")!;
        // The full size is read while the short message is showing, as the baseline for both later
        // comparisons.
        int full = content.FontSize;
        // Closing the box puts it in the pool, so the next Show reuses it and the label held in
        // content is the one that gets the long text.
        ClickOn(Part(box, "BtnGroup/BtnYes"));

        string longText = string.Join(" ", Enumerable.Repeat("Die Verbindung zum Spielserver wurde unterbrochen.", 6));
        QuorMessageBox.Show("Hinweis", longText, "Bestätigen", "Abbrechen", null, true);
        Assert.True(content.FontSize < full, $"a long message keeps size {content.FontSize}");
        Assert.True(content.PreferredHeight <= content.RectTransform.Rect.Height, "the long message overflows its rectangle");

        ClickOn(Part(box, "BtnGroup/BtnYes"));
        // The third showing reuses the same box, which proves that the shrunken size does not
        // stick to the label.
        Show();
        Assert.Equal(full, content.FontSize);
    }

    [Fact]
    public void TwoBoxesStayOpenTogetherAndTheBoxClosedFirstIsReusedFirst()
    {
        var first = Show("first");
        var second = Show("second");
        Assert.NotSame(first, second);
        // The shown list keeps the order of opening.
        Assert.Equal(new[] { first, second }, QuorMessageBox.ListShowed);

        ClickOn(Part(second, "BtnGroup/BtnYes"));
        Assert.Equal(new[] { first }, QuorMessageBox.ListShowed);
        Assert.True(first.ViewObject!.ActiveSelf);
        Assert.False(second.ViewObject!.ActiveSelf);

        ClickOn(Part(first, "BtnGroup/BtnNo"));
        // The hidden list keeps the order of closing, here second and then first, and the next two
        // calls to Show take from its front.
        Assert.Equal(new[] { second, first }, QuorMessageBox.ListHidden);

        var third = Show("third");
        var fourth = Show("fourth");
        Assert.Same(second, third);
        Assert.Same(first, fourth);
        Assert.Empty(QuorMessageBox.ListHidden);
        // A reused box keeps the name it was built with, and shows its new title.
        Assert.Equal("second", third.ViewObject!.Name);
        Assert.Equal("third", third.GetComponent<Engine.UI.Label>("TopBar/LabTitle")!.Text);
    }

    [Theory]
    [InlineData("BtnGroup/BtnYes", EventId.Ok, true)]
    [InlineData("BtnGroup/BtnNo", EventId.No, false)]
    public void TheButtonPressedIsReportedOnce(string button, EventId expected, bool isOk)
    {
        var heard = new List<EventId>();
        var box = Show(onComplete: heard.Add);
        Frame();
        // IsOk is false while the box is unanswered, so false alone does not tell a press on No
        // from no press at all.
        Assert.False(box.IsOk);

        ClickOn(Part(box, button));
        Assert.Equal(new[] { expected }, heard);
        Assert.Equal(isOk, box.IsOk);

        // Shown again with no callback of its own, the box tells the old one nothing.
        Assert.Same(box, Show());
        Assert.False(box.IsOk);
        ClickOn(Part(box, "BtnGroup/BtnYes"));
        // This press is on Yes, so a callback left over from the first showing would have added a
        // second entry.
        Assert.Single(heard);
    }

    [Fact]
    public void TheModalBackdropKeepsClicksFromTheScreenBehind()
    {
        var box = Show();
        // The button sits in the Center layer while the box is in the Alert layer, so the click
        // has to get past the box's backdrop to reach it.
        var behind = Engine.UI.UIFactory.Button("Behind", QuorEntry.UI!.GetLayer(UILayerType.Center)!.SceneObject, "behind");
        bool clicked = false;
        behind.OnClick.AddListener(() => clicked = true);

        ClickOn(behind.SceneObject);
        Assert.False(clicked);
        // The box must still be open, so a click on the backdrop does not count as an answer.
        Assert.Contains(box, QuorMessageBox.ListShowed);
    }

    [Theory]
    [InlineData("BtnGroup/BtnYes", true)]
    [InlineData("BtnGroup/BtnNo", false)]
    public void AWaitingRoutineResumesInTheFrameOfTheClickAndReadsTheAnswer(string button, bool isOk)
    {
        var box = Show();
        var waiter = new SceneObject("Waiter").Add<Waiter>();
        waiter.Wait(box);
        Frames(3);
        // Minus one is the starting value of ResumedFrame, so three frames without a press have
        // not let the routine go on.
        Assert.Equal(-1, waiter.ResumedFrame);

        var target = CentreOf(Part(box, button));
        // Injected input measures Y from the opposite edge of the screen to CentreOf, hence the
        // subtraction from the screen height.
        Input.Inject(InputEvent.Down(target.X, Device.ScreenHeight - target.Y));
        Input.Inject(InputEvent.Up(target.X, Device.ScreenHeight - target.Y));
        // The injected press is handled by the next frame, whose number is one above the current
        // count. The number is taken before that frame runs.
        int clickFrame = Time.FrameCount + 1;
        Frame();

        Assert.Equal(clickFrame, waiter.ResumedFrame);
        Assert.Equal(isOk, waiter.IsOk);
    }

    [Fact]
    public void ACallbackThatShowsABoxKeepsTheCallbackItAttaches()
    {
        var heard = new List<string>();
        QuorMessageBox? inner = null;
        var outer = Show("outer", id =>
        {
            heard.Add("outer " + id);
            // Show runs inside the outer box's callback, so the box must already be in the pool,
            // and its old callback must not be cleared after this call attaches a new one.
            inner = Show("inner", innerId => heard.Add("inner " + innerId));
        });

        ClickOn(Part(outer, "BtnGroup/BtnNo"));
        // The pool held only the outer box, so the callback received that very box back.
        Assert.Same(outer, inner);
        Assert.True(inner!.ViewObject!.ActiveSelf);

        ClickOn(Part(inner, "BtnGroup/BtnYes"));
        Assert.Equal(new[] { "outer No", "inner Ok" }, heard);
    }

    [Fact]
    public void CloseAllHidesEveryBoxAndForgetsItsCallbacks()
    {
        var heard = new List<string>();
        var first = Show("first", id => heard.Add("first " + id));
        var second = Show("second", id => heard.Add("second " + id));

        QuorMessageBox.CloseAll();
        Assert.Empty(QuorMessageBox.ListShowed);
        // CloseAll hides the boxes in the order they were shown, which is why the next Show
        // returns the first one.
        Assert.Equal(new[] { first, second }, QuorMessageBox.ListHidden);
        Assert.False(first.ViewObject!.ActiveSelf || second.ViewObject!.ActiveSelf);

        var again = Show("again", id => heard.Add("again " + id));
        Assert.Same(first, again);
        ClickOn(Part(again, "BtnGroup/BtnYes"));
        // Neither "first" nor "second" may appear: closing all boxes reports no answer, and reuse
        // does not bring an old callback back.
        Assert.Equal(new[] { "again Ok" }, heard);
    }

    [Fact]
    public void DisposeDestroysEveryBoxAtOnce()
    {
        var shown = Show();
        var hidden = Show();
        ClickOn(Part(hidden, "BtnGroup/BtnYes"));
        // The objects are collected before Dispose because ViewObject is null afterwards.
        var objects = new[] { shown.ViewObject!, hidden.ViewObject! };

        QuorMessageBox.Dispose();
        Assert.All(objects, o => Assert.False(o.IsAlive));
        Assert.Empty(QuorMessageBox.ListShowed);
        Assert.Empty(QuorMessageBox.ListHidden);
        Assert.Null(shown.ViewObject);
    }

    /// <summary>A component whose routine waits on a box and notes the frame it went on.</summary>
    private sealed class Waiter : Component
    {
        public int ResumedFrame { get; private set; } = -1;
        public bool IsOk { get; private set; }

        public void Wait(QuorMessageBox box) => StartRoutine(Body(box));

        private IEnumerator Body(QuorMessageBox box)
        {
            // The routine stays here until the box is answered, then reads IsOk in that same
            // frame, before a later Show can reset it.
            yield return box;
            ResumedFrame = Time.FrameCount;
            IsOk = box.IsOk;
        }
    }
}
