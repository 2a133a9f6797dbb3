using Engine;
using Engine.Desktop;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>The first screens a player sees, drawn in the window: the start-up screen and a message box in several languages.</summary>
public sealed class FrameworkScreenTests : ModuleWindowTest
{
    protected override string Scene => ModuleScenes.Ludo;
    protected override RunModeType Mode => RunModeType.Festora;

    private const string LongText = "Die Verbindung zum Spielserver wurde unterbrochen. Bitte überprüfen Sie Ihre Netzwerkverbindung "
        + "und versuchen Sie es erneut. Heruntergeladene Ressourcen bleiben erhalten, bis die Anwendung neu gestartet wird.";

    /// <summary>The share of nearly white pixels in a rectangle of the picture.</summary>
    private static float BrightShare(Texture picture, (int X, int Y) from, (int X, int Y) to)
    {
        int bright = 0, all = 0;
        for (int y = from.Y; y < to.Y; y++)
            for (int x = from.X; x < to.X; x++, all++)
                if (Brightness(At(picture, x, y)) > 0.85f) bright++;
        return (float)bright / all;
    }

    [Fact]
    public void The_start_up_screen_shows_the_logo_and_the_bar_at_twenty_percent() => OnWindow(() =>
    {
        var screen = QuorLoading.Instance!;
        screen.Show(QuorLoading.GetDataEnd);
        var picture = Draw(4);
        Save(picture, "loading-20");

        // The bar's fill covers its first fifth and stops there.
        var (x, y) = Px(375 - 300 + 60, 667 + 330);
        var fill = At(picture, x, y);
        Assert.True(fill.R > 0.8f && fill.G > 0.6f && fill.B < 0.5f, $"fill at ({x}, {y}) is {fill.ToHex()}");
        var (ex, ey) = Px(375 + 200, 667 + 330);
        Assert.True(At(picture, ex, ey).R < 0.6f, $"the empty track at ({ex}, {ey}) is {At(picture, ex, ey).ToHex()}");
        // The logo sits above the bar in the middle of the screen.
        var (lx, ly) = Px(375, 667 - 190);
        Assert.True(Brightness(At(picture, lx, ly)) > 0.5f, "the logo shows");
    });

    [Theory]
    [InlineData(LanguageType.Eng, "message-box-en", null)]
    [InlineData(LanguageType.Arab, "message-box-ar", null)]
    [InlineData(LanguageType.SimpleC, "message-box-zh", null)]
    [InlineData(LanguageType.Thai, "message-box-th", null)]
    [InlineData(LanguageType.Indonesia, "message-box-id", null)]
    [InlineData(LanguageType.Eng, "message-box-long", LongText)]
    public void A_message_box_with_two_buttons_is_legible(LanguageType language, string name, string? content) => OnWindow(() =>
    {
        var lang = QuorEntry.Lang!;
        lang.SwitchLanguage(language);
        QuorLoading.Instance!.Show(QuorLoading.GetDataEnd);
        QuorMessageBox.Show(lang.GetCommon(CommonLanConst.Tips), content ?? lang.GetCommon(CommonLanConst.RestoreResCheckContent),
            lang.GetCommon(CommonLanConst.Confirm), lang.GetCommon(CommonLanConst.Cancel), null, true);
        var picture = Draw(4);
        Save(picture, name);

        // Cancel warm, confirm green, the screen behind dimmed.
        AssertTwoButtonBox(picture);
    });

    [Fact]
    public void The_restore_button_a_tip_and_the_reconnection_spinner_draw_over_the_start_up_screen() => OnWindow(() =>
    {
        var lang = QuorEntry.Lang!;
        lang.SwitchLanguage(LanguageType.Eng);
        var screen = QuorLoading.Instance!;
        screen.Show(0.8f);
        screen.ShowRestoreRes();
        QuorTips.Show(lang.GetCommon(CommonLanConst.CheckNetwork));
        var picture = Draw(4);
        Save(picture, "loading-restore-tip");

        // The tip's dark band crosses the middle of the screen, its text bright on it.
        var (tx, ty) = Px(90, 667);
        Assert.True(Brightness(At(picture, tx, ty)) < 0.25f, $"tip band at ({tx}, {ty}) is {At(picture, tx, ty).ToHex()}");
        Assert.True(BrightShare(picture, Px(120, 667 - 40), Px(630, 667 + 40)) > 0.04f, "the tip's text shows");
        // The restore button's caption shows under the bar.
        Assert.True(BrightShare(picture, Px(375 - 120, 667 + 450), Px(375 + 160, 667 + 490)) > 0.08f, "the restore button's caption shows");

        // The tip goes after a second; then the reconnection spinner covers the screen.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (QuorTips.Pool.Count == 0 && DateTime.UtcNow < until) Desktop.Frame();
        Assert.Single(QuorTips.Pool);
        QuorEntry.UI!.OpenUI<QuorTcpRelinkLoading>(UILayerType.Top, false, true, "");
        picture = Draw(8);
        Save(picture, "relink");
        var (sx, sy) = Px(375, 667);
        Assert.True(Brightness(At(picture, sx, sy)) < 0.35f, "the spinner's backdrop covers the middle");
    });
}
