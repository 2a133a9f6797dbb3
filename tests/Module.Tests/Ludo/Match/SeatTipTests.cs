/*
 * Checks two small tips on the board without a server. The reroll tip is opened through the UI
 * manager, and its labels and check mark are compared with the player's stored revokeOff, before
 * and after a switch that cannot succeed. The auto tip is built by hand from a holder and an
 * arrow, and its bounce is followed by the arrow's height and the number of live tweens.
 */
using Engine;
using Engine.Tweening;
using Engine.UI;
using Ludo;
using QuorFrame;

namespace Module.Tests.Ludo.Match;

/// <summary>The reroll tip's texts by the stored switch, and the auto tip's bouncing arrow.</summary>
public sealed class SeatTipTests : BoardFixture
{
    private static string Text(UIRerollTip tip, string path) => tip.SceneObject.Find(path)!.Get<Label>()!.Text;

    /// <summary>
    /// The check mark is the inverse of the stored flag: revokeOff false gives a checked tip.
    /// </summary>
    [Theory]
    [InlineData(false, "Remove_Reroll", "Remove_Interval", "Allow_Remove", true)]
    [InlineData(true, "Remove_Close", "Function_Close", "Remove_Close", false)]
    public void TheRerollTipShowsTheStoredStateAndARefusedSwitchKeepsIt(bool off, string title, string text1, string text2, bool check)
    {
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
        // The flag must be stored before the tip opens, since the labels are read after a single
        // frame.
        LudoBoardScene.AddPlayer(1, SelfUser, LudoBoardScene.InYard).revokeInfo.revokeOff = off;
        var tip = QuorEntry.UI!.OpenUI<UIRerollTip>(UILayerType.Bottom)!;
        Host.Step(0);

        var lang = QuorEntry.Lang!;
        Assert.Equal(lang.GetText(title), Text(tip, "Widget/Title"));
        Assert.Equal(lang.GetText(text1), Text(tip, "Widget/TipText1"));
        Assert.Equal(lang.GetText(text2), Text(tip, "Widget/TipText2"));
        // Guards the comparisons above, which would also hold if both sides were empty.
        Assert.NotEqual("", Text(tip, "Widget/Title"));
        Assert.Equal(check, tip.IsChecked);

        // No server answers here: the switch is refused and the tip stays as it was, open.
        tip.SceneObject.Find("Widget/Toggle")!.Get<Button>()!.Press();
        Host.Step(0);
        Assert.Equal(check, tip.IsChecked);
        Assert.Same(tip, QuorEntry.UI.GetUIObj<UIRerollTip>());

        tip.SceneObject.Find("Mask")!.Get<Button>()!.Press();
        Host.Step(0);
        Assert.Null(QuorEntry.UI.GetUIObj<UIRerollTip>());
    }

    [Fact]
    public void TheAutoTipBuildsItsBounceOnceAndResumesItWhereItWas()
    {
        var seat = UIFactory.Rect("Seat", QuorEntry.UI!.GetLayer(UILayerType.Bottom)!.SceneObject);
        var holder = UIFactory.Rect("TipAuto", seat.SceneObject);
        var arrow = UIFactory.Image("TipArrow", holder.SceneObject).Transform;
        var tip = holder.SceneObject.Add<TipAutoComponent>();
        // Adding the component is enough to hide its holder.
        Assert.False(holder.SceneObject.ActiveSelf);

        // Hiding before the first show must do no harm, as no bounce has been built yet.
        tip.HideTipAuto();
        tip.ShowTipAuto();
        Step(0.2f);
        Assert.InRange(arrow.LocalPosition.Y, 54, 56);
        tip.HideTipAuto();
        Step(0.3f);
        float paused = arrow.LocalPosition.Y;
        // Counted while the tip is hidden, so an equal count after the next show proves that the
        // old tween was resumed and no second one added.
        int tweens = Tweens.ActiveCount;
        tip.ShowTipAuto();
        Assert.Equal(tweens, Tweens.ActiveCount);
        Assert.Equal(paused, arrow.LocalPosition.Y);
        Step(0.6f);
        Assert.InRange(arrow.LocalPosition.Y, 50, 56);
    }
}
