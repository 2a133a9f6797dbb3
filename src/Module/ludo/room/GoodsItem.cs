/*
 * Fills one cell of the skin shop and turns its taps into a selection and, for owned skins, a
 * request to wear them. RefreshView stores the offer and draws its texts, price and layout, while
 * RefreshSelectState draws the highlight and the in-use mark, so RefreshView has to come first.
 * The selection is not kept here but in ShopController, which the cells share. A tap writes it
 * there and emits ShopSelectItemChange; it does not redraw the highlight itself.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Pb.Ludo;
using PbBase;
using QuorFrame;

namespace Ludo;

/// <summary>
/// One offer of the shop grid: picture, name, price or owned label, the selection highlight and the in-use
/// mark. A tap selects the offer and puts an owned skin to use at once; tapping the skin in use sends nothing.
/// </summary>
public sealed class GoodsItem : Component
{
    /// <summary>One kind's layout: button and highlight size, picture y, in-use mark, name, owned label and price group y.</summary>
    public readonly record struct Layout(Vector2 Size, float IconY, Vector2 Mark, float NameY, float OwnedY, float PriceY);

    /// <summary>
    /// The owned label and the price group have the same y in each entry because RefreshView shows
    /// just one of the two. Mark positions are for left-to-right languages; RefreshSizeAndPosition
    /// mirrors their x for Arabic.
    /// </summary>
    public static readonly IReadOnlyDictionary<LudoEnumSkinType, Layout> Layouts = new Dictionary<LudoEnumSkinType, Layout>
    {
        [LudoEnumSkinType.DiceSkin] = new(new(170, 202), 30, new(70, -80), -45, -80, -80),
        [LudoEnumSkinType.ChessSkin] = new(new(170, 355), 55, new(70, -155), -90, -125, -125),
        [LudoEnumSkinType.CheckerboardSkin] = new(new(222, 422), 35, new(93, -195), -140, -175, -175),
    };

    /// <summary>
    /// Null until RefreshView gets an offer; while it is null, taps are ignored and the highlight
    /// stays off.
    /// </summary>
    public ShopSkinInfo? skinInfo;
    /// <summary>
    /// The kind last laid out. Starting at InvalidSkin makes the first dice, chess or board offer
    /// run the layout.
    /// </summary>
    public LudoEnumSkinType preType = LudoEnumSkinType.InvalidSkin;

    private Button? _widget;
    private SceneObject? _iconContiner;
    private Image? _goodIcon;
    private SceneObject? _selectBg;
    private SceneObject? _hasImage;
    private Label? _nameText;
    private SceneObject? _price;
    private Label? _priceText;
    private Image? _coinIcon;
    private Label? _hasOwnText;

    protected override void OnCreate()
    {
        _widget = WindowParts.Part<Button>(this, "Widget");
        _iconContiner = WindowParts.Part(this, "Widget/IconContiner");
        _goodIcon = WindowParts.Part<Image>(this, "Widget/IconContiner/GoodIcon");
        _selectBg = WindowParts.Part(this, "Widget/SelectBg");
        _hasImage = WindowParts.Part(this, "Widget/HasImage");
        _nameText = WindowParts.Part<Label>(this, "Widget/NameText");
        _price = WindowParts.Part(this, "Widget/Price");
        _priceText = WindowParts.Part<Label>(this, "Widget/Price/PriceText");
        _coinIcon = WindowParts.Part<Image>(this, "Widget/Price/CoinIcon");
        _hasOwnText = WindowParts.Part<Label>(this, "Widget/HasOwnText");
        _goodIcon?.SceneObject.SetActive(true);
        TextUtils.SetLocalization(_hasOwnText, "Owned");
        _widget?.OnClick.AddListener(OnItemSelectHandler);
    }

    /// <summary>
    /// Stops a click animation that is still running on the icon container and puts back full
    /// scale, since the animation passes through scale 0.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_iconContiner == null) return;
        _iconContiner.Transform.KillTweens();
        _iconContiner.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// A null offer is stored too, which disables taps, but the texts and icons drawn before stay
    /// as they are.
    /// </summary>
    public void RefreshView(ShopSkinInfo? offer)
    {
        skinInfo = offer;
        if (offer == null) return;
        bool owned = ShopController.HasOwnedSkin(offer.id);
        _price?.SetActive(!owned);
        _hasOwnText?.SceneObject.SetActive(owned);
        if (_nameText != null) _nameText.Text = QuorEntry.RequireLang().GetText(NameKey(offer));
        if (_priceText != null) _priceText.Text = MutipleFormat.DiamondFormat(offer.ShowPrice());
        if (_coinIcon != null)
        {
            bool beans = offer.currencyType == EnumCurrencyType.GoldBean;
            // The run type picks the icon set, then the currency picks the icon; a currency other
            // than GoldBean gets the money or diamond icon.
            _coinIcon.Sprite = QuorEntry.RequireRes().LoadRes<Sprite>(GlobalData.RunType == RunModeType.Orvane
                ? beans ? CTexture.GoldIcon : CTexture.MoneyIcon
                : beans ? CTexture.SmallGoldBean : CTexture.SmallDiamond);
            _coinIcon.SetNativeSize();
        }
        // Layout depends on the kind alone, so it is skipped while the kind stays the same.
        if (offer.skinType == preType) return;
        RefreshSizeAndPosition(offer);
        preType = offer.skinType;
    }

    /// <summary>The default skins share one name; the others are named by kind and id.</summary>
    public static string NameKey(ShopSkinInfo offer)
    {
        // Tested before the kind, by id only, so a default skin never gets a numbered key such as
        // "DiceSkin_" plus its id.
        if (offer.id is GameConfigData.DefaultDiceSkinId or GameConfigData.DefaultchessSkinId or GameConfigData.DefaultboardSkinId) return "LudoSkinCommon";
        return offer.skinType switch
        {
            LudoEnumSkinType.DiceSkin => "DiceSkin_" + offer.id,
            LudoEnumSkinType.ChessSkin => "ChessSkin_" + offer.id,
            LudoEnumSkinType.CheckerboardSkin => "BoardSkin_" + offer.id,
            _ => "",
        };
    }

    public static string PicturePath(ShopSkinInfo offer) => offer.skinType switch
    {
        LudoEnumSkinType.DiceSkin => CTexture.GetShopDicePath(offer.id),
        LudoEnumSkinType.ChessSkin => CTexture.GetShopChessPath(offer.id),
        _ => CTexture.GetShopBoardPath(offer.id),
    };

    private void RefreshSizeAndPosition(ShopSkinInfo offer)
    {
        _goodIcon?.SetNativeSize();
        // A kind without a layout entry keeps its present sizes, positions and picture.
        if (!Layouts.TryGetValue(offer.skinType, out var layout)) return;
        var picture = QuorEntry.RequireRes().LoadRes<Sprite>(PicturePath(offer));
        SetSize(_widget?.SceneObject, layout.Size);
        SetSize(_selectBg, layout.Size);
        Place(_goodIcon?.SceneObject, 0, layout.IconY);
        // Only x is mirrored: the dice mark at (70, -80) moves to (-70, -80) in Arabic.
        float markX = GlobalData.LangType == LanguageType.Arab ? -layout.Mark.X : layout.Mark.X;
        Place(_hasImage, markX, layout.Mark.Y);
        Place(_nameText?.SceneObject, 0, layout.NameY);
        Place(_hasOwnText?.SceneObject, 0, layout.OwnedY);
        Place(_price, 0, layout.PriceY);
        // Sizes and positions are already applied here, so a picture that fails to load leaves
        // only the old sprite in place.
        if (picture == null || _goodIcon == null) return;
        _goodIcon.Sprite = picture;
        _goodIcon.SetNativeSize();
    }

    private static void SetSize(SceneObject? o, Vector2 size)
    {
        if (o != null) RectTransform.Of(o).SizeDelta = size;
    }

    private static void Place(SceneObject? o, float x, float y)
    {
        if (o != null) o.Transform.LocalPosition = new Vector3(x, y, 0);
    }

    public void RefreshSelectState()
    {
        var selected = ShopController.SelectSkinInfo;
        if (skinInfo == null || selected == null)
        {
            _selectBg?.SetActive(false);
            return;
        }
        // Both id and kind must match the shared selection for the highlight to show.
        _selectBg?.SetActive(selected.id == skinInfo.id && selected.skinType == skinInfo.skinType);
        _hasImage?.SetActive(ShopController.IsInUse(skinInfo.id));
    }

    private void OnItemSelectHandler()
    {
        if (skinInfo is not { } offer) return;
        PlayClickAnimation();
        bool owned = ShopController.HasOwnedSkin(offer.id);
        // Tapping the selected offer again emits no event but still goes on to the ownership step
        // below.
        if (ShopController.SelectSkinInfo?.id != offer.id)
        {
            // Stored before the event goes out, so that listeners read the new selection.
            ShopController.SelectSkinInfo = offer;
            QuorEntry.Event.Emit(EnumUIEvent.ShopSelectItemChange);
        }
        if (!owned) return;
        // RefreshView leaves preType equal to the offer's kind, so this finds the skin now used
        // for that kind; if there is none, the request is sent.
        var used = ShopController.GetUseSkinTempInfo(preType);
        if (used == null || used.id != offer.id || used.skinType != offer.skinType) ShopController.SendSelectSkin(offer.id, offer.skinType);
    }

    private void PlayClickAnimation()
    {
        if (_iconContiner == null) return;
        var t = _iconContiner.Transform;
        // A quick second tap would otherwise start from a half-scaled icon with the old tween
        // still running.
        t.KillTweens();
        t.LocalScale = Vector3.One;
        var sequence = Tweens.Sequence();
        // Four steps of 0.1 s, 0.4 s in all: shrink to nothing, overshoot to 1.2, dip to 0.8,
        // settle at 1.
        foreach (float scale in (float[])[0f, 1.2f, 0.8f, 1f]) sequence.Append(t.TweenScale(scale, 0.1f));
    }
}
