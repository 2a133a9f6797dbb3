/*
 * Plays frame movies on a bare scene object and checks their pictures, duration, end event and
 * final state, then checks the skin and animation names built from skin ids. The constructor
 * prepares one movie component and collects the dice end events in a list, which starts empty
 * because xUnit creates a new instance for each test. Tests start a movie with PlayMovie and
 * advance the host in small steps, since pictures change only as game time passes.
 */
using Engine;
using Engine.UI;
using Ludo;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Ludo.Match;

/// <summary>The frame movies of the dice and the finish burst, and the skeletal skins' names.</summary>
public sealed class FrameMovieTests : EntryScene
{
    /// <summary>
    /// One millisecond per step keeps the overshoot at each picture change small, so the duration
    /// checks can be tight.
    /// </summary>
    private const float Dt = 0.001f;
    private readonly SpriteFrameAnimation _movie;
    private readonly List<GameMovieArgs> _ended = new();

    /// <summary>
    /// The framework comes first because the event hub is used here, and the Image is added because
    /// the movie's pictures are read from it.
    /// </summary>
    public FrameMovieTests()
    {
        MakeFramework(RunModeType.Local, "Ludo");
        var o = new SceneObject("DiceMc");
        o.Add<Image>();
        _movie = o.Add<SpriteFrameAnimation>();
        QuorEntry.Event.On<EnumUIEvent, GameMovieArgs>(EnumUIEvent.DiceAnimationPlayEnd, _ended.Add);
        // Some game time has passed, as in a running game, so a movie's first picture comes at once.
        Host.Step(1);
    }

    private static GameMovieArgs Dice(uint count = GameConfigData.DiceMcImageCount, uint skin = 10005) =>
        new() { imageCount = count, skinId = skin, time = GameConfigData.DiceAnimationTime, type = EnumMovieType.Dice };

    private Sprite? Shown => _movie.SceneObject.Get<Image>()!.Sprite;

    /// <summary>Steps until the movie stops, returning the game time it ran.</summary>
    private double Run()
    {
        double start = Time.Elapsed;
        // The cap of 5000 steps, 5 s of game time, turns a movie that never stops into a failed
        // assertion instead of an endless loop.
        for (int i = 0; i < 5000 && _movie.IsPlay; i++) Host.Step(Dt);
        return Time.Elapsed - start;
    }

    [Fact]
    public void ADiceRollShowsItsEightPicturesTwiceAndEndsWithItsEventAfterItsTime()
    {
        var args = Dice();
        _movie.PlayMovie(args);
        // The picture list is complete as soon as PlayMovie returns; the first picture reaches the
        // Image only on the next step.
        Assert.Equal(16, _movie.frameList.Count);
        Assert.Equal(Enumerable.Range(1, 8).Concat(Enumerable.Range(1, 8)).Select(i => $"DiceAnimation0{i}_10005"),
            _movie.frameList.Select(s => s?.Name));
        Host.Step(Dt);
        Assert.True(_movie.SceneObject.ActiveSelf);
        Assert.Equal("DiceAnimation01_10005", Shown?.Name);
        double seconds = Run();

        // 16 pictures of 0.04375 s each: the end comes 0.7 s after the first picture (to within a frame per picture).
        Assert.InRange(seconds, 0.7, 0.7 + 17 * Dt);
        // The event hands back the very request that was played, once. Afterwards the object is
        // hidden and request and index are reset, ready for the next movie.
        Assert.Same(args, Assert.Single(_ended));
        Assert.False(_movie.SceneObject.ActiveSelf);
        Assert.Null(_movie.movieArgs);
        Assert.Equal(0, _movie.FrameIndex);
    }

    [Fact]
    public void AFinishBurstChangesPictureEveryTenthOfASecondAndRaisesNothing()
    {
        // Six pictures of 0.1 s make 0.6 s, with one step of slack per picture and one more. No
        // skin is given, and the names carry no skin suffix.
        _movie.PlayMovie(new GameMovieArgs { imageCount = GameConfigData.EndEffectImageCount, time = GameConfigData.EndEffectTime, type = EnumMovieType.End });
        Assert.Equal(Enumerable.Range(1, 6).Select(i => $"T_Effect_End0{i}"), _movie.frameList.Select(s => s?.Name));
        Host.Step(Dt);
        double seconds = Run();
        Assert.InRange(seconds, 0.6, 0.6 + 7 * Dt);
        Assert.Empty(_ended);
    }

    [Fact]
    public void AMovieOfNoPicturesNeverStartsAndANullRequestIsIgnored()
    {
        _movie.PlayMovie(null);
        Assert.False(_movie.SceneObject.ActiveSelf);
        // With zero pictures the object is shown but play never begins, so nothing ends it: after
        // a further second there is still no event and nothing has hidden it.
        _movie.PlayMovie(Dice(count: 0));
        Assert.False(_movie.IsPlay);
        Assert.True(_movie.SceneObject.ActiveSelf, "the object is shown and stays shown");
        for (int i = 0; i < 100; i++) Host.Step(0.01f);
        Assert.Empty(_ended);
        Assert.True(_movie.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AMovieStartedMidMovieContinuesFromTheRunningPicture()
    {
        _movie.PlayMovie(Dice());
        for (int i = 0; i < 200; i++) Host.Step(Dt);
        int index = _movie.FrameIndex;
        // After 0.2 s at 0.04375 s per picture, about 4.6 pictures have passed, hence 4 or 5.
        Assert.InRange(index, 4, 5);
        var second = Dice(skin: 10001);
        _movie.PlayMovie(second);
        // One step of 0.05 s is longer than one picture and shorter than two, so the index
        // advances by exactly one. FrameIndex points at the picture after the one shown: from
        // index 4 it becomes 5 while picture 05 is visible, now in the second skin.
        Host.Step(0.05f);
        Assert.Equal(index + 1, _movie.FrameIndex);
        Assert.Equal($"DiceAnimation0{index + 1}_10001", Shown?.Name);
        Run();
        // The replaced request raises no end event; only the second one is reported.
        Assert.Same(second, Assert.Single(_ended));
    }

    /// <summary>
    /// Player 0 has no colour, so the name stops after the underscore. Ids without a piece skin
    /// name give an empty string.
    /// </summary>
    [Theory]
    [InlineData(20003u, 4u, "cowboy_blue")]
    [InlineData(20002u, 2u, "queen_green")]
    [InlineData(20003u, 0u, "cowboy_")]
    [InlineData(10001u, 1u, "")]
    [InlineData(20005u, 1u, "")]
    public void APieceSkinNameIsTheSkinAndThePlayersColour(uint skin, uint player, string expected) =>
        Assert.Equal(expected, GameSkeldaUitls.GetChessSkinName(skin, player));

    /// <summary>
    /// The prefix depends on the skin id and the action is appended to it. Ids without an animated
    /// skin return an empty string, not a bare "_idle".
    /// </summary>
    [Theory]
    [InlineData(10001u, "common_idle")]
    [InlineData(10002u, "")]
    [InlineData(10004u, "")]
    [InlineData(10006u, "lolipop_idle")]
    [InlineData(20004u, "clown_idle")]
    [InlineData(30001u, "")]
    public void OnlySkinnedDiceAndPiecesHaveAnimationNames(uint skin, string expected)
    {
        Assert.Equal(expected, GameSkeldaUitls.GetSkeldaAnimName(skin, "idle"));
        if (skin is 10002 or 10004) Assert.Equal("", GameSkeldaUitls.GetDiceSkin(skin));
    }
}
