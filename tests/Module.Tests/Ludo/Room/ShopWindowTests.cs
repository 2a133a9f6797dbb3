/*
 * Exercises the shop screen against the loopback server, from its first frame to its closing. Most
 * tests go through OpenShop, which loads the skins before the window opens, then tap items or
 * raise events and read the result from the scene tree, ShopController, the toast text or the
 * requests the server received. The test that opens the shop from the room skips that preload,
 * because the code under test asks for the catalogue itself. Taps and replies need host steps to
 * take effect, so assertions follow a step or a wait.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Ludo;
using PbBase;
using Pb.Ludo;
using QuorFrame;

namespace Module.Tests.Ludo.Room;

/// <summary>The shop screen: tabs and their order, the wallet row by mode, the balance check, taps and the Arabic layout.</summary>
public sealed class ShopWindowTests : ShopScene
{
    /// <summary>
    /// The skins are loaded before the window opens, so its first frame already has items to draw;
    /// the step runs that frame.
    /// </summary>
    private UIGameShop OpenShop(RunModeType mode = RunModeType.Local)
    {
        StartShop(mode);
        Load();
        var shop = QuorEntry.UI!.OpenUI<UIGameShop>(UILayerType.Center)!;
        Host.Step(0.016f);
        return shop;
    }

    /// <summary>
    /// Ids are read in the order of Items, so comparing them also checks the sorting. Inactive
    /// items are filtered out before skinInfo is dereferenced.
    /// </summary>
    private static uint[] Shown(UIGameShop shop) => shop.Items.Where(i => i.SceneObject.ActiveSelf).Select(i => i.skinInfo!.id).ToArray();

    private static GoodsItem Item(UIGameShop shop, uint id) => shop.Items.First(i => i.SceneObject.ActiveSelf && i.skinInfo!.id == id);

    private static string Text(UIGameShop shop, string path) => shop.SceneObject.Find(path)!.Get<Label>()!.Text;

    private void Tap(GoodsItem item)
    {
        item.SceneObject.Find("Widget")!.Get<Button>()!.Press();
        Host.Step(0.016f);
    }

    /// <summary>
    /// The catalogue lists the dice as 10003, 10002, 10001. The screen puts the one in use first,
    /// then the owned one, then the one for sale: 10001, 10003, 10002.
    /// </summary>
    [Fact]
    public void ATabSwitchSortsAgainWhileAListChangeRedrawsInPlace()
    {
        var shop = OpenShop();
        Assert.Equal([10001u, 10003u, 10002u], Shown(shop));
        Assert.Equal(10001u, ShopController.SelectSkinInfo?.id);
        Assert.False(shop.SceneObject.Find("Widget/BuyBtn")!.ActiveSelf);
        var grid = shop.SceneObject.Find("Widget/GoodsView/Viewport/Content")!.Get<GridLayoutGroup>()!;
        Assert.Equal(new Vector2(170, 202), grid.CellSize);

        // The server's copy has to change before the tap, because the default reply to a use
        // request is built from Owned; otherwise it would still name 10001 as in use.
        UseOnServer(10003);
        var changes = Count(EnumSocketEvent.RespUserSkinSelectChange);
        Tap(Item(shop, 10003));
        Host.StepUntil(() => changes() == 1, "the use reply");
        // A list change moves the in-use mark to 10003 but must leave the order alone, so items do
        // not jump under the user's finger.
        QuorEntry.Event.Emit(EnumSocketEvent.RespShopTempAndUserInfoUpdate);
        Assert.Equal([10001u, 10003u, 10002u], Shown(shop));
        Assert.True(Item(shop, 10003).SceneObject.Find("Widget/HasImage")!.ActiveSelf);
        Assert.False(Item(shop, 10001).SceneObject.Find("Widget/HasImage")!.ActiveSelf);

        shop.OnTabClick(2);
        Assert.Equal([30001u, 30002u], Shown(shop));
        Assert.Equal((new Vector2(222, 422), new Vector2(25, 35)), (grid.CellSize, grid.Spacing));
        // Only coming back to the tab sorts again, and 10003, now in use, leads.
        shop.OnTabClick(0);
        Assert.Equal([10003u, 10001u, 10002u], Shown(shop));
    }

    [Fact]
    public void TappingTheSkinInUseSendsNothingAnOwnedOneIsPutToUseAndAnotherOnlySelected()
    {
        var shop = OpenShop();
        Tap(Item(shop, 10001));
        Assert.Equal(0, Requests(Command.LudoReqUseSkin));

        Tap(Item(shop, 10002));
        Assert.Equal(10002u, ShopController.SelectSkinInfo?.id);
        Assert.True(shop.SceneObject.Find("Widget/BuyBtn")!.ActiveSelf);
        Assert.True(Item(shop, 10002).SceneObject.Find("Widget/SelectBg")!.ActiveSelf);
        Assert.Equal(0, Requests(Command.LudoReqUseSkin));

        UseOnServer(10003);
        Tap(Item(shop, 10003));
        StepUntilRequests(Command.LudoReqUseSkin, 1);
        Host.StepUntil(() => ShopController.IsInUse(10003), "the use reply");
        // The skin is in use by now, so this second tap must leave the request count at one.
        Tap(Item(shop, 10003));
        Host.Step(0.1f);
        Assert.Equal(1, Requests(Command.LudoReqUseSkin));
        Assert.False(shop.SceneObject.Find("Widget/BuyBtn")!.ActiveSelf);
    }

    /// <summary>
    /// Diamond prices are in hundredths: 150 costs 1.5, so a balance of 1.5 buys and 1.49 falls
    /// short. Gold beans compare directly, 500 against 500 or 499. For the same shortage the toast
    /// differs between the Local and Orvane modes.
    /// </summary>
    [Theory]
    [InlineData(RunModeType.Local, 500.0, 10002u, "")]
    [InlineData(RunModeType.Local, 499.0, 10002u, "GoldBeansNotEnough")]
    [InlineData(RunModeType.Orvane, 499.0, 10002u, "MoneyNotEnongh")]
    [InlineData(RunModeType.Local, 1.49, 10004u, "DiamondsNotEnough")]
    [InlineData(RunModeType.Local, 1.5, 10004u, "")]
    public void ABalanceEqualToThePriceBuysAndOneShortShowsTheModesText(RunModeType mode, double balance, uint skin, string toast)
    {
        var shop = OpenShop(mode);
        // Both wallets get the same balance, so the case holds whichever currency the skin is
        // priced in.
        Session.User.goldBean = Session.User.diamond = balance;
        // 10004 is not in the catalogue, so its selection is built by hand; the only diamond skin
        // there, 10003, is already owned.
        ShopController.SelectSkinInfo = skin == 10004
            ? new ShopSkinInfo { id = 10004, skinType = LudoEnumSkinType.DiceSkin, currencyType = EnumCurrencyType.DiamondType, price = 150 }
            : ShopController.ShopTempList.Find(s => s.id == skin);
        QuorEntry.Event.Emit(EnumUIEvent.ShopSelectItemChange);
        UIToast.tipContent = "";
        shop.SceneObject.Find("Widget/BuyBtn")!.Get<Button>()!.Press();
        Host.Step(0.016f);

        Assert.Equal(toast.Length == 0 ? "" : QuorEntry.Lang!.GetCommon(toast), UIToast.tipContent);
        // A purchase is awaited as a request at the server, a refusal as none after the frame that
        // ran the press.
        if (toast.Length == 0) StepUntilRequests(Command.LudoReqBuySkin, 1);
        else Assert.Equal(0, Requests(Command.LudoReqBuySkin));
    }

    /// <summary>
    /// With 1.5 diamonds and 800 beans, Orvane shows 150, the diamonds in hundredths, even for a
    /// skin priced in beans. Local follows the tapped skin's currency: 800 for beans, 1.50 for
    /// diamonds.
    /// </summary>
    [Theory]
    [InlineData(RunModeType.Orvane, 10001u, "150", "Recharge")]
    [InlineData(RunModeType.Local, 10002u, "800", "Get")]
    [InlineData(RunModeType.Local, 10003u, "1.50", "Recharge")]
    public void TheWalletRowShowsTheModesBalanceAndChargeLabel(RunModeType mode, uint tapped, string amount, string charge)
    {
        var shop = OpenShop(mode);
        Session.User.diamond = 1.5;
        Session.User.goldBean = 800;
        Tap(Item(shop, tapped));
        QuorEntry.Event.Emit(EnumUIEvent.ShopSelectItemChange);
        Assert.Equal(amount, Text(shop, "Widget/Layout/CurrencyText"));
        Assert.Equal(QuorEntry.Lang!.GetCommon(charge), Text(shop, "Widget/Layout/ChargeBtn/Text"));
    }

    /// <summary>
    /// The language is set before the window opens. The first active item is the one in use, since
    /// sorting puts it in front; its mark sits at 70 or -70 on the dice tab and at -93 on the board
    /// tab in Arabic.
    /// </summary>
    [Theory]
    [InlineData(LanguageType.Eng, 0, 70f)]
    [InlineData(LanguageType.Arab, 0, -70f)]
    [InlineData(LanguageType.Arab, 2, -93f)]
    public void TheInUseMarkIsMirroredInArabic(LanguageType language, int tab, float x)
    {
        GlobalData.LangType = language;
        var shop = OpenShop();
        shop.OnTabClick(tab);
        var item = shop.Items.First(i => i.SceneObject.ActiveSelf);
        Assert.Equal(x, item.SceneObject.Find("Widget/HasImage")!.Transform.LocalPosition.X);
    }

    [Fact]
    public void TheShopSlidesInAndClosingClearsTheSelection()
    {
        var shop = OpenShop();
        Assert.True(shop.Transform.LocalPosition.Y < 0);
        Host.Step(0.4f);
        Host.Step(0.016f);
        Assert.Equal(0f, shop.Transform.LocalPosition.Y, 3);
        shop.SceneObject.Find("Mask")!.Get<Button>()!.Press();
        Host.Step(0.016f);
        Assert.Null(QuorEntry.UI!.GetUIObj<UIGameShop>());
        Assert.Null(ShopController.SelectSkinInfo);
    }

    /// <summary>
    /// Only StartShop runs here, so OpenFromRoom has to fetch the catalogue. When the reply is in,
    /// the window must still be closed; it appears after OpenDelay on success, and not at all after
    /// an error, which shows a toast.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FromTheRoomTheShopOpensAfterTheCatalogueArrivesAndAShortPause(bool loads)
    {
        StartShop();
        if (!loads) Replies[Command.LudoReqSkinsInfo] = () => new LudoRespSkinsInfo { ErrCode = ErrorCode.ServerError };
        var owner = new SceneObject("RoomButton").Add<Button>();
        UIGameShop.OpenFromRoom(owner).Forget();
        StepUntilRequests(Command.LudoReqSkinsInfo, 1);
        Host.StepUntil(() => loads ? ShopController.ShopTempList.Count > 0 : UIToast.tipContent.Length > 0, "the catalogue reply");
        Assert.Null(QuorEntry.UI!.GetUIObj<UIGameShop>());
        Host.Step(UIGameShop.OpenDelay + 0.05f);
        Host.Step(0.016f);
        Assert.Equal(loads, QuorEntry.UI.GetUIObj<UIGameShop>() != null);
    }
}
