/*
 * Checks the client's copy of the shop: the offers, the owned skins, the skin in use and the
 * selected offer, held in the static ShopController. A test starts the shop, loads it from the
 * scripted server, sends a buy or use request or pushes a gift, and waits on an event counter
 * before it reads the result. Counters and server replies must be in place before the action that
 * needs them. Price display is tested on a single offer without a server.
 */
using Ludo;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace Module.Tests.Ludo.Room;

/// <summary>The shop's copy of catalogue and owned skins: order, the Orvane filter, use, buy and the gift push.</summary>
public sealed class ShopControllerTests : ShopScene
{
    private static uint[] Ids(IEnumerable<ShopSkinInfo> offers) => offers.Select(o => o.id).ToArray();

    /// <summary>
    /// Sorting by id alone would give 10001, 10002, 10003. Here 10001 leads as the skin in use,
    /// 10003 follows because it is owned, and 10002 comes last as neither. The Orvane mode drops
    /// 10002 for the same reason.
    /// </summary>
    [Theory]
    [InlineData(RunModeType.Local, LudoEnumSkinType.DiceSkin, new uint[] { 10001, 10003, 10002 })]
    [InlineData(RunModeType.Orvane, LudoEnumSkinType.DiceSkin, new uint[] { 10001, 10003 })]
    [InlineData(RunModeType.Local, LudoEnumSkinType.CheckerboardSkin, new uint[] { 30001, 30002 })]
    [InlineData(RunModeType.Local, LudoEnumSkinType.ChessSkin, new uint[0])]
    public void TheShownListSortsInUseThenOwnedThenByIdAndTheOrvaneModeListsOnlyOwnedSkins(RunModeType mode, LudoEnumSkinType kind, uint[] expected)
    {
        StartShop(mode);
        // Attached before Load, so that it can show that the whole load raises one update.
        var updates = Count(EnumSocketEvent.RespShopTempAndUserInfoUpdate);
        Load();

        var list = ShopController.GetShowList(kind);
        // Sort gets no comparer, so this tests the order that the offers define themselves.
        list.Sort();
        Assert.Equal(expected, Ids(list));
        Assert.Equal(1, updates());
        Assert.Equal(10001u, ShopController.GetUseSkinTempInfo(LudoEnumSkinType.DiceSkin)?.id);
        Assert.Null(ShopController.GetUseSkinTempInfo(LudoEnumSkinType.ChessSkin));
    }

    /// <summary>
    /// A diamond price of 150 is 1.50 at factor 1 and 3.00 at factor 2. For gold beans the factor
    /// is ignored and 150 stays 150.
    /// </summary>
    [Theory]
    [InlineData(LudoEnumSkinType.DiceSkin, EnumCurrencyType.DiamondType, 150u, 1.0, 1.5)]
    [InlineData(LudoEnumSkinType.DiceSkin, EnumCurrencyType.DiamondType, 150u, 2.0, 3.0)]
    [InlineData(LudoEnumSkinType.DiceSkin, EnumCurrencyType.GoldBean, 150u, 2.0, 150.0)]
    public void ADiamondPriceIsHundredthsTimesTheHostsFactorAndGoldBeansAreWhole(LudoEnumSkinType kind, EnumCurrencyType currency, uint price, double multiple, double shown)
    {
        Session.Multiple = multiple;
        var offer = new ShopSkinInfo { skinType = kind, currencyType = currency, price = price };
        Assert.Equal(shown, offer.ShowPrice(), 6);
    }

    /// <summary>
    /// The reply says Low 1234 and GoldCoin 300. A Festora run shows these as 12.34 diamonds and
    /// 300 beans, while a Local run keeps the 5 and 800 set beforehand.
    /// </summary>
    [Theory]
    [InlineData(RunModeType.Local, 5.0, 800.0)]
    [InlineData(RunModeType.Festora, 12.34, 300.0)]
    public void ABuyOwnsTheSkinAndPutsItToUseAndOnlyAHostRunTakesTheWalletFromTheReply(RunModeType mode, double diamonds, double beans)
    {
        StartShop(mode);
        Session.User.diamond = 5;
        Session.User.goldBean = 800;
        Load();
        Replies[Command.LudoReqBuySkin] = () => new LudoRespBuySkin
        {
            ErrCode = ErrorCode.Ok, GoldCoin = 300, Diamond = new BigNum { Sign = true, Low = 1234 },
            LudoUserSkin = new LudoUserSkin { Id = 10002, SkinType = LudoEnumSkinType.DiceSkin },
        };
        // The server's owned list and skin in use are prepared before the buy, because the module
        // follows a granted buy with a use request of its own.
        Owned.Add(new LudoUserSkin { Id = 10002, SkinType = LudoEnumSkinType.DiceSkin });
        UseOnServer(10002);
        var changes = Count(EnumSocketEvent.RespUserSkinSelectChange);

        // SendBuyGoods takes no argument and buys the selected offer, so the selection has to be
        // set first.
        ShopController.SelectSkinInfo = ShopController.ShopTempList.Find(s => s.id == 10002);
        ShopController.SendBuyGoods();
        Host.StepUntil(() => changes() == 1, "the use after the buy");

        Assert.True(ShopController.ShopTempList.Find(s => s.id == 10002)!.hasOwned);
        // The test never asks for the use itself; this one request comes from the buy.
        Assert.Equal(10002u, Assert.Single(ServerGot<LudoReqUseSkin>(Command.LudoReqUseSkin)).SkinId);
        Assert.True(ShopController.IsInUse(10002));
        Assert.Equal(10002u, ShopController.SelectSkinInfo?.id);
        Assert.Equal((diamonds, beans), (Session.User.diamond, Session.User.goldBean));
    }

    [Theory]
    [InlineData(true, 10003u, "Take_Effect_Next")]
    [InlineData(false, 10003u, "")]
    [InlineData(false, 40404u, "")]
    public void AUseReplyReplacesTheOwnedListTellsAPlayingUserItCountsNextMatchAndSelectsOnlyAListedOffer(bool playing, uint skin, string toast)
    {
        StartShop();
        Load();
        if (playing) StartMatch();
        // Taken before the use, to prove later that the skins in a running match stay as they
        // were.
        uint[] skinsBefore = Info.playerList.Select(p => p.diceSkinId).ToArray();
        // This skin is owned but not in the catalogue, so after its use there is no offer to
        // select and SelectSkinInfo must be null.
        Owned.Add(new LudoUserSkin { Id = 40404, SkinType = LudoEnumSkinType.DiceSkin });
        UseOnServer(skin);
        var changes = Count(EnumSocketEvent.RespUserSkinSelectChange);
        // The toast text is static, so it is cleared to keep an earlier message from passing for
        // this one.
        UIToast.tipContent = "";

        ShopController.SendSelectSkin(skin, LudoEnumSkinType.DiceSkin);
        Host.StepUntil(() => changes() == 1, "the use reply");

        Assert.True(ShopController.IsInUse(skin));
        Assert.False(ShopController.IsInUse(10001));
        Assert.Equal(skin == 40404 ? null : skin, ShopController.SelectSkinInfo?.id);
        Assert.Equal(toast.Length == 0 ? "" : QuorEntry.Lang!.GetText(toast), UIToast.tipContent);
        Assert.Equal(skinsBefore, Info.playerList.Select(p => p.diceSkinId).ToArray());
    }

    [Fact]
    public void ARefusedBuyShowsTheCodesTextAndChangesNothing()
    {
        StartShop(RunModeType.Festora);
        Session.User.goldBean = 800;
        Load();
        // The refusal carries GoldCoin 1 in a host run, where a granted buy would take the wallet
        // from the reply. The balance of 800 must survive it.
        Replies[Command.LudoReqBuySkin] = () => new LudoRespBuySkin { ErrCode = ErrorCode.LudoAlreadyHaveTheSkin, GoldCoin = 1 };
        ShopController.SelectSkinInfo = ShopController.ShopTempList.Find(s => s.id == 10002);
        ShopController.SendBuyGoods();
        Host.StepUntil(() => UIToast.tipContent.Length > 0, "the refusal toast");

        Assert.Equal(QuorEntry.Lang!.GetErrorCode((int)ErrorCode.LudoAlreadyHaveTheSkin), UIToast.tipContent);
        Assert.False(ShopController.HasOwnedSkin(10002));
        Assert.Equal(800, Session.User.goldBean);
        Assert.Equal(0, Requests(Command.LudoReqUseSkin));
    }

    [Fact]
    public void AGiftPushReplacesTheOwnedListButNotTheOffersFlagsAndStopsAfterDispose()
    {
        StartShop();
        Load();
        var updates = Count(EnumSocketEvent.RespShopTempAndUserInfoUpdate);
        var push = new LudoSyncSendProps();
        // The push lists 10002 alone, so 10001 disappears from the owned list: the push replaces
        // the list and does not add to it.
        push.UserSkins.Add(new LudoUserSkin { Id = 10002, SkinType = LudoEnumSkinType.DiceSkin });
        Push((Command.LudoSyncSendProps, push));

        Assert.Equal(1, updates());
        Assert.True(ShopController.HasOwnedSkin(10002));
        Assert.False(ShopController.HasOwnedSkin(10001));
        // HasOwnedSkin reads the replaced list, while hasOwned on an offer keeps its value from
        // the load. After a gift the two can therefore differ, and code that reads one cannot rely
        // on the other.
        Assert.False(ShopController.ShopTempList.Find(s => s.id == 10002)!.hasOwned);
        Assert.True(ShopController.ShopTempList.Find(s => s.id == 10001)!.hasOwned);

        ShopController.Dispose();
        // The same push again must raise no update, which shows that Dispose ended the
        // subscription as well as emptying the lists.
        Push((Command.LudoSyncSendProps, push));
        Assert.Equal(1, updates());
        Assert.Empty(ShopController.ShopTempList);
        Assert.Empty(ShopController.UserSkinList);
    }
}
