/*
 * Runs the skeleton components of pieces and dice on a tiny skeleton parsed from JSON, so timing
 * and skins can be checked without real art. Tests build a scene object, give it skeleton data,
 * add the component under test and move time on in 0.05 s steps. Drawing order is checked by
 * changing a screen's observable orderLayer and reading the order back from the skeleton or
 * canvas.
 */
using Engine;
using Engine.Animation;
using Engine.UI;
using Ludo;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Ludo.Match.Skelda;

/// <summary>The skinned pieces' and dice's skeletons: which animation plays when, and their draw order.</summary>
public sealed class SkeldaTests : EntryScene
{
    /// <summary>
    /// Each animation lasts 1 s, which the waits in the tests rely on; the names pair a piece or
    /// dice skin with an action, as in queen_hit.
    /// </summary>
    private const string PieceJson = """
    {
      "name": "pieces",
      "slots": [ { "name": "body", "attachment": "body" } ],
      "skins": { "default": { "body": "b" }, "queen_green": { "body": "qg" } },
      "animations": {
        "queen_idle": { "duration": 1, "slots": { "body": { "position": [ { "time": 0, "value": [0, 0] }, { "time": 1, "value": [0, 5] } ] } } },
        "queen_hit": { "duration": 1, "slots": { "body": { "position": [ { "time": 0, "value": [0, 0] }, { "time": 1, "value": [5, 0] } ] } } },
        "heart_roll": { "duration": 1, "slots": { "body": { "position": [ { "time": 0, "value": [0, 0] }, { "time": 1, "value": [5, 5] } ] } } }
      }
    }
    """;

    public SkeldaTests()
    {
        MakeFramework(RunModeType.Local, "Ludo");
        Host.Step(0);
    }

    /// <summary>
    /// Makes a blank 8 × 8 sprite for whatever attachment name the parser asks for, so no asset has
    /// to be loaded.
    /// </summary>
    private static SkeletonData Data() => SkeletonData.Parse(PieceJson, name => new Sprite(new Texture(8, 8, name: name)));

    private void Seconds(float seconds)
    {
        // The small slack absorbs float error in the running sum, so 0.5 s takes ten steps and not
        // eleven.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) Host.Step(0.05f);
    }

    private ChessSkeldaComponent Piece()
    {
        var o = new SceneObject("Piece");
        // The data goes in before the piece component is added, and the frame after that lets the
        // component start up.
        o.Add<Skeleton>().Data = Data();
        var piece = o.Add<ChessSkeldaComponent>();
        Host.Step(0);
        return piece;
    }

    [Fact]
    public void APieceDoesNothingUntilItsSkinIsSetThenHitsOnceAndGoesBackToIdle()
    {
        var piece = Piece();
        piece.PlayHit();
        Assert.Null(piece.State!.Animation);

        // Skin 20002 with colour argument 2 resolves to the name queen and the skeleton skin
        // queen_green.
        piece.SetChessSkin(20002, 2);
        Assert.Equal("queen", piece.skinName);
        piece.PlayHit();
        Assert.Equal(("queen_hit", "queen_green"), (piece.State.Animation, piece.State.Skin));
        Seconds(0.5f);
        // Half way through the 1 s hit; a restart would put the time back near zero and fail the
        // check below.
        piece.PlayHit();
        Assert.True(piece.State.Time > 0.4f, "a second hit restarts nothing");
        // 0.5 + 0.6 = 1.1 s passes the end of the hit, so the piece has returned to idle by
        // itself.
        Seconds(0.6f);
        Assert.Equal("queen_idle", piece.State.Animation);
        Seconds(0.5f);
        piece.PlayIdle();
        Assert.True(piece.State.Time < 0.01f, "idle always restarts");
    }

    [Fact]
    public void APiecesDrawOrderFollowsTheGameScreen()
    {
        var screen = new SceneObject("UIGame").Add<UIGame>();
        screen.orderLayer.Value = 40;
        var piece = Piece();
        // A piece draws two above its screen: 40 gives 42, and 60 gives 62 without another frame.
        Assert.Equal(42, piece.SceneObject.Get<Skeleton>()!.SortingOrder);
        screen.orderLayer.Value = 60;
        Assert.Equal(62, piece.SceneObject.Get<Skeleton>()!.SortingOrder);
        piece.SceneObject.Destroy();
        Host.Step(0);
        // With the piece destroyed, this change must not reach its skeleton; an exception from a
        // leftover listener would fail the test.
        screen.orderLayer.Value = 80;
    }

    [Fact]
    public void ADieInTheSkinShopDrawsAboveTheShop()
    {
        var shop = new SceneObject("UIGameShop").Add<UIGameShop>();
        shop.orderLayer.Value = 70;
        var o = RectTransform.Create("Dice").SceneObject;
        o.Add<Canvas>();
        o.Add<DiceSkeldaComponent>();
        // The dice component leaves its object inactive, so it has to be switched on before it can
        // take the shop's order plus one.
        o.SetActive(true);
        Host.Step(0);
        Assert.Equal(71, o.Get<Canvas>()!.SortingOrder);
        shop.orderLayer.Value = 90;
        Assert.Equal(91, o.Get<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void ADiceRollShowsItsPointAfterSixTenthsAndEndsAfterTwoSecondsWithItsSkinsEffectOnly()
    {
        var o = RectTransform.Create("Dice").SceneObject;
        o.Add<UiSkeleton>().Data = Data();
        var effects = RectTransform.Create("ParticleSystem", o).SceneObject;
        // The effects are found by child name: these two become the keys of psDic, and the roll
        // below picks one by its skin name.
        foreach (var skin in new[] { "common", "heart" }) RectTransform.Create(skin, effects).SceneObject.Add<ParticleEmitter>();
        var dice = o.Add<DiceSkeldaComponent>();
        Assert.False(o.ActiveSelf);
        Assert.Equal(["common", "heart"], dice.psDic.Keys.Order());

        o.SetActive(true);
        var moments = new List<string>();
        dice.ShowGameDiceAnim("heart_roll", "heart", () => moments.Add("point"), () => moments.Add("done"));
        Assert.Equal(("heart_roll", false), (dice.State!.Animation, dice.State.Loop));
        Assert.True(dice.psDic["heart"].SceneObject.ActiveSelf && dice.psDic["heart"].IsPlaying);
        Assert.False(dice.psDic["common"].SceneObject.ActiveSelf);
        double start = Time.Elapsed;
        // The checks bracket both callbacks: none by 0.55 s, the point by 0.65 s, and the end by
        // 2.05 s.
        Seconds(0.55f);
        Assert.Empty(moments);
        Seconds(0.1f);
        Assert.Single(moments);
        Seconds(1.4f);
        Assert.Equal(2, moments.Count);
        Assert.True(Time.Elapsed - start >= 2 - 1e-3);
    }
}
