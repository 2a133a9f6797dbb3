using EM_Emoji;
using Ludo;
using PbBase;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;
using static Desktop.Tests.Window.StandInEntry;

namespace Desktop.Tests.Window;

/// <summary>
/// The Ludo waiting room against the stand-in server: a ranked user sees the rank and score the server's
/// first rank page brings, and players whose names hold emoji show them as pictures on the seats.
/// </summary>
public sealed class LudoWaitingRoomRankWindowTests : RankServerWindowTest
{
    protected override EnumPackageType Package => EnumPackageType.Ludo;
    protected override string Scene => ModuleScenes.Ludo;

    /// <summary>Signs the ranked user in and seats them with three others; returns the waiting room.</summary>
    private UIWait Open(params string[] others)
    {
        var token = Seed(English);
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
        StandInEntry.Apply(Server, "Ludo");
        SignIn(token);
        uint me = Server.Context.Accounts.ResolveToken(token)!.Value;
        Session.User.userId = me;
        // Starting from zero lets the rank test prove that the score found in the session later
        // came from the server.
        Session.User.score = 0;
        var room = RoomController.RoomInfo;
        room.ownerId = 7;
        // The caller must pass at least three names. They take seats 0, 2 and 3, and the ranked
        // user sits on seat 1; user 7 on seat 0 is the room's owner.
        var users = new (uint Id, string Name)[] { (7, others[0]), (me, English[Me]), (9, others[1]), (11, others[2]) };
        for (int seat = 0; seat < users.Length; seat++)
        {
            // Odd seats are ready, so the ranked user on seat 1 and the last player on seat 3 are,
            // and the other two are not.
            var user = new RoomUserInfo { userId = users[seat].Id, seatPos = seat, nickName = users[seat].Name, isReady = seat % 2 == 1, micStatus = 1 };
            room.AddUser(user);
            room.extraDic[user.userId] = user;
        }
        QuorEntry.UI!.OpenUI<UIRoom>(UILayerType.Center);
        FramesUntil(() => UIWait.Instance != null, "the waiting room");
        return UIWait.Instance!;
    }

    private static T Part<T>(UIWait wait, string path) where T : class => wait.SceneObject.Find(path)!.Get<T>()!;

    [Fact]
    public void A_ranked_user_sees_the_servers_rank_and_score_in_the_waiting_room() => OnWindow(() =>
    {
        var wait = Open("Captain Lu", "Noah88", "Mia Chen");
        var rank = Part<Engine.UI.Label>(wait, "Widget/Info/Rank/Rank/LabRank");
        // Me counts from zero and the seeded scores fall from first to last, so index 5 is rank 6,
        // with a score of 43120.
        FramesUntil(() => rank.Text == DecimalTexts.Of(Me + 1), "the rank from the first rank page");
        Desktop.Frame();
        Save(Draw(20), "ludo-waiting-room-rank");
        Assert.Equal(DecimalTexts.Of((int)Scores[Me]), Part<Engine.UI.Label>(wait, "Widget/Info/Gold/LabScore").Text);
        Assert.Equal((int)Scores[Me], Session.User.score);
    });

    [Fact]
    public void Names_with_emoji_show_their_pictures_on_the_seats() => OnWindow(() =>
    {
        var wait = Open("Captain\U0001F60E", "Layla\U0001F60A", "Sam\U0001F44D\U0001F602");
        // An emoji stands in the source text as a code in braces, so the brace picks out the three
        // emoji names and leaves out the ranked user's plain "Ava Brooks".
        var names = wait.SceneObject.Find("Widget/SeatLayout")!.Children
            .Select(seat => seat.Find("Name")!.Get<EM_EmojiText>()!).Where(n => n.SourceText.Contains('{')).ToList();
        Assert.Equal(3, names.Count);
        FramesUntil(() => PicturesIn(names), "the emoji pictures of the seats");
        Save(Draw(20), "emoji-name-ludo-seat");
        Assert.All(names, AssertDrawnWithPictures);
    });
}
