/*
 * Sells skins from one grid of reused GoodsItem cells, driven by two pieces of state:
 * curSelectBtnIndex, from which Kind follows, and the selected offer in
 * ShopController.SelectSkinInfo. OnCreate looks up the parts and subscribes, OnStart draws the
 * first tab and starts the slide, and OnDestroy unsubscribes and shows the host's layer again. A
 * tab click runs the full ShowTab, a selection event redraws only marks, buy button and wallet,
 * and a catalogue update refills the grid unsorted. OpenFromRoom hides the host's layer before the
 * window exists.
 */
using System.Globalization;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Flutter;
using Pb.Ludo;
using PbBase;
using QuorFrame;

namespace Ludo;

/// <summary>
/// The skin shop: three tabs (dice, pieces, board) over one grid of offers, the buy button while the
/// selected offer is not owned, and the wallet row with its charge button. It opens below the screen and
/// slides in; a tab switch sorts the offers again, a list change redraws them in place.
/// </summary>
public sealed class UIGameShop : UIBase
{
    public const float HiddenY = -672f;
    public const float SlideSeconds = 0.3f;

    /// <summary>Cell size and spacing of the grid per tab.</summary>
    public static readonly (Vector2 Cell, Vector2 Spacing)[] TabGrids =
    [
        (new(170, 202), new(10, 35)),
        (new(170, 355), new(10, 35)),
        (new(222, 422), new(25, 35)),
    ];

    /// <summary>Seconds between the host hiding its layer and the shop opening.</summary>
    public const float OpenDelay = 0.15f;

    public static UIGameShop? Instance { get; private set; }

    static UIGameShop() => ProcessState.Register(static () => Instance = null);

    public int curSelectBtnIndex;
    public List<ShopSkinInfo> showList = new();
    /// <summary>
    /// The kind showList was last fetched for; while it equals Kind, the list is redrawn without
    /// being fetched again.
    /// </summary>
    public LudoEnumSkinType preClientType = LudoEnumSkinType.InvalidSkin;

    private SceneObject? _ipxFix;
    private SceneObject? _widget;
    private SceneObject? _tabs;
    private SceneObject? _content;
    private GridLayoutGroup? _grid;
    private Button? _mask;
    private Button? _buyBtn;
    private SceneObject? _layout;
    private Label? _currencyText;
    private Button? _chargeBtn;
    private Label? _chargeText;
    private Image? _currency;
    private Template? _itemTemplate;
    private Routine? _layoutRoutine;

    /// <summary>
    /// Tabs count from 0 and their skin types from 1, so tab 0 gives value 1 and tab 2 gives 3. The
    /// order of the tab objects must therefore follow the enum's values.
    /// </summary>
    private LudoEnumSkinType Kind => (LudoEnumSkinType)(curSelectBtnIndex + 1);

    protected override void OnCreate()
    {
        Instance = this;
        _ipxFix = WindowParts.Part(this, "IPXFix");
        _widget = WindowParts.Part(this, "Widget");
        _tabs = WindowParts.Part(this, "Widget/ShopBtnLayout");
        _content = WindowParts.Part(this, "Widget/GoodsView/Viewport/Content");
        _grid = _content?.Get<GridLayoutGroup>();
        _mask = WindowParts.Part<Button>(this, "Mask");
        _buyBtn = WindowParts.Part<Button>(this, "Widget/BuyBtn");
        _layout = WindowParts.Part(this, "Widget/Layout");
        _currencyText = WindowParts.Part<Label>(this, "Widget/Layout/CurrencyText");
        _chargeBtn = WindowParts.Part<Button>(this, "Widget/Layout/ChargeBtn");
        _chargeText = WindowParts.Part<Label>(this, "Widget/Layout/ChargeBtn/Text");
        _currency = WindowParts.Part<Image>(this, "Widget/Currency");
        _itemTemplate = QuorEntry.RequireRes().LoadRes<Template>(CPrefab.GoodsItem);
        TextUtils.SetLocalization(WindowParts.Part<Label>(this, "Widget/ShopBtnLayout/DiceItem/Text"), "Dice");
        TextUtils.SetLocalization(WindowParts.Part<Label>(this, "Widget/ShopBtnLayout/ChessItem/Text"), "Pieces");
        TextUtils.SetLocalization(WindowParts.Part<Label>(this, "Widget/ShopBtnLayout/BoardItem/Text"), "LudoBoard");
        if (WindowParts.Part<Label>(this, "Widget/BuyBtn/Text") is { } buy) buy.Text = QuorEntry.RequireLang().GetCommon("Buy");
        _ipxFix?.SetActive(false);
        // Stays hidden until OnShopItemSelectChange has a selected offer and finds it not owned.
        _buyBtn?.SceneObject.SetActive(false);
        if (_tabs != null)
        {
            for (int i = 0; i < _tabs.ChildCount; i++)
            {
                // A copy for each pass: the handlers would otherwise share the loop variable and
                // report its final value, ChildCount, whichever tab is tapped.
                int index = i;
                _tabs.GetChild(i).Get<Button>()?.OnClick.AddListener(() => OnTabClick(index));
            }
        }
        _mask?.OnClick.AddListener(static () => QuorEntry.UI?.CloseUI<UIGameShop>());
        _buyBtn?.OnClick.AddListener(BuyGoodHandler);
        _chargeBtn?.OnClick.AddListener(OnChargeClick);
        var bus = QuorEntry.Event;
        bus.On(EnumSocketEvent.RespShopTempAndUserInfoUpdate, OnShopInfoRefresh);
        bus.On(EnumUIEvent.ShopSelectItemChange, OnShopItemSelectChange);
        bus.On(EnumSocketEvent.RespUserSkinSelectChange, OnShopItemSelectChange);
        // Parks the window 672 units down, the distance the tween in OnStart then covers to reach
        // 0.
        Transform.LocalPosition = new Vector3(0, HiddenY, 0);
    }

    /// <summary>
    /// What the room overlay's shop button does: loads the catalogue and, once it is there, hides the host's
    /// layer, asks the host for the wallet and opens the shop <see cref="OpenDelay"/> later, stepped by
    /// <paramref name="owner"/>. A failed load opens nothing and leaves the host's layer as it was.
    /// </summary>
    public static async Task OpenFromRoom(Component owner)
    {
        if (!await ShopController.SendReqSkins()) return;
        ZerarToFlutterManager.SwitchFlutterLayer(false);
        // The empty callback means the answer is not used here; the wallet is drawn later from
        // Session.User.
        ZerarToFlutterManager.GetUserInfo(static _ => { });
        // Checked after the await, because the owner can be destroyed while the catalogue loads.
        if (owner.IsAlive) owner.StartRoutine(WaitOpenUIGameShop());
    }

    private static IEnumerator WaitOpenUIGameShop()
    {
        yield return Wait.Seconds(OpenDelay);
        QuorEntry.RequireUI().OpenUI<UIGameShop>(UILayerType.Center);
    }

    protected override void OnStart()
    {
        // Sent here and again in OnDestroy, since this window is on the list that turns gestures
        // off and the answer changes as it opens and closes.
        UICheckUtils.SwitchGesture();
        bool notched = AdapterUtils.IsIphoneX();
        _ipxFix?.SetActive(notched);
        // Only the Y part of the offset changes: 34 on a notched phone and 0 elsewhere, with X
        // kept.
        if (_widget != null) RectTransform.Of(_widget).OffsetMin = new Vector2(RectTransform.Of(_widget).OffsetMin.X, notched ? 34 : 0);
        ShowTab();
        _layoutRoutine = StartRoutine(RebuildWalletSoon());
        Transform.TweenLocalMoveY(0, SlideSeconds);
    }

    protected override void OnDestroy()
    {
        var bus = QuorEntry.Event;
        bus.Off(EnumSocketEvent.RespShopTempAndUserInfoUpdate, OnShopInfoRefresh);
        bus.Off(EnumUIEvent.ShopSelectItemChange, OnShopItemSelectChange);
        bus.Off(EnumSocketEvent.RespUserSkinSelectChange, OnShopItemSelectChange);
        if (_layoutRoutine != null) StopRoutine(_layoutRoutine);
        // The selection is held by ShopController and would outlast the window, so it is dropped
        // here.
        ShopController.SelectSkinInfo = null;
        // Another shop window may have put itself into Instance by now; only this window's own
        // entry is cleared.
        if (Instance == this) Instance = null;
        UICheckUtils.SwitchGesture();
        ZerarToFlutterManager.SwitchFlutterLayer(true);
    }

    /// <summary>
    /// Repeats the rebuild that ShowTab has already caused, 0.1 s after the start. The routine is
    /// kept in _layoutRoutine so that OnDestroy can stop it.
    /// </summary>
    private IEnumerator RebuildWalletSoon()
    {
        yield return Wait.Seconds(0.1f);
        RebuildWallet();
    }

    /// <summary>
    /// Makes the row and the charge button take in the new amount and caption at once, instead of
    /// waiting for the next layout pass.
    /// </summary>
    private void RebuildWallet()
    {
        if (_layout != null) LayoutRebuilder.ForceRebuildLayoutImmediate(RectTransform.Of(_layout));
        if (_chargeBtn != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_chargeBtn.RectTransform);
    }

    /// <summary>
    /// Tapping the open tab again is not ignored: the selection goes back to the skin in use and
    /// the offers are sorted again.
    /// </summary>
    public void OnTabClick(int index)
    {
        curSelectBtnIndex = index;
        ShowTab();
    }

    /// <summary>Tab view, the tab's skin in use selected, the offers sorted, the selection drawn.</summary>
    private void ShowTab()
    {
        RefreshTabView();
        ShopController.SelectSkinInfo = ShopController.GetUseSkinTempInfo(Kind);
        RefreshGoodsItemList(true);
        OnShopItemSelectChange();
    }

    private void RefreshTabView()
    {
        if (_tabs == null) return;
        for (int i = 0; i < _tabs.ChildCount; i++)
        {
            var tab = _tabs.GetChild(i);
            bool open = i == curSelectBtnIndex;
            tab.Find("Image")?.SetActive(open);
            if (tab.Find("Text")?.Get<Label>() is { } text) text.Color = new Color(1, 1, 1, open ? 1f : 0.4f);
        }
        // An index without an entry in TabGrids leaves the cell size and spacing as they were.
        if (_grid == null || curSelectBtnIndex < 0 || curSelectBtnIndex >= TabGrids.Length) return;
        (_grid.CellSize, _grid.Spacing) = TabGrids[curSelectBtnIndex];
    }

    /// <summary>
    /// Hides all cells, then shows and refills as many as there are offers, adding cells only when
    /// they run out. With 8 cells, 5 offers leave 3 hidden, and 10 offers add 2. The list is
    /// fetched only when the tab's kind has changed; needSort false keeps the present order, so
    /// offers do not jump under the user's finger.
    /// </summary>
    public void RefreshGoodsItemList(bool needSort)
    {
        if (_content == null) return;
        foreach (var child in _content.Children) child.SetActive(false);
        if (Kind != preClientType)
        {
            showList = ShopController.GetShowList(Kind);
            preClientType = Kind;
        }
        if (needSort) showList.Sort();
        for (int i = 0; i < showList.Count; i++)
        {
            GoodsItem? item;
            if (i < _content.ChildCount) item = _content.GetChild(i).GetOrAdd<GoodsItem>();
            else if (_itemTemplate != null) item = _itemTemplate.Instantiate(_content).Add<GoodsItem>();
            else return;
            item.SceneObject.SetActive(true);
            item.RefreshView(showList[i]);
        }
    }

    /// <summary>
    /// Built anew on each enumeration and not filtered by active state; children without a
    /// GoodsItem are dropped.
    /// </summary>
    public IEnumerable<GoodsItem> Items => _content?.Children.Select(c => c.Get<GoodsItem>()).OfType<GoodsItem>() ?? [];

    /// <summary>
    /// Serves both a new selection and a change of the skin in use. With nothing selected it
    /// returns before touching the button or wallet.
    /// </summary>
    private void OnShopItemSelectChange()
    {
        if (ShopController.SelectSkinInfo is not { } selected) return;
        _buyBtn?.SceneObject.SetActive(!ShopController.HasOwnedSkin(selected.id));
        foreach (var item in Items) item.RefreshSelectState();
        // Run mode is tested before currency, so in Orvane mode the wallet shows diamonds for
        // every offer. The amount is scaled there: a diamond value of 5 goes to the formatter as
        // 500, in other modes as 5.
        if (GlobalData.RunType == RunModeType.Orvane) SetWallet(MutipleFormat.DiamondFormat(Session.User.diamond * 100), "Recharge", CTexture.Diamond, false);
        else if (selected.currencyType == EnumCurrencyType.GoldBean)
            SetWallet(Session.User.goldBean.ToString(CultureInfo.InvariantCulture), "Get", CTexture.GoldBean, true);
        else SetWallet(MutipleFormat.DiamondFormat(Session.User.diamond), "Recharge", CTexture.Diamond, true);
        // Must follow SetWallet, because the new texts decide the sizes being laid out.
        RebuildWallet();
    }

    private void SetWallet(string amount, string chargeKey, string icon, bool nativeSize)
    {
        if (_currencyText != null) _currencyText.Text = amount;
        if (_chargeText != null) _chargeText.Text = QuorEntry.RequireLang().GetCommon(chargeKey);
        if (_currency == null) return;
        _currency.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(icon);
        if (nativeSize) _currency.SetNativeSize();
    }

    /// <summary>The host's wallet event is not wired to this; kept for the host's diamond refresh.</summary>
    public void OnSyncCurrencyChange()
    {
        if (_currencyText != null) _currencyText.Text = MutipleFormat.DiamondFormat(Session.User.diamond * 100);
    }

    /// <summary>
    /// Ownership is read again here, so the buy button disappears once the selected skin has become
    /// the user's.
    /// </summary>
    private void OnShopInfoRefresh()
    {
        RefreshGoodsItemList(false);
        if (ShopController.SelectSkinInfo is { } selected) _buyBtn?.SceneObject.SetActive(!ShopController.HasOwnedSkin(selected.id));
    }

    /// <summary>A balance equal to the price buys.</summary>
    private void BuyGoodHandler()
    {
        if (ShopController.SelectSkinInfo is not { } offer) return;
        bool beans = offer.currencyType == EnumCurrencyType.GoldBean;
        double balance = beans ? Session.User.goldBean : Session.User.diamond;
        // Orvane mode has one message for both currencies; elsewhere the message names the one
        // that is short.
        string shortKey = GlobalData.RunType == RunModeType.Orvane ? "MoneyNotEnongh" : beans ? "GoldBeansNotEnough" : "DiamondsNotEnough";
        // Tested locally first, so a short balance only shows a toast for a second and no request
        // goes out: price 100 against 99 stops here.
        if (offer.ShowPrice() > balance)
        {
            UIToast.Show(QuorEntry.RequireLang().GetCommon(shortKey), 1f);
            return;
        }
        ShopController.SendBuyGoods();
    }

    /// <summary>
    /// Follows the selected offer's currency: gold beans lead to the task center, anything else to
    /// the charge panel.
    /// </summary>
    private static void OnChargeClick()
    {
        if (ShopController.SelectSkinInfo is not { } offer) return;
        if (offer.currencyType == EnumCurrencyType.GoldBean) ZerarToFlutterManager.OpenTaskCenter();
        else ZerarToFlutterManager.OpenChargePanel();
    }
}
