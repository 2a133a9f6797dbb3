/*
 * Signs in against a seeded rank server, opens the Ludo rank list and compares it with the seeded
 * names and scores. Seed comes first because it hands out the token that SignIn uses, and the
 * picture is saved only after the list and its head pictures have arrived.
 */
using Ludo;
using PbBase;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>The Ludo rank list from the stand-in server, opened as the game screen's rank button opens it.</summary>
public sealed class LudoRankWindowTests : RankServerWindowTest
{
    protected override EnumPackageType Package => EnumPackageType.Ludo;
    protected override string Scene => ModuleScenes.Ludo;

    [Theory]
    [InlineData(LanguageType.Eng, "ludo-rank-list")]
    [InlineData(LanguageType.Arab, "ludo-rank-list-ar")]
    public void TheLudoRankListShowsTheServersRanking(LanguageType language, string name) => OnWindow(() =>
    {
        var names = language == LanguageType.Arab ? Arabic : English;
        var token = Seed(names);
        QuorEntry.Lang!.SwitchLanguage(language);
        Session.User.userId = 0;
        SignIn(token);

        var open = RankCtl.Instance.OpenUI();
        // A finished open call is not enough: the window must exist and its scroll view be
        // initialised before its rows can be read.
        FramesUntil(() => open.IsCompleted && QuorEntry.UI!.GetUIObj<Ludo.UIRank>() is { } w && w.ScrollView!.HasInit, "the rank window");
        var window = QuorEntry.UI!.GetUIObj<Ludo.UIRank>()!;
        FramesUntil(() => HeadsIn(window), "the head pictures");

        Assert.Equal(names.Length, RankCtl.Instance.GetRankDataCount());
        // Me is an index from zero, ranks count from one.
        Assert.Equal(Me + 1, RankCtl.Instance.GetMyRankData().rank);
        // The label holds the shortened name, so the expected text goes through the same limit.
        Assert.Equal(EM_Emoji.EM_EmojiHelper.ParseEmojiCharLimit(names[Me], Ludo.UIRankItem.NameLimit), window.MyRank!.LabName!.Text);
        Assert.Equal((int)Scores[Me], Session.User.score);
        Save(Draw(4), name);
    });
}
