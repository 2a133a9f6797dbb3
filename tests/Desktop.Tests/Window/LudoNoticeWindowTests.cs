/*
 * Raises a toast or a refused room entry and checks both the notice's own state and the pixels it
 * leaves in the window. The tests give positions in design units, Px turns them into window
 * pixels, and Share or At reads the colours there. The language is switched before the notice is
 * raised, because its text is looked up at that moment.
 */
using Engine;
using Ludo;
using PbBase;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>The Ludo notices drawn in the window: toasts of one line and of a wrapped block, and the refused room entry's box.</summary>
public sealed class LudoNoticeWindowTests : WindowTest
{
    protected override void SetUp()
    {
        GameScenes.Register(Desktop.Engine.Scenes, RunModeType.Local);
        Desktop.Engine.Scenes.LoadNow(ModuleScenes.Ludo);
    }

    /// <summary>Where a point of the 750 × 1334 design lands in the 540 × 960 window (top-left origin).</summary>
    private static (int X, int Y) Px(float designX, float designY) => ((int)(designX * 0.72f), (int)(designY * 0.72f));

    /// <summary>
    /// Gives the part of a rectangle's pixels that pass the test. The from corner is included and
    /// the to corner is not. An empty rectangle yields NaN, which fails a greater-than check
    /// instead of passing it.
    /// </summary>
    private static float Share(Texture picture, (int X, int Y) from, (int X, int Y) to, Func<Color, bool> test)
    {
        int hits = 0, all = 0;
        for (int y = from.Y; y < to.Y; y++)
            for (int x = from.X; x < to.X; x++, all++)
                if (test(At(picture, x, y))) hits++;
        return (float)hits / all;
    }

    /// <summary>
    /// Red and blue must both lead green by 0.08, which rules out greys, and the brightness limit
    /// rules out pale tints: (0.4, 0.2, 0.4) passes, (0.4, 0.4, 0.4) does not.
    /// </summary>
    private static bool Plum(Color c) => c.R > c.G + 0.08f && c.B > c.G + 0.08f && Brightness(c) < 0.5f;

    [Theory]
    [InlineData(LanguageType.Eng, ErrorCodeLanConst.LudoTableIsFull, "ludo-toast-en", false)]
    [InlineData(LanguageType.Arab, ErrorCodeLanConst.TokenInvalid, "ludo-toast-long-ar", true)]
    public void A_toast_shows_its_text_on_a_plum_pill_below_the_middle(LanguageType language, string key, string name, bool wraps) => OnWindow(() =>
    {
        var lang = QuorEntry.Lang!;
        lang.SwitchLanguage(language);
        QuorLoading.Instance!.Show(QuorLoading.LocalTcpConnectEnd);
        string text = lang.GetErrorCode(key);
        UIToast.Show(text, 5);
        var picture = Draw(4);
        Save(picture, name);

        Assert.Equal(wraps, UIToast.IsTooLong);
        // The pill sits 120 design units below the middle; its text is bright on it.
        var band = (Px(375 - 150, 787 - 10), Px(375 + 150, 787 + 10));
        // The band runs from (162, 559) to (378, 573), which is 216 by 14 or 3024 pixels. Plum
        // needs more than 756 of them and the bright text more than about 90, so glyphs and pill
        // can share the band.
        Assert.True(Share(picture, band.Item1, band.Item2, Plum) > 0.25f, "the plum pill shows below the middle");
        Assert.True(Share(picture, band.Item1, band.Item2, c => Brightness(c) > 0.8f) > 0.03f, "the toast's text shows");
        // A long text wraps inside 680 units: nothing of the pill reaches the screen's edges.
        Assert.False(Plum(At(picture, 3, Px(0, 787).Y)), "the pill stays off the left edge");
        // Column 536 is as far from the right edge of the 540 pixel window as column 3 is from the
        // left.
        Assert.False(Plum(At(picture, 536, Px(0, 787).Y)), "the pill stays off the right edge");
    });

    [Fact]
    public void A_refused_room_entry_shows_its_error_box() => OnWindow(() =>
    {
        var lang = QuorEntry.Lang!;
        lang.SwitchLanguage(LanguageType.Eng);
        QuorLoading.Instance!.Show(QuorLoading.AuthEnd);
        RoomController.ShowEnterRoomError(ErrorCode.RoomUnExistent);
        var picture = Draw(4);
        Save(picture, "ludo-enter-room-error");

        // Fails on no box as well as on two, so a refusal reported twice would show here.
        var box = Assert.Single(QuorMessageBox.ListShowed);
        Assert.Equal(QuorEntry.Lang!.GetCommon(CommonLanConst.Tips), box.GetComponent<Engine.UI.Label>("TopBar/LabTitle")!.Text);
        Assert.Equal(lang.GetErrorCode((int)ErrorCode.RoomUnExistent), box.GetComponent<Engine.UI.Label>("LabContent")!.Text);
        // The buttons lie evenly about the middle, at design x 133 and 617, which become window
        // columns 95 and 444 in row 606. Comparing red with green tells them apart without fixing
        // an exact shade.
        var (nx, ny) = Px(375 - 142 - 100, 667 + 176);
        var (yx, yy) = Px(375 + 142 + 100, 667 + 176);
        Assert.True(At(picture, nx, ny).R > At(picture, nx, ny).G, $"cancel button is {At(picture, nx, ny).ToHex()}");
        Assert.True(At(picture, yx, yy).G > At(picture, yx, yy).R, $"confirm button is {At(picture, yx, yy).ToHex()}");
        Assert.True(Brightness(At(picture, 10, 10)) < 0.2f, "the backdrop dims the screen");
    });
}
