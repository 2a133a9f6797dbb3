using Engine;
using Engine.UI;

namespace Module.Tests.Screens;

/// <summary>Each framework screen's (and the games' shared notices') template builds, and holds every part the screen's code finds by path.</summary>
public sealed class ScreenTemplateTests : IDisposable
{
    // The module's own components that the templates name.
    static ScreenTemplateTests() => TemplateTypes.RegisterAssembly(typeof(QuorFrame.QuorEntry).Assembly);

    private readonly EngineHost _host = new();

    // The emoji manager registers the emoji label and the chat panel with the template reader.
    public ScreenTemplateTests() => _ = EM_Emoji.EM_EmojiManager.Instance;

    public void Dispose() => _host.Dispose();

    /// <summary>Both variants of the tutorial window hold the same parts.</summary>
    private static readonly string[] GuideWindowParts =
    {
        "Root/Bg", "Root/Top", "Root/GameRoot", "Root/Top/Item:Image", "Root/Top/Item:Button", "Root/Top/Item/Text:Label", "Root/Top/Item/New",
        "Root/Top/Item/New/Text:Label", "Root/Top/ScrollView:ScrollRect", "Root/Top/ScrollView/Viewport:RectMask",
        "Root/Top/ScrollView/Viewport/Content:GridLayoutGroup", "Root/Top/BtnClose:Button", "Root/Top/BtnClose/Text:Label",
        "Root/Top/GuideStep/GuideText:Label", "Root/Top/GuideStep/GuideStepTile:Label", "Root/MessageBox:Canvas",
        "Root/MessageBox/LabContent:Label", "Root/MessageBox/BtnContinue:Button", "Root/MessageBox/BtnContinue/Text:Label",
        "Root/MessageBox/BtnComplete:Button", "Root/MessageBox/BtnComplete/Text:Label", "Root/Bottom:Button", "Root/Bottom/Text:Label",
        "Root/GuideRowTipLeft/Row", "Root/GuideRowTipLeft/Bg", "Root/GuideRowTipLeft/Bg/Text:Label",
        "Root/GuideRowTipLeft/Bg:HorizontalLayoutGroup", "Root/GuideRowTipLeft/Bg/Text:ContentSizeFitter",
        "Root/GuideRowTipLeftCenter/Bg:HorizontalLayoutGroup", "Root/GuideRowTipLeftCenter/Bg/Text:ContentSizeFitter",
        "Root/GuideRowTipRight/Bg:HorizontalLayoutGroup", "Root/GuideRowTipRight/Bg/Text:ContentSizeFitter",
        "Root/GuideRowTipCenter/Bg:HorizontalLayoutGroup", "Root/GuideRowTipCenter/Bg/Text:ContentSizeFitter",
    };

    public static TheoryData<string, string[]> Parts => new()
    {
        {
            "Prefabs/P_UIRank", new[]
            {
                "Widget/ScrollView:ScrollView", "Widget/ScrollView/Viewport:RectMask",
                "Widget/ScrollView/Scrollbar:Scrollbar", "Widget/BtnClose:Button", "Widget/MyRank:UIRankItem", "Widget/Title/LabTitle:Label",
                "Widget/MyRank/Head:Image", "Widget/MyRank/RankIcon:Image", "Widget/MyRank/Sex:Image", "Widget/MyRank/LabRank:Label",
                "Widget/MyRank/LabAge:Label", "Widget/MyRank/LabName:Label", "Widget/MyRank/LabScore:Label",
            }
        },
        {
            "Prefabs/P_UIRankItem", new[]
            {
                ".:UIRankItem", "Head:Image", "RankIcon:Image", "Sex:Image", "LabRank:Label", "LabAge:Label", "LabName:EM_EmojiText", "LabScore:Label",
            }
        },
        {
            "Prefabs/P_QuorMessageBox", new[]
            {
                "TopBar/LabTitle:Label", "LabContent:Label", "BtnGroup:HorizontalLayoutGroup",
                "BtnGroup/BtnYes:Button", "BtnGroup/BtnYes/Text:Label", "BtnGroup/BtnNo:Button", "BtnGroup/BtnNo/Text:Label",
            }
        },
        { "Prefabs/P_QuorTips", new[] { ".:CanvasGroup", "BgTop/LabTips:Label" } },
        {
            "Prefabs/P_QuorLoading", new[]
            {
                "RestoreRes:Button", "RestoreRes/Image/Text:Label", "RestoreRes/Image:HorizontalLayoutGroup",
                "ProgressBar/Progress:Image", "ProgressBar/LabProgress:Label", "Logo:Image",
            }
        },
        { "Prefabs/P_QuorTcpRelinkLoading", new[] { "Loading:Image" } },
        { "Prefabs/P_UIToast", new[] { "Widget/Bg:Image", "Widget/Text:Label", "Widget/Text:ContentSizeFitter" } },
        { "Prefabs/P_Game_Cell", new[] { "ColorBg:Image" } },
        {
            "Prefabs/P_Game_Chess", new[]
            {
                "ChessIcon:Image", "ChessIcon:Button", "FlickerImage:Image", "FlickerImage:CanvasGroup", "LineRender:LineRenderer", "Sleep:Image",
            }
        },
        { "Prefabs/P_Game_Prop", new[] { ".:Canvas", ".:UiSkeleton" } },
        { "Prefabs/P_Game_TarmacItem", new[] { "ColorBg:Image", "ChessLayout/Slot0", "ChessLayout/Slot3", "HypnoticMoveLoopTrans" } },
        {
            "Prefabs/P_UIGameSelectPoint", new[]
            {
                "Widget:Button", "Widget/Select", "Widget/Select/Bg:Image", "Widget/Select/PointLayout:HorizontalLayoutGroup",
            }
        },
        { "Prefabs/P_Game_SelectPoint", new[] { ".:Button", "Point:Label" } },
        {
            "Prefabs/P_UIRerollTip", new[]
            {
                "Mask:Button", "Widget/Title:Label", "Widget/TipText1:Label", "Widget/TipText2:Label", "Widget/Toggle:Button",
                "Widget/Toggle/Checkmark:Image",
            }
        },
        {
            "Prefabs/P_UIGameShop", new[]
            {
                "IPXFix", "Widget", "Widget/ShopBtnLayout/DiceItem:Button", "Widget/ShopBtnLayout/DiceItem/Image", "Widget/ShopBtnLayout/DiceItem/Text:Label",
                "Widget/ShopBtnLayout/ChessItem:Button", "Widget/ShopBtnLayout/ChessItem/Text:Label", "Widget/ShopBtnLayout/BoardItem:Button",
                "Widget/ShopBtnLayout/BoardItem/Text:Label", "Widget/GoodsView/Viewport/Content:GridLayoutGroup", "Mask:Button", "Widget/BuyBtn:Button",
                "Widget/BuyBtn/Text:Label", "Widget/Layout", "Widget/Layout/CurrencyText:Label", "Widget/Layout/ChargeBtn:Button",
                "Widget/Layout/ChargeBtn/Text:Label", "Widget/Currency:Image",
            }
        },
        {
            "Prefabs/P_Shop_GoodsItem", new[]
            {
                "Widget:Button", "Widget/IconContiner", "Widget/IconContiner/GoodIcon:Image", "Widget/SelectBg", "Widget/HasImage", "Widget/NameText:Label",
                "Widget/Price", "Widget/Price/PriceText:Label", "Widget/Price/CoinIcon:Image", "Widget/HasOwnText:Label",
            }
        },
        {
            "Prefabs/P_UIBet", new[]
            {
                "Widget/CountDown/LabCountDown:Label", "Widget/PlayerScrollView", "Widget/PlayerScrollView/Mask/Content:ToggleGroup",
                "Widget/PlayerScrollView/PlayerItem:Toggle", "Widget/PlayerScrollView/PlayerItem/LabName:Label", "Widget/PlayerScrollView/PlayerItem/Head:Image",
                "Widget/PlayerScrollView/PlayerItem/Selected", "Widget/PlayerScrollView/PlayerItem/Selected/SelectedTips/Text:Label",
                "Widget/LabelGoldLayout", "Widget/LabelGoldLayout/LabGoldBean:Label", "Widget/LabelGoldLayout/LabGoldBeanT:Label",
                "Widget/GetGoldBean/LabGetGoldBean:Label", "Widget/BottomBorder/Layout/Toggle1:Toggle", "Widget/BottomBorder/Layout/Toggle1/LabBetNum:Label",
                "Widget/BottomBorder/Layout/Toggle4:Toggle", "Widget/BottomBorder/LabGoldBean:Label", "Widget/BtnBet:Button", "Widget/BtnBet/LabBet:Label",
                "Widget/BtnBetting", "Widget/BtnBetting/LabBet:Label", "Widget/BtnClose:Button", "Widget/TitleBg/Text:Label", "Widget/Tip/LabTip:Label",
                "Widget/LabGoldBeanT:Label",
            }
        },
        {
            "Prefabs/P_UIBetResult", new[]
            {
                "Widget/BtnClose:Button", "Widget/PlayerScrollView/Mask/Content", "Widget/PlayerScrollView/Mask/Content/PlayerItem/LabName:Label",
                "Widget/PlayerScrollView/Mask/Content/PlayerItem/Head:Image", "Widget/PlayerScrollView/Mask/Content/PlayerItem/Layout/Selected",
                "Widget/PlayerScrollView/Mask/Content/PlayerItem/Layout/Winner", "Widget/PlayerScrollView/Mask/Content/PlayerItem/Layout/Winner/SelectedTips/Text:Label",
                "Widget/PlayerScrollView/Mask/Content/PlayerItem/Layout/Selected/SelectedTips/Text:Label", "Widget/TitleBg:Image", "Widget/TitleBg/Text:Label",
                "Widget/LabDesc:Label", "Widget/BtnBet/LabBet:Label",
            }
        },
        { "Prefabs/P_UIBetTip", new[] { "Widget/btn/Text:Label", "Widget/Desc:Label", "Mask:Button" } },
        { "Prefabs/P_UIGuideContainer", GuideWindowParts },
        { "Prefabs/P_UIGuideContainerArab", GuideWindowParts },
        { "Prefabs/P_UIGuideView", new[] { "." } },
        {
            "Prefabs/UI/ChatPanel", new[]
            {
                ".:EM_ChatPanel", "DownHorizontal/MsgInputField:InputField", "DownHorizontal/MsgInputField/Text:Label",
                "DownHorizontal/SendButton:Button", "DownHorizontal/EmojiButton:Button", "ChatView:ScrollRect",
                "ChatView/Viewport/Content:VerticalLayoutGroup",
            }
        },
        { "Prefabs/UI/Chatitem", new[] { "Bg:Image", "Bg/ConentText:EM_EmojiText" } },
        {
            "Prefabs/UI/EmojiPanel", new[]
            {
                "GifEmojiItem:Button", "GifEmojiItem/Icon:Image", "StaticEmojiPanelItem:Button", "StaticEmojiPanelItem/Icon:Image",
                "GifScroView:ScrollRect", "GifScroView/Viewport/Content:GridLayoutGroup",
                "StaticScroView:ScrollRect", "StaticScroView/Viewport/Content:GridLayoutGroup",
                "Buttons/GifToggle:Toggle", "Buttons/StaticToggle:Toggle",
            }
        },
        { "Prefabs/UI/EmojiPanelCell", new[] { ".:Button", "Icon:Image" } },
        {
            "Prefabs/P_Game_PlayerItem", new[]
            {
                "Widget/RollDiceLayout:GridLayoutGroup", "Widget/Name:EM_EmojiText", "Widget/Head:Button", "Widget/Head:Image",
                "Widget/Head/Icon:Image", "Widget/Head/HeadFrame:Image", "Widget/Head/micForbidden", "Widget/Head/State",
                "Widget/Head/State/QuitIcon", "Widget/Head/State/Auto", "Widget/Head/RankIcon:Image", "Widget/Rank:Image",
                "Widget/Roll/RollBtn:Button", "Widget/Roll/RollBtn:Image", "Widget/Roll/DiceMc:Image", "Widget/Roll/Point6Effect:ParticleEmitter",
                "Widget/Reroll:Button", "Widget/Reroll/RerollBg:Image", "Widget/Reroll/CannotReroll", "Widget/Reroll/RerollPrice",
                "Widget/Reroll/RerollPrice/Layout", "Widget/Reroll/RerollPrice/Layout/PointText:Label",
                "Widget/Reroll/RerollPrice/Layout/Point:Image", "Widget/Reroll/RerollPrice/FreeText:Label",
                "Widget/Reroll/RerollPrice/Cancel:Label", "Widget/TipAuto", "Widget/TipAuto/TipArrow:Image", "Widget/Arrow:Image",
                "Widget/Head/SpeakAnim:Image", "Widget/Head/SpeakAnim:CanvasGroup", "Widget/Head/TimeBar:Image",
                "Widget/Reroll/RerollTimeBar:Image",
            }
        },
        { "Prefabs/P_Game_RollPoint", new[] { ".:Image" } },
        { "Emoji/Prefabs/MobileEmoji", new[] { ".:Image" } },
        { "Emoji/Prefabs/GifEmoji", new[] { ".:Image" } },
        { "Emoji/Prefabs/StaticEmoji", new[] { ".:Image" } },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void TheTemplateHoldsEveryPartItsCodeLooksUp(string path, string[] parts)
    {
        var text = Engine.Resources.LoadText(path + ".template");
        Assert.False(text == null, $"{path} is missing");
        var root = Template.Parse(text!, path).Instantiate();

        Assert.IsType<RectTransform>(root.Transform);
        foreach (var part in parts)
        {
            var (childPath, kind) = (part.Split(':')[0], part.Contains(':') ? part.Split(':')[1] : null);
            var child = childPath == "." ? root : root.Find(childPath);
            Assert.True(child != null, $"{path} has no '{childPath}'");
            Assert.IsType<RectTransform>(child!.Transform);
            if (kind != null) Assert.True(child.Components.Any(c => c.GetType().Name == kind), $"{path}/{childPath} has no {kind}");
        }
    }
}
