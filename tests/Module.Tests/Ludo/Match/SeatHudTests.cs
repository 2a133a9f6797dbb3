/*
 * Checks the seat HUDs of a match by changing the shared GameInfo, emitting the event that
 * announces the change, and reading the scene objects of the seats. Open prepares the match for a
 * viewer and builds the strip, so it comes before any use of Seat. Most events carry no data, so
 * the state has to be set before they are emitted. Timed behaviour is reached by stepping the
 * host, and what was sent is read from the loopback peer or, for clicks passed on to the host app,
 * through Sent.
 */
using Engine;
using Engine.UI;
using Ludo;
using Google.Protobuf;
using Module.Tests.Fixtures;
using Module.Tests.Fixtures.Loopback;
using Pb.Ludo;
using PbBase;
using QuorFrame;

namespace Module.Tests.Ludo.Match;

/// <summary>The seats of a match: who sits where, clicks, countdowns, rerolls, marks and badges.</summary>
public sealed class SeatHudTests : LinkScene
{
    private LudoSeatStrip.Parts _strip = null!;

    private static GameInfo Game => GameController.gameInfo;

    /// <summary>
    /// The viewer's user id decides who sits at screen seat 0. The match data must exist before the
    /// strip is built on it; the tests that name no players use all four seats.
    /// </summary>
    private void Open(uint localUser = 101, params uint[] players)
    {
        // Some game time has passed, as in a running game, so a movie's first picture comes at once.
        Host.Step(1);
        LudoSeatStrip.Match(localUser, players);
        _strip = LudoSeatStrip.Build();
        Host.Step(0);
    }

    private GamePlayerItem Seat(int pos) => _strip.Seat(pos);

    /// <summary>Connects to a server that answers the roll and the reroll, so no request is left waiting.</summary>
    private void ConnectToAnsweringPeer()
    {
        // A reply carries the index of the request it answers. Other commands get null, that is,
        // no scripted reply.
        Peer.Reply = f => f.Command switch
        {
            (uint)Command.LudoReqRoll => [PeerFrame.Reply((uint)Command.LudoRespRoll, new LudoRespRoll { ErrCode = ErrorCode.Ok }.ToByteArray(), f.Index)],
            (uint)Command.LudoReqRevokePoint =>
                [PeerFrame.Reply((uint)Command.LudoRespRevokePoint, new LudoRespRevokePoint { ErrCode = ErrorCode.Ok }.ToByteArray(), f.Index)],
            _ => null,
        };
        ConnectToPeer();
    }

    private static SceneObject Part(GamePlayerItem seat, string path) => seat.SceneObject.Find(path)!;

    /// <summary>
    /// Also false when a parent is hidden, so a part can be switched on itself and still count as
    /// not shown.
    /// </summary>
    private static bool Shown(GamePlayerItem seat, string path) => Part(seat, path).ActiveInHierarchy;

    private static string? SpriteOf(GamePlayerItem seat, string path) => Part(seat, path).Get<Image>()!.Sprite?.Name;

    private void Seconds(float seconds, float dt = 0.05f)
    {
        // The slack keeps float error in the sum from adding a step beyond the asked time.
        for (float t = 0; t < seconds - 1e-4f; t += dt) Host.Step(dt);
    }

    /// <summary>Steps until the seat's dice movie has ended: 0.7 s, give or take a frame per picture.</summary>
    private void UntilMovieEnds(GamePlayerItem seat)
    {
        // Steps of 5 ms let the end be timed closely. The loop gives up after 200 steps, a full
        // second, which the range up to about 0.786 s rejects; a movie that never showed leaves 0
        // s and fails as well.
        double start = Time.Elapsed;
        for (int i = 0; i < 200 && Shown(seat, "Widget/Roll/DiceMc"); i++) Host.Step(0.005f);
        Assert.InRange(Time.Elapsed - start, 0.7, 0.7 + 17 * 0.005 + 1e-3);
    }

    /// <summary>
    /// Looks through all sources under the root objects and compares only the end of the clip's
    /// name, so a path in front of it does no harm.
    /// </summary>
    private static bool SoundPlaying(string name) =>
        EngineHost.Current!.Roots.SelectMany(r => r.GetAllInChildren<AudioSource>()).Any(s => s.Clip != null && s.Clip.Name.EndsWith(name, StringComparison.Ordinal) && s.IsPlaying);

    /// <summary>
    /// User 100 + n plays as player n, and seats count on from the viewer with a wrap after 4:
    /// viewer 103 gives 3, 4, 1, 2. User 0 is no player, so the order starts at player 1.
    /// </summary>
    [Theory]
    [InlineData(101u, new uint[] { 1, 2, 3, 4 })]
    [InlineData(102u, new uint[] { 2, 3, 4, 1 })]
    [InlineData(103u, new uint[] { 3, 4, 1, 2 })]
    [InlineData(104u, new uint[] { 4, 1, 2, 3 })]
    [InlineData(0u, new uint[] { 1, 2, 3, 4 })]
    public void EachScreenSeatShowsThePlayerInTurnFromTheViewersOwn(uint localUser, uint[] expected)
    {
        Open(localUser);
        Assert.Equal(expected, Enumerable.Range(0, 4).Select(i => Seat(i).PlayerInfo!.playerId));
        Assert.Equal(EM_Emoji.EM_EmojiHelper.ParseEmojiCharLimit(LudoSeatStrip.Names[expected[0] - 1], 10), Part(Seat(0), "Widget/Name").Get<Label>()!.Text);
    }

    [Fact]
    public void InATwoPlayerMatchTheEmptySeatsHideAndGetNoEvents()
    {
        Open(101, 1, 3);
        Assert.False(Seat(1).SceneObject.ActiveSelf);
        Assert.False(Seat(3).SceneObject.ActiveSelf);
        Assert.True(Seat(0).SceneObject.ActiveSelf && Seat(2).SceneObject.ActiveSelf);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerRoll);
        // A hidden seat keeps the initial 0, which shows that the roll event did not reach it,
        // while seat 2 has taken over the master id 1.
        Assert.Equal(0u, Seat(1).curMasterId);
        Assert.Equal(0u, Seat(3).curMasterId);
        Assert.Equal(1u, Seat(2).curMasterId);
    }

    [Fact]
    public void TheTurnPulsesTheHeadOnceAndARepeatedRollAfterASixRestartsTheCountdownOnly()
    {
        Open();
        var head = Part(Seat(0), "Widget/Head").Transform;
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerRoll);
        Seconds(0.3f);
        Assert.True(head.LocalScale.X > 1.05f, $"the head pulses ({head.LocalScale.X})");
        Assert.True(Seat(0).Anim!.IsArrowShown, "the own roll shows the arrow");
        Seconds(4);
        Assert.Equal(1, head.LocalScale.X, 3);
        // 4.3 s have gone by since the roll; a ten-second ring would stand at 0.57, inside the
        // range.
        Assert.InRange(Seat(0).Anim!.TimeBarFill, 0.5f, 0.62f);

        // A six: the same player rolls again.
        Game.serverTime += 4300;
        // The server clock has just been moved on by 4300 ms, the same 4.3 s that the host was
        // stepped.
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerRoll);
        Host.Step(0.01f);
        Assert.True(Seat(0).Anim!.TimeBarFill > 0.99f, "a fresh countdown");
        Seconds(0.3f);
        // At this same 0.3 s the first roll had the head above 1.05, so a scale of 1 means there
        // was no second pulse.
        Assert.Equal(1, head.LocalScale.X, 3);
        Assert.False(Shown(Seat(1), "Widget/Head/TimeBar") && Seat(1).Anim!.TimeBarFill > 0, "other seats have no countdown");
    }

    /// <summary>
    /// The sound is sampled around the half of the turn. For 10 s the checks fall at 4.8 s
    /// (silent), 5.2 s (ticking) and 10.2 s (silent again); a turn of 4.9 s stays silent
    /// throughout.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(10f, true)]
    public void ATurnOfFiveSecondsOrMoreTicksOnceItsRingIsHalfGone(float turn, bool ticks)
    {
        Open();
        // timeOut is a point on the server clock in milliseconds, not a duration.
        Game.timeOut = Game.serverTime + (long)(turn * 1000);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerRoll);
        Seconds(turn / 2 - 0.2f);
        Assert.False(SoundPlaying(CAudio.TimeDown));
        Seconds(0.4f);
        Assert.Equal(ticks, SoundPlaying(CAudio.TimeDown));
        Seconds(turn / 2);
        Assert.False(SoundPlaying(CAudio.TimeDown));
    }

    [Fact]
    public void TheRollButtonSendsTheRollOnlyOnTheOwnTurnToRoll()
    {
        ConnectToAnsweringPeer();
        Open();
        var button = Part(Seat(0), "Widget/Roll/RollBtn").Get<Button>()!;
        Assert.False(Part(Seat(1), "Widget/Roll/RollBtn").Get<Button>()!.Enabled, "another seat's dice is no button");
        // Three presses follow: one in the wrong phase, one on another player's turn and one that
        // is allowed. Only the last may reach the peer.
        Game.operationType = LudoEnumOperationType.BeginSelectChess;
        button.Press();
        Game.operationType = LudoEnumOperationType.Roll;
        Game.masterPId = 2;
        button.Press();
        Game.masterPId = 1;
        button.Press();
        StepUntil(() => Peer.ReceivedUnder((uint)Command.LudoReqRoll).Count > 0);
        // The extra steps give a roll sent by mistake time to arrive before the requests are
        // counted.
        Step(5);
        Assert.Single(Peer.ReceivedUnder((uint)Command.LudoReqRoll));
    }

    /// <summary>
    /// The diamond rows bracket the price: 2.99 is too little, 5 is enough at factor 1 and too
    /// little at factor 2. A free reroll passes with no remaining times and no diamonds, and two
    /// uses in a round reach the limit.
    /// </summary>
    public static TheoryData<string, uint, uint, uint, uint, double, double, string?> RerollCases => new()
    {
        // case, master, free, remain, used in round, diamonds, multiple → toast text key (null: sent)
        { "no rerolls left", 1, 0, 0, 0, 100, 1, ludoLanConst.Remove_Council_Times_None },
        { "not the master", 2, 0, 5, 0, 100, 1, "tip" },
        { "round limit", 1, 0, 5, 2, 100, 1, ludoLanConst.Remove_Round_Times_None },
        { "short of diamonds", 1, 0, 5, 0, 2.99, 1, ErrorCodeLanConst.DiamondNotEnough },
        { "price doubled by the host factor", 1, 0, 5, 0, 5, 2, ErrorCodeLanConst.DiamondNotEnough },
        { "price at the host factor 1", 1, 0, 5, 0, 5, 1, null },
        { "free with no diamonds", 1, 1, 0, 0, 0, 1, null },
    };

    [Theory]
    [MemberData(nameof(RerollCases))]
    public void TheRerollButtonExplainsEachRefusalAndOtherwiseAsks(string @case, uint master, uint free, uint remain, uint used,
        double diamonds, double multiple, string? refusal)
    {
        ConnectToAnsweringPeer();
        Open();
        var self = LudoSeatStrip.Player(1).revokeInfo;
        (self.freeRevoke, self.remainTimes, self.useTimesInRound) = (free, remain, used);
        Game.masterPId = master;
        Session.User.diamond = diamonds;
        Session.Multiple = multiple;
        Part(Seat(0), "Widget/Reroll").Get<Button>()!.Press();
        Host.Step(0);
        var lang = QuorEntry.Lang!;
        var toast = QuorEntry.UI!.GetUIObj<UIToast>();
        // There are three outcomes: null means the request reaches the peer without a toast, "tip"
        // means that the tip is opened instead of a toast, and anything else is the key of the
        // toast's text.
        switch (refusal)
        {
            case null:
                StepUntil(() => Peer.ReceivedUnder((uint)Command.LudoReqRevokePoint).Count > 0);
                Assert.True(toast == null, @case);
                break;
            case "tip":
                // The tip opens on the bottom layer (or its template is asked for, where the board brings it).
                Assert.True(QuorEntry.UI!.GetUIObj<UIRerollTip>() != null || Logs.Texts.Any(l => l.Contains("OpenUI<UIRerollTip>")), @case);
                Assert.Null(toast);
                break;
            default:
                // The diamond refusal takes its words from the error code texts and the other
                // refusals from the ordinary ones.
                string text = refusal == ErrorCodeLanConst.DiamondNotEnough ? lang.GetErrorCode(refusal) : lang.GetText(refusal);
                Assert.Equal(text, toast?.Text);
                break;
        }
        Step(3);
        if (refusal != null) Assert.Empty(Peer.ReceivedUnder((uint)Command.LudoReqRevokePoint));
    }

    [Fact]
    public void AfterTheOwnDiceMovieTheRerollRingRunsAndTheFaceShowsThePoint()
    {
        Open();
        // The roll result event has no arguments, so the point and the list must be in GameInfo
        // before it is emitted.
        Game.point = 6;
        Game.pointList.Add(6);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncRollResult);
        Assert.False(Shown(Seat(0), "Widget/Roll/RollBtn"));
        Assert.True(Shown(Seat(0), "Widget/Roll/DiceMc"));
        Assert.True(SoundPlaying(CAudio.DiceRoll));
        UntilMovieEnds(Seat(0));
        Assert.Equal("DicePoint6_10001", SpriteOf(Seat(0), "Widget/Roll/RollBtn"));
        Assert.True(Part(Seat(0), "Widget/Roll/Point6Effect").Get<ParticleEmitter>()!.IsPlaying);
        Assert.True(Seat(0).Anim!.RerollBarFill > 0.8f, "the reroll ring runs");
        Assert.Equal(1, Part(Seat(0), "Widget/RollDiceLayout").ChildCount);
        // The ring was above 0.8 when the movie ended and has to be empty 2.1 s later.
        Seconds(2.1f);
        Assert.Equal(0, Seat(0).Anim!.RerollBarFill);
    }

    /// <summary>
    /// The ring lasts 2 s, or 1 s when the player's rerolls are off. It is checked 0.1 s before and
    /// 0.1 s after that time, so for 2 s at 1.9 and 2.1.
    /// </summary>
    [Theory]
    [InlineData(false, 2f)]
    [InlineData(true, 1f)]
    public void AnotherPlayerWithNoPieceOutGetsAShortTurnRingAfterTheMovie(bool rerollOff, float ring)
    {
        Open();
        Game.masterPId = 2;
        LudoSeatStrip.Player(2).revokeInfo.revokeOff = rerollOff;
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerRoll);
        Game.point = 3;
        Game.pointList.Add(3);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncRollResult);
        UntilMovieEnds(Seat(1));
        Assert.True(Seat(1).Anim!.TimeBarFill > 0.9f);
        Seconds(ring - 0.1f);
        Assert.True(Seat(1).Anim!.TimeBarFill > 0);
        Seconds(0.2f);
        Assert.Equal(0, Seat(1).Anim!.TimeBarFill);
    }

    [Theory]
    [InlineData(new uint[] { 6, 6, 6 }, true)]
    [InlineData(new uint[] { 6, 6, 3 }, false)]
    public void ThreeEqualPointsSoundTheTriple(uint[] points, bool triple)
    {
        Open();
        Game.pointList.AddRange(points);
        var seat = Seat(0);
        // The end of the movie is announced directly, so the sound and the dice row are tested
        // without playing the movie.
        QuorEntry.Event.Emit(EnumUIEvent.DiceAnimationPlayEnd, new GameMovieArgs { playerInfo = seat.PlayerInfo, type = EnumMovieType.Dice });
        Assert.Equal(triple, SoundPlaying(CAudio.Point6x3));
        Assert.Equal(points.Length, Part(seat, "Widget/RollDiceLayout").ChildCount);
    }

    [Fact]
    public void ASpectatorGetsNoControlsAndEveryHeadClickGoesToTheHost()
    {
        Open(localUser: 0);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerRoll);
        for (int i = 0; i < 4; i++)
        {
            var seat = Seat(i);
            Assert.False(Part(seat, "Widget/Roll/RollBtn").Get<Button>()!.Enabled);
            Assert.False(Shown(seat, "Widget/Reroll"));
            Assert.False(seat.Anim!.IsArrowShown);
        }
        // In this run mode head clicks are passed to the host. Removing room seat 3 leaves user
        // 104 without an entry, so that head sends OpenHeadPanel with the user id, while the other
        // three send TapSeat with their seat.
        GlobalData.RunType = RunModeType.Festora;
        RoomController.RoomInfo.userDic.Remove(3);
        for (int i = 0; i < 4; i++) Part(Seat(i), "Widget/Head").Get<Button>()!.Press();
        Assert.Equal([0, 1, 2], Sent("TapSeat").Select(d => (int)d!["pos"]!));
        Assert.Equal([104], Sent("OpenHeadPanel").Select(d => (int)d!["userId"]!));
    }

    [Theory]
    [InlineData(4u, false)]
    [InlineData(2u, true)]
    public void AWinnerPlacedOneToThreeWearsTheRankBadge(uint rank, bool badge)
    {
        Open();
        var winner = LudoSeatStrip.Player(3);
        (winner.isWin, winner.rank) = (true, rank);
        QuorEntry.Event.Emit(EnumSocketEvent.SyncPlayerRank);
        Assert.Equal(badge, Shown(Seat(2), "Widget/Rank"));
        Assert.Equal(badge, Shown(Seat(2), "Widget/Head/RankIcon"));
        // The dice area goes away for a winner at either rank, with or without a badge.
        Assert.False(Shown(Seat(2), "Widget/Roll"));
        if (!badge) return;
        Assert.Equal(CTexture.PlayerRank + "2", SpriteOf(Seat(2), "Widget/Rank"));
        Assert.Equal(CTexture.PlayerRankIcon + "2", SpriteOf(Seat(2), "Widget/Head/RankIcon"));
    }

    [Fact]
    public void OnAutoWithNoPointsTheOwnSeatShowsTheTipAndNamesStayHidden()
    {
        Open();
        LudoSeatStrip.Player(1).auto = true;
        QuorEntry.Event.Emit(EnumSocketEvent.SyncAutoState);
        var own = Seat(0);
        Assert.True(Shown(own, "Widget/Head/State/Auto"));
        Assert.True(Shown(own, "Widget/TipAuto"));
        Assert.False(Shown(own, "Widget/Name"));
        Assert.False(own.Anim!.IsArrowShown);
        // A move end is a chance for the names to come back, so the seats are checked again after
        // it.
        QuorEntry.Event.Emit(EnumUIEvent.GameEmitChessMoveEnd, false);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Shown(Seat(i), "Widget/Name")));

        // Another player's auto mark is not shown; a quit mark is, to everyone.
        LudoSeatStrip.Player(2).auto = true;
        LudoSeatStrip.Player(3).isQuitGame = true;
        QuorEntry.Event.Emit(EnumSocketEvent.SyncAutoState);
        // Player 2 is marked as auto, but the viewer is player 1, so the whole State part stays
        // hidden there.
        Assert.False(Shown(Seat(1), "Widget/Head/State"));
        Assert.True(Shown(Seat(2), "Widget/Head/State/QuitIcon"));
    }

    [Fact]
    public void TheDiceRowReusesItsPicturesAndMakesOnlyThoseItNeverHad()
    {
        Open();
        var row = Part(Seat(0), "Widget/RollDiceLayout");
        Seat(0).RefreshRollDiceLayout([6, 6, 2]);
        var first = row.GetChild(0);
        // Going from three points to one keeps all three children: the first gets a new sprite and
        // the other two are switched off. The sameness check on child 0 would fail if the row were
        // rebuilt.
        Seat(0).RefreshRollDiceLayout([4]);
        Assert.Equal(3, row.ChildCount);
        Assert.Same(first, row.GetChild(0));
        Assert.Equal([true, false, false], Enumerable.Range(0, 3).Select(i => row.GetChild(i).ActiveSelf));
        Assert.Equal("DicePoint4_10001", row.GetChild(0).Get<Image>()!.Sprite?.Name);
    }

    [Fact]
    public void SpeakingAndMicrophoneFollowTheHostsLists()
    {
        Open();
        // The list holds user ids, so 102 is player 2, who sits at seat 1 for viewer 101.
        QuorEntry.Event.Emit(Flutter.FlutterEvent.SyncSpeakerList, new List<int> { 102 });
        Assert.True(Seat(1).Anim!.IsSpeaking);
        Assert.False(Seat(0).Anim!.IsSpeaking);
        RoomController.RoomInfo.GetUserById(102)!.isForbidden = true;
        // No new speaker list is sent here: the forbidden microphone alone must end the speaking
        // mark, although 102 was in the last list.
        QuorEntry.Event.Emit(Flutter.FlutterEvent.UpdateRoomInfo);
        Assert.False(Seat(1).Anim!.IsSpeaking);
        Assert.True(Shown(Seat(1), "Widget/Head/micForbidden"));
    }
}
