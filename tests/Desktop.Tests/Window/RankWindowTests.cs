using Main;
using PbBase;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>The Billiards rank list from the stand-in server.</summary>
public sealed class RankWindowTests : RankServerWindowTest
{
    protected override EnumPackageType Package => EnumPackageType.Billiards;
    protected override string Scene => ModuleScenes.Billiards;

    protected override void SetUp()
    {
        // The base set-up registers and loads the Billiards scene, and the rank list is plugged in
        // only after that.
        base.SetUp();
        Billiards.Entry.PlugRankList();
    }

    [Theory]
    [InlineData(LanguageType.Eng, "rank-en")]
    [InlineData(LanguageType.Arab, "rank-ar")]
    public void TheRankListFromTheServerShowsMedalsHeadsAndTheUsersOwnRow(LanguageType language, string name) => OnWindow(() =>
    {
        var names = language == LanguageType.Arab ? Arabic : English;
        var token = Seed(names);
        QuorEntry.Lang!.SwitchLanguage(language);
        SignIn(token);

        var open = RankController.Instance.OpenUI();
        // Completion of the open call is not enough on its own: the window must also be registered
        // with the UI and its scroll view initialised, because HeadsIn reads the rows.
        FramesUntil(() => open.IsCompleted && QuorEntry.UI!.GetUIObj<UIRank>() is { } w && w.ScrollView!.HasInit, "the rank window");
        var window = QuorEntry.UI!.GetUIObj<UIRank>()!;
        FramesUntil(() => HeadsIn(window), "the head pictures");

        Assert.Equal(names.Length, RankController.Instance.GetRankDataCount());
        Assert.Equal(Me + 1, RankController.Instance.GetMyRankData().rank);
        // The expected name goes through the same length limit as the rows, so a name longer than
        // the limit would still compare equal.
        Assert.Equal(EM_Emoji.EM_EmojiHelper.ParseEmojiCharLimit(names[Me], UIRankItem.NameLimit), window.MyRank!.LabName!.Text);
        Assert.Equal((int)Scores[Me], Billiards.Session.User.score);

        var picture = Draw(4);
        Save(picture, name);

        // The gold medal of the first row, the light card of the fifth, the golden strip of the user's row.
        var gold = At(picture, Px(121 - 20), Px(292 + 14));
        Assert.True(gold.R > 0.85f && gold.G > 0.5f && gold.B < 0.45f, $"the first medal is {gold.ToHex()}");
        // Rows are 130 design units apart, so the fifth is 4 * 130 below the first; the point
        // (435, 772) becomes pixel (313, 555).
        var card = At(picture, Px(375 + 60), Px(292 + 4 * 130 - 40));
        Assert.True(Brightness(card) > 0.85f, $"a row card is {card.ToHex()}");
        var strip = At(picture, Px(375 - 300), Px(1155));
        Assert.True(strip.R > 0.85f && strip.G > 0.55f && strip.B < 0.45f, $"the user's strip is {strip.ToHex()}");
    });

    [Fact]
    public void The_users_own_row_draws_the_emoji_of_the_name_as_pictures() => OnWindow(() =>
    {
        // The copy is needed because English is a static array shared by the tests, and the next
        // line changes one of its names.
        var names = English.ToArray();
        names[Me] = "Ava\U0001F60D Brooks";
        var token = Seed(names);
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
        StandInEntry.Apply(Server, "Billiards");
        SignIn(token);

        var open = RankController.Instance.OpenUI();
        FramesUntil(() => open.IsCompleted && QuorEntry.UI!.GetUIObj<UIRank>() is { } w && w.ScrollView!.HasInit, "the rank window");
        var window = QuorEntry.UI!.GetUIObj<UIRank>()!;
        var name = window.MyRank!.LabName!;
        FramesUntil(() => HeadsIn(window) && StandInEntry.PicturesIn([name]), "the heads and the emoji of the own row");
        Save(Draw(4), "emoji-name-rank");
        StandInEntry.AssertDrawnWithPictures(name);
        // The source text keeps the emoji as its hexadecimal code point in braces, so U+1F60D
        // reads {1f60d}.
        Assert.Equal("Ava{1f60d} Brooks", name.SourceText);
    });
}
