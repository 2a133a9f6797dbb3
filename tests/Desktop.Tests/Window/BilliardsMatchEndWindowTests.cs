/*
 * Puts a running match into the states that the server's messages would produce, and checks the
 * screens that follow. ServerTable and Groups write straight into the shared game and player data
 * and then emit the matching network event, so no server is needed. Run steps the engine through
 * the animations before a picture is saved. The tests cover the groups settled mid-match, the end
 * of the match and the turn banner in four languages.
 */
using System.Numerics;
using Billiards;
using Engine;
using Pb.Billiards;
using PbBase;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>
/// A match as the server's pushes leave it: the groups settled mid-match (tip, rows, tray and the hinted
/// balls), and the 8 pocketed on a cleared group with the game-over screen over the last table.
/// </summary>
public sealed class BilliardsMatchEndWindowTests : BilliardsMatchWindowTest
{
    protected override void SetUp() => OpenMatch((100, "Alice"), (200, "Bob the Breaker"), rackSeed: 42);

    private void Run(float seconds)
    {
        // Fixed steps of a thirtieth of a second keep the result independent of the machine's
        // speed: 0.9 seconds takes about 27 steps.
        for (float t = 0; t < seconds; t += 1f / 30) Desktop.Engine.Step(1f / 30);
    }

    /// <summary>The server's table after a shot: the listed balls where they stand, every other object ball pocketed in number order.</summary>
    private static void ServerTable(Vector2 cueBall, params (int Number, Vector2 At)[] standing)
    {
        var data = GameController.Instance.GameData;
        data.Ring = 7;
        data.CueBall = new MBall { Id = 0, Pos = cueBall, Type = EnumBallType.White };
        data.Balls = standing.Select(b => new MBall { Id = b.Number, Pos = b.At, Type = BallUtility.BallNumToBallType(b.Number) }).ToList();
        // Numbers 1 to 15 missing from the standing list count as pocketed. Holes go round from 1
        // to 6, so the seventh ball (i = 6) is back in hole 1, and Time rises with the ball
        // number. With only 9 and 14 standing, 13 balls are pocketed.
        data.HoledBalls = Enumerable.Range(1, 15).Where(n => standing.All(b => b.Number != n))
            .Select((n, i) => new MHoledBall { Id = n, Type = BallUtility.BallNumToBallType(n), Hole = 1 + i % 6, Time = i }).ToList();
        // Emitted last, so that handlers find the whole table already in the game data.
        QuorEntry.Event.Emit(EnumEventNet.HitResult);
    }

    private static void Groups(EnumBallType alice)
    {
        var players = PlayerDataController.Instance.PlayerDatas;
        // Index 0 is the local player, whom OpenMatch adds first at position 0. The opponent gets
        // the other group, and both are set before the event goes out.
        players[0].BallType = alice;
        players[1].BallType = alice == EnumBallType.Solid ? EnumBallType.Stripe : EnumBallType.Solid;
        QuorEntry.Event.Emit(EnumEventNet.ConfirmBallType);
    }

    [Fact]
    public void Mid_match_the_server_settles_the_groups_and_the_rows_tray_and_hints_follow() => OnWindow(() =>
    {
        // Ten balls stand: solids 2, 4, 5 and 7, the 8, and five stripes. That leaves solids 1, 3
        // and 6 and stripes 10 and 13 pocketed.
        ServerTable(new Vector2(-0.6f, -2.6f),
            (2, new(-1.3f, 1.9f)), (4, new(1.2f, 3.1f)), (5, new(0.4f, -0.8f)), (7, new(-1.8f, -3.6f)), (8, new(0.1f, 1.2f)),
            (9, new(1.7f, -1.5f)), (11, new(-0.9f, 0.3f)), (12, new(2.0f, 4.2f)), (14, new(-2.0f, 3.9f)), (15, new(0.9f, -3.9f)));
        Groups(EnumBallType.Solid);
        var game = GameController.Instance;
        game.Ball!.ShowMyBallTips(EnumBallType.Solid);
        game.DrawGuideLine(false, true, 0);
        Run(0.9f);
        Save(Draw(2), "billiards-groups");

        Assert.True(QuorEntry.UI!.GetUIObj<UIGame>()!.SceneObject.Find("GameTips/Container/HitFullBall")!.ActiveInHierarchy);
        Assert.Equal(5, game.GetUIGame()!.GetControl<TargetBallComponent>()!.GetRemainBallNum(0)); // 2, 4, 5, 7 and the 8
        Assert.Equal(5, game.EndBall!.Count); // 1, 3, 6, 10 and 13
    });

    [Fact]
    public void The_eight_on_a_cleared_group_ends_the_match_with_the_game_over_over_the_last_table() => OnWindow(() =>
    {
        Groups(EnumBallType.Solid);
        // Solids 1 to 7 and the 8 are all gone, which makes this a win for Alice on solids; two
        // stripes stay up for Bob.
        ServerTable(new Vector2(1.1f, 2.4f), (9, new(-1.6f, -2.2f)), (14, new(0.7f, -3.5f)));
        GameController.Instance.Cue!.Hide(); // the winning stroke has been played
        ResultController.Instance.GameResult =
        [
            new MGameResult { UserId = 100, PlayerId = 100, Rank = 1, NickName = "Alice", IsWin = true, Score = 8 },
            new MGameResult { UserId = 200, PlayerId = 200, Rank = 2, NickName = "Bob the Breaker", Score = 2 },
        ];
        ResultController.Instance.OpenUI();
        Run(0.6f);
        Save(Draw(2), "billiards-match-end");

        Assert.Equal(2, QuorEntry.UI!.GetUIObj<UIGameOver>()!.items.Count);
        // User 100 is the local user set by OpenMatch, and its row is the one marked as the
        // winner.
        Assert.True(ResultController.Instance.IsMeWin);
    });

    [Theory]
    [InlineData(LanguageType.Eng, "'s turn")]
    [InlineData(LanguageType.Arab, "دور")]
    [InlineData(LanguageType.Korean, "차례")]
    [InlineData(LanguageType.Thai, "ของ")]
    public void The_turn_banner_names_the_player_in_the_users_language(LanguageType language, string words) => OnWindow(() =>
    {
        // The set-up opened the match in English, so the switch must come before StartTurn writes
        // the banner.
        QuorEntry.Lang!.SwitchLanguage(language);
        GameController.StartTurn();
        Run(0.4f);
        Save(Draw(2), "billiards-turn-banner-" + language.ToString().ToLowerInvariant());
        var banner = QuorEntry.UI!.GetUIObj<UIGame>()!.SceneObject.Find("GameTips/YourRound/Text")!.Get<Engine.UI.Label>()!;
        // Alice is named because OpenMatch made the local user the current player. The second
        // check looks for a fragment found only in that language's wording.
        Assert.Contains("Alice", banner.Text);
        Assert.Contains(words, banner.Text);
    });
}
