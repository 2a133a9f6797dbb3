/*
 * Fills the static shop, match and bet state by hand, opens the windows that read it, and checks
 * their labels, active objects and button colours. Catalogue serves the shop test, while Match and
 * Period together serve the bet tests, with the viewer as a spectator. The data has to be complete
 * before a window opens or a result is handed over. For a result, HandOverAfterRanking picks the
 * window: the amounts after a normal settlement, the tip otherwise.
 */
using Engine;
using Ludo;
using PbBase;
using Pb.Ludo;
using QuorFrame;
using QuorFrame.AssetBundlesTool;
using static Desktop.Tests.Window.Screenshots;
using LudoPlayerInfo = Ludo.LudoPlayerInfo;

namespace Desktop.Tests.Window;

/// <summary>The skin shop's three tabs and the spectators' bet, result and tip windows, drawn in the window.</summary>
public sealed class LudoShopBetWindowTests : WindowTest
{
    protected override void SetUp()
    {
        GameScenes.Register(Desktop.Engine.Scenes, RunModeType.Local);
        Desktop.Engine.Scenes.LoadNow(ModuleScenes.Ludo);
    }

    /// <summary>
    /// Offers six dice, four piece and three board skins, the counts the shop test expects on its
    /// tabs. A skin added here changes the count for its tab.
    /// </summary>
    private static void Catalogue()
    {
        // The lists are static, so entries left by another test would add to the counts.
        ShopController.ShopTempList.Clear();
        ShopController.UserSkinList.Clear();
        (uint Id, LudoEnumSkinType Kind, EnumCurrencyType Currency, uint Price, bool Owned, bool InUse)[] offers =
        [
            (10001, LudoEnumSkinType.DiceSkin, EnumCurrencyType.GoldBean, 0, true, false),
            (10002, LudoEnumSkinType.DiceSkin, EnumCurrencyType.GoldBean, 500, false, false),
            (10003, LudoEnumSkinType.DiceSkin, EnumCurrencyType.DiamondType, 150, true, true),
            (10004, LudoEnumSkinType.DiceSkin, EnumCurrencyType.DiamondType, 600, false, false),
            (10005, LudoEnumSkinType.DiceSkin, EnumCurrencyType.GoldBean, 1200, false, false),
            (10006, LudoEnumSkinType.DiceSkin, EnumCurrencyType.DiamondType, 990, false, false),
            (20001, LudoEnumSkinType.ChessSkin, EnumCurrencyType.GoldBean, 0, true, true),
            (20002, LudoEnumSkinType.ChessSkin, EnumCurrencyType.GoldBean, 800, false, false),
            (20003, LudoEnumSkinType.ChessSkin, EnumCurrencyType.DiamondType, 300, false, false),
            (20004, LudoEnumSkinType.ChessSkin, EnumCurrencyType.DiamondType, 880, false, false),
            (30001, LudoEnumSkinType.CheckerboardSkin, EnumCurrencyType.GoldBean, 0, true, false),
            (30002, LudoEnumSkinType.CheckerboardSkin, EnumCurrencyType.GoldBean, 1000, true, true),
            (30003, LudoEnumSkinType.CheckerboardSkin, EnumCurrencyType.DiamondType, 1200, false, false),
        ];
        foreach (var o in offers)
        {
            ShopController.ShopTempList.Add(new ShopSkinInfo { id = o.Id, skinType = o.Kind, currencyType = o.Currency, price = o.Price, hasOwned = o.Owned });
            // Owned skins are entered a second time in the user's list, which alone carries the
            // in-use mark; that mark has no effect on an offer that is not owned.
            if (o.Owned) ShopController.UserSkinList.Add(new UserSkinInfo { id = o.Id, skinType = o.Kind, inUse = o.InUse });
        }
        Session.User.goldBean = 2680;
        Session.User.diamond = 12.5;
    }

    [Theory]
    [InlineData(0, LanguageType.Eng, 10002u, "ludo-shop-dice", 6)]
    [InlineData(1, LanguageType.Eng, 20003u, "ludo-shop-pieces", 4)]
    [InlineData(2, LanguageType.Arab, 30003u, "ludo-shop-board-ar", 3)]
    public void The_shop_shows_a_tab_of_skins_with_the_pick_highlighted_and_the_buy_button(int tab, LanguageType language, uint pick, string name, int items) => OnWindow(() =>
    {
        QuorEntry.Lang!.SwitchLanguage(language);
        // The language is kept here as well as in QuorEntry.Lang, so both are set before the
        // window opens.
        GlobalData.LangType = language;
        Catalogue();
        var shop = QuorEntry.UI!.OpenUI<UIGameShop>(UILayerType.Center)!;
        Draw(2);
        shop.OnTabClick(tab);
        // Chosen after the tab is switched, so that the pick belongs to the tab on show. The three
        // picks, 10002, 20003 and 30003, are not owned, which is what calls for the buy button.
        ShopController.SelectSkinInfo = ShopController.ShopTempList.Find(s => s.id == pick);
        // The selection is written straight into the controller, so the window has to be told
        // about it.
        QuorEntry.Event.Emit(EnumUIEvent.ShopSelectItemChange);
        var picture = Draw(30);
        Save(picture, name);

        // Only active items count, because the list may also hold hidden ones.
        Assert.Equal(items, shop.Items.Count(i => i.SceneObject.ActiveSelf));
        Assert.True(shop.SceneObject.Find("Widget/BuyBtn")!.ActiveSelf);
        // Checks to two decimals that the sheet has come to rest at its final height after the 30
        // drawn frames.
        Assert.Equal(0f, shop.Transform.LocalPosition.Y, 2);
        // The buy button is green, in the sheet's bottom right.
        var (bx, by) = Px(750 - 150, 1334 - 80);
        Assert.True(At(picture, bx, by).G > At(picture, bx, by).R, $"the buy button is {At(picture, bx, by).ToHex()}");
    });

    /// <summary>
    /// Seats four players with user ids 7 to 10 and makes the viewer user 5, who is none of them
    /// and so may bet.
    /// </summary>
    private static void Match()
    {
        var game = GameController.gameInfo;
        game.playerList.Clear();
        (uint Player, uint User, string Name)[] players = [(1, 7, "Lina"), (2, 8, "Omar"), (3, 9, "Zhang Wei"), (4, 10, "Maya")];
        foreach (var (player, user, nick) in players) game.playerList.Add(new LudoPlayerInfo { playerId = player, userId = user, nickName = nick });
        Session.User.userId = 5;
        Session.User.goldBean = 2680;
        var seats = RoomController.RoomInfo.userDic;
        seats.Clear();
        // Seats count from zero and players from one, so player 3 is keyed under seat 2.
        foreach (var (player, user, nick) in players) seats[(int)player - 1] = new RoomUserInfo { userId = user, nickName = nick, seatPos = (int)player - 1 };
    }

    /// <summary>
    /// Sets up a running bet period in which the viewer has staked bet on pick. Despite the name
    /// SelectPlayerId, pick is a user id: 8 is player 2. The bet window's test passes 0, for no
    /// pick yet.
    /// </summary>
    private static void Period(LudoEnumBetID bet, uint pick)
    {
        var reply = new LudoRespBetInfo { StartTime = 1000, Duration = 60, BetID = bet, SelectPlayerId = pick, BetStatus = LudoEnumBetStatus.LudoStart, BetLimitTimes = 1 };
        (uint Stake, uint Reward)[] options = [(100, 190), (200, 380), (500, 950), (1000, 1900)];
        // Bet ids start at 1, so the third option, 500 for 950, has id 3. The rewards are 1.9
        // times the stakes.
        for (int i = 0; i < options.Length; i++)
            reply.BetList.Add(new LudoBetListInfo { BetID = (LudoEnumBetID)(i + 1), BetNum = options[i].Stake, RewardNum = options[i].Reward });
        BetCtl.Instance.BetInfo = MBetInfo.FromPb(reply);
        // The period ends at 1000 + 60 = 1060, so a server time of 1015 leaves 45 s.
        QuorEntry.Timer!.SyncServerTime(1015);
    }

    [Fact]
    public void The_bet_window_shows_players_stakes_wallet_and_countdown() => OnWindow(() =>
    {
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
        AssetBundleConfig.Language = LanguageType.Eng;
        Match();
        Period(LudoEnumBetID.LudoBet0, 0);
        var window = QuorEntry.UI!.OpenUI<UIBet>(UILayerType.Center, true)!;
        // Both indexes count from zero: the second player, and the third stake of 500, whose
        // reward is the 950 checked below.
        window.betPlayerItems[1].SetSelected(true);
        window.betTypeItems[2].SetSelected(true);
        var picture = Draw(20);
        Save(picture, "ludo-bet");

        Assert.Equal(4, window.betPlayerItems.Count);
        Assert.Equal("950", window.SceneObject.Find("Widget/GetGoldBean/LabGetGoldBean")!.Get<Engine.UI.Label>()!.Text);
        // 45 s remain when the clock is set, and the label is expected to read 44 once the frames
        // have been drawn. Only the end is compared, so a caption may stand before the time.
        Assert.EndsWith("00:00:44", window.SceneObject.Find("Widget/CountDown/LabCountDown")!.Get<Engine.UI.Label>()!.Text);
        var (bx, by) = Px(375, 667 + 400);
        Assert.True(At(picture, bx, by).R > At(picture, bx, by).B, $"the bet button is {At(picture, bx, by).ToHex()}");
    });

    [Theory]
    [InlineData(8u, "ludo-bet-result-win")]
    [InlineData(9u, "ludo-bet-result-lose")]
    public void The_result_window_shows_the_amount_winner_and_pick(uint winner, string name) => OnWindow(() =>
    {
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
        AssetBundleConfig.Language = LanguageType.Eng;
        Match();
        // The viewer's own stake of 500 is on user 8, so winner 8 makes it a win and winner 9 a
        // loss.
        Period(LudoEnumBetID.LudoBet3, 8);
        BetResultCtrl.Instance.betResultData = new BetResultData { WinnerId = (int)winner, IsNormalSettle = true, Reward = 950, BetNum = 500 };
        Assert.True(BetResultCtrl.HandOverAfterRanking());
        var window = QuorEntry.UI!.GetUIObj<UIBetResult>()!;
        var picture = Draw(10);
        Save(picture, name);

        Assert.Equal(4, window.rows.Count);
        // A win shows the reward and a loss the stake, although the result data carries both
        // numbers in either case.
        Assert.Equal(winner == 8 ? "+950" : "-500", window.SceneObject.Find("Widget/BtnBet/LabBet")!.Get<Engine.UI.Label>()!.Text);
    });

    [Fact]
    public void The_tip_window_tells_the_stake_comes_back() => OnWindow(() =>
    {
        QuorEntry.Lang!.SwitchLanguage(LanguageType.Eng);
        AssetBundleConfig.Language = LanguageType.Eng;
        Match();
        Period(LudoEnumBetID.LudoBet2, 8);
        // The winner matches the pick here too, yet the settlement is not a normal one, so the tip
        // must appear in place of the result window.
        BetResultCtrl.Instance.betResultData = new BetResultData { WinnerId = 8, IsNormalSettle = false, Reward = 0, BetNum = 200 };
        Assert.True(BetResultCtrl.HandOverAfterRanking());
        var picture = Draw(10);
        Save(picture, "ludo-bet-tip");
        Assert.NotNull(QuorEntry.UI!.GetUIObj<UIBetTip>());
        Assert.Null(QuorEntry.UI.GetUIObj<UIBetResult>());
    });
}
