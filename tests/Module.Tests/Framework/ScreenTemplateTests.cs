/*
 * Checks UI template files against lists of object paths and component types, so that a part
 * renamed or dropped in a template fails a test here and not a look-up on a running screen. Two
 * registrations have to come before a template is parsed: the static constructor adds the module's
 * own component types once, and the instance constructor touches the emoji manager, which adds the
 * emoji types. Each row of Parts then becomes a test case with a host of its own, in which the
 * template is loaded, parsed, instantiated and searched part by part.
 */
using Engine;
using Engine.UI;

namespace Module.Tests.Framework;

/// <summary>Each framework screen's (and the games' shared notices') template builds, and holds every part the screen's code finds by path.</summary>
public sealed class ScreenTemplateTests : IDisposable
{
    // The module's own components that the templates name.
    static ScreenTemplateTests() => TemplateTypes.RegisterAssembly(typeof(QuorFrame.QuorEntry).Assembly);

    /// <summary>
    /// Field initializers run before the constructor body, so the engine host already exists when
    /// the emoji manager is first touched and when a template is instantiated. The test framework
    /// makes a new instance of the class for every row, so each template is built in a fresh host
    /// and cannot find objects left by another row.
    /// </summary>
    private readonly EngineHost _host = new();

    // The emoji manager registers the emoji label and the chat panel with the template reader.
    public ScreenTemplateTests() => _ = EM_Emoji.EM_EmojiManager.Instance;

    /// <summary>
    /// The test never destroys the objects it instantiates and leaves the end of the scene to the
    /// host. The component types registered by the static constructor are not taken back here; they
    /// are added once for the class, and later rows depend on them still being there.
    /// </summary>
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

    /// <summary>
    /// Shared by the login and the registration window under Prefabs, which both carry the two
    /// buttons. The login row spreads this array into a new one and adds BtnSingle, so the shared
    /// array stays as it is, while the registration row uses it directly. A part added here is
    /// therefore demanded of both windows. The two windows under Prefabs/Ludo spell out their own
    /// lists and are not affected.
    /// </summary>
    private static readonly string[] AccountWindowParts =
        ["InputName:InputField", "InputPassword:InputField", "BtnLogin:Button", "BtnRegister:Button"];

    /// <summary>
    /// Each row is a resource path without its extension, followed by the parts to look for. A part
    /// is an object path from the template's root, with "." for the root itself, and an optional
    /// component type after a colon. An object that needs two components is listed twice, as with
    /// "SpeakAnim:Image" and "SpeakAnim:CanvasGroup". Without a colon only the object has to exist.
    /// When a screen starts to look up another part, or an object in a template is renamed, the row
    /// has to change with it, because nothing derives these lists from the screens' code.
    /// </summary>
    public static TheoryData<string, string[]> Parts => new()
    {
        { "Prefabs/P_UILogin", [.. AccountWindowParts, "BtnSingle:Button"] },
        { "Prefabs/P_UIRegister", AccountWindowParts },
        {
            "Prefabs/P_UIRoom", new[]
            {
                "Widget/BottomPanel/BtnStart:Button", "Widget/BottomPanel/BtnPrepare:Button", "Widget/BottomPanel/BtnJoin:Button",
                "Widget/BottomPanel/BtnMute:Button", "Widget/BottomPanel/BtnUnMute:Button", "Widget/CenterBtns/BtnJoin/Text:Label",
                "Widget/CenterBtns/BtnReady/Text:Label", "Widget/CenterBtns/BtnStart/Text:Label", "Widget/CenterBtns/BtnWait/Text:Label",
                "Widget/CenterBtns/BtnJoin:Button", "Widget/CenterBtns/BtnReady:Button", "Widget/CenterBtns/BtnStart:Button",
                "Widget/CenterBtns/BtnWait:Button", "Widget/CenterBtns/TipTime", "Widget/BottomPanel/BtnChatMsg:Button",
                "Widget/BottomPanel/BtnChatMsg:Image", "Widget/BottomPanel/BtnChatMsg/redPoint", "Widget/ChatPos", "Widget/OneChatPos",
                "Widget/BtnCloseChatMsg:Button",
            }
        },
        {
            "Prefabs/P_UIRoomReady", new[]
            {
                "Root/Bg/SeatLayout", "Root/Bg/ChatPos", "Root/Bg/RuleBg", "Root/Bg/RuleBg/guideBtn:Button", "Root/Bg/RuleBg/guideBtn/guideFX",
                "Root/TopInfo/Rank:Button", "Root/TopInfo/Rank/Rank/LabRank:Label", "Root/TopInfo/Gold:Button", "Root/TopInfo/Gold/LabScore:Label",
                "Root/Bg/RoomSeatItem", "Root/Bg/RoomSeatItem/Icon:Image", "Root/Bg/RoomSeatItem/HeadFrame:Image", "Root/Bg/RoomSeatItem/Name:EM_EmojiText",
                "Root/Bg/RoomSeatItem/SeatBtn:Button", "Root/Bg/RoomSeatItem/micForbidden", "Root/Bg/RoomSeatItem/Lock:Image",
                "Root/Bg/RoomSeatItem/Add", "Root/Bg/RoomSeatItem/SpeakAnim:Image", "Root/Bg/RoomSeatItem/SpeakAnim:CanvasGroup",
                "Root/Bg/RoomSeatItem/isReady/Text:Label", "Root/Bg/RoomSeatItem/notReady/Text:Label",
                "Root/Bg/RoomSeatItem/SeatFlagFirst", "Root/Bg/RoomSeatItem/SeatFlagSecond",
            }
        },
        {
            "Prefabs/P_UICreatOrJoinRoom", new[]
            {
                "Root", "Root/Bg/btnCreatRoom:Button", "Root/Bg/btnJoinRoom:Button", "Root/Bg/InputRoomName:InputField",
                "Root/Bg/InputRoomPassword:InputField", "Root/Bg/InputJoinRoomId:InputField", "Root/Bg/InputJoinRoomPassword:InputField",
                "Root/Bg/user/name:Label",
            }
        },
        {
            "Prefabs/P_UIRank", new[]
            {
                "Widget/ScrollView:ScrollView", "Widget/ScrollView/Viewport:RectMask",
                "Widget/ScrollView/Scrollbar:Scrollbar", "Widget/BtnClose:Button", "Widget/MyRank:UIRankItem", "Widget/Title/LabTitle:Label",
                "Widget/MyRank/Head:Image", "Widget/MyRank/RankIcon:Image", "Widget/MyRank/Sex:Image", "Widget/MyRank/LabRank:Label",
                "Widget/MyRank/LabAge:Label", "Widget/MyRank/LabName:EM_EmojiText", "Widget/MyRank/LabScore:Label",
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
        {
            "Prefabs/P_LudoRank", new[]
            {
                "Widget/ScrollView:ScrollView", "Widget/BtnClose:Button", "Widget/MyRank:Ludo.UIRankItem", "Widget/Title/LabTitle:Label",
                "Widget/MyRank/Head:Image", "Widget/MyRank/RankIcon:Image", "Widget/MyRank/Sex:Image", "Widget/MyRank/LabRank:Label",
                "Widget/MyRank/LabName:EM_EmojiText",
            }
        },
        { "Prefabs/P_UIGameOver", new[] { "Root/Bg/Center/ScrollView/view/Content/item/left/user/nameBg/name:EM_EmojiText" } },
        { "Prefabs/P_LudoRankItem", new[] { ".:Ludo.UIRankItem", "Head:Image", "RankIcon:Image", "Sex:Image", "LabRank:Label", "LabName:EM_EmojiText", "LabScore:Label" } },
        {
            "Prefabs/Ludo/P_UIGame", new[]
            {
                "Bg:Image", "ChatPos", "Widget/BoardBg:Image", "Widget/BoardPos/Board/Entry/Road1:Image", "Widget/BoardPos/Board/Entry/Road4:Image",
                "Widget/BoardPos/Board/TarmacArea/Tarmac1/ChessLayout/Slot0", "Widget/BoardPos/Board/TarmacArea/Tarmac4/HypnoticMoveLoopTrans",
                "Widget/BoardPos/Board/CellArea", "Widget/ChessArea", "Widget/TickCombo:CanvasGroup", "Widget/TickCombo/ComboNum:Image",
                "Widget/EndEffect:Image", "Widget/PlayerLayout/Seat0/Widget/Head:Button", "Widget/PlayerLayout/Seat3/Widget/Head/Icon:Image",
                "Widget/Info/Gold:Button", "Widget/Info/Gold/LabScore:Label", "Widget/Info/Bet:Button", "Widget/Info/Bet/Bet/LabBetCountDown:Label",
                "Widget/Info/Bet/Bet/layout/LabBetT:Label", "Widget/Info/Rank:Button", "Widget/Info/Rank/Rank/LabRank:Label",
            }
        },
        { "Prefabs/P_UIGameRank", new[] { "Mask:Button", "Widget/TitleBg:Image", "Widget/RankLayout:VerticalLayoutGroup" } },
        {
            "Prefabs/P_Game_RankItem", new[]
            {
                "Widget/RankIcon:Image", "Widget/RankText:Label", "Widget/Head/Icon:Image", "Widget/NameBg:Image", "Widget/NameBg/Name:EM_EmojiText",
                "Widget/RewardText:Label", "Widget/FollowBtn:Button", "Widget/FollowBtn/Text:Label", "Widget/HasFollow", "Widget/HasFollow/Text:Label",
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
        { "Prefabs/P_Game_Prop", new[] { ".:UiSkeleton" } },
        {
            "Prefabs/Ludo/P_UILogin", new[]
            {
                "InputName:InputField", "InputPassword:InputField", "BtnLogin:Button", "BtnRegister:Button", "BtnLanguage:Button",
            }
        },
        { "Prefabs/Ludo/P_UIRegister", new[] { "InputName:InputField", "InputPassword:InputField", "BtnRegister:Button", "BtnLogin:Button" } },
        { "Prefabs/P_UILanguage", new[] { "Group:GridLayoutGroup", "Group/LangItem:Button", "Group/LangItem/Text:Label" } },
        { "Prefabs/P_UILoginBK", new[] { "Root/Bg/content", "Root/Bg/content/item:Button", "Root/Bg/content/item/name:Label" } },
        {
            "Prefabs/P_UICreateOrJoinRoom", new[]
            {
                "Root", "Root/Bg/btnJoinRoom:Button", "Root/Bg/InputJoinRoomId:InputField", "Root/Bg/user/name:Label",
            }
        },
        {
            "Prefabs/P_Room_UserItem", new[]
            {
                "Icon:Image", "HeadFrame:Image", "Name:EM_EmojiText", "SeatBtn:Button", "micForbidden", "Lock:Image", "Add",
                "SpeakAnim:Image", "SpeakAnim:CanvasGroup", "Ready/Text:Label", "NoReady/Text:Label",
            }
        },
        {
            "Prefabs/P_UIWait", new[]
            {
                "Widget/SeatLayout", "Widget/ChatPos", "Widget/Info", "Widget/Info/Gold:Button", "Widget/Info/Gold/LabScore:Label",
                "Widget/Info/Rank:Button", "Widget/Info/Rank/Rank/LabRank:Label", "Widget/Rule", "Widget/Rule/RuleLayout/Layout2",
                "Widget/Rule/RuleLayout/Layout3", "Widget/Rule/Guide:Button", "Widget/Rule/Guide/Text:Label", "Widget/Rule/Guide/GuideAnim",
            }
        },
        {
            "Prefabs/Ludo/P_UIRoom", new[]
            {
                "Widget/Middle", "Widget/Middle/StartBtn:Button", "Widget/Middle/StartBtn/Text:Label", "Widget/Middle/JoinMidBtn:Button",
                "Widget/Middle/JoinMidBtn/Text:Label", "Widget/Middle/ReadyBtn:Button", "Widget/Middle/ReadyBtn/Text:Label",
                "Widget/Middle/HasReady/Text:Label", "Widget/Middle/TipSkelda", "Widget/Bottom", "Widget/Bottom/LeftLayout/JoinBtn:Button",
                "Widget/Bottom/LeftLayout/JoinBtn/Text:Label", "Widget/Bottom/LeftLayout/MicBtn:Button", "Widget/Bottom/LeftLayout/UnMicBtn:Button",
                "Widget/Bottom/LeftLayout/ChatArea/ChatBtn:Button", "Widget/Bottom/LeftLayout/ChatArea/ChatBtn/Text:Label",
                "Widget/Bottom/LeftLayout/ChatArea/EmojiBtn:Button", "Widget/Bottom/LeftLayout/ShopBtn:Button",
                "Widget/Bottom/LeftLayout/GiftBtn:Button", "Widget/Bottom/LeftLayout/EndGame:Button", "Widget/Bottom/LeftLayout/MsgBtn:Button",
                "Widget/Bottom/LeftLayout/InviteBtn:Button", "Widget/Bottom/LeftLayout/MoreBtn:Button", "Widget/Bottom/LeftLayout/ChatMsgBtn:Button",
                "Widget/Bottom/LeftLayout/ChatMsgBtn/icon:Image", "Widget/Bottom/LeftLayout/ChatMsgBtn/RedPoint", "Widget/Bottom/ChatMsg",
                "Widget/Bottom/ChatMsg/Msg",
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
            "Prefabs/Ludo/P_UIBet", new[]
            {
                "Widget/CountDown/LabCountDown:Label", "Widget/PlayerScrollView", "Widget/PlayerScrollView/Mask/Content:ToggleGroup",
                "Widget/PlayerScrollView/PlayerItem:Toggle", "Widget/PlayerScrollView/PlayerItem/LabName:EM_EmojiText", "Widget/PlayerScrollView/PlayerItem/Head:Image",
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
                "Widget/BtnClose:Button", "Widget/PlayerScrollView/Mask/Content", "Widget/PlayerScrollView/Mask/Content/PlayerItem/LabName:EM_EmojiText",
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

    /// <summary>
    /// Every row is reported as its own case, so one broken template does not hide the state of the
    /// others. Within a row the first failing assertion ends the case, so a template lacking three
    /// parts names them one run at a time. The test proves that the parts exist and have the right
    /// type; it says nothing about their layout, their texts or what the buttons do.
    /// </summary>
    [Theory]
    [MemberData(nameof(Parts))]
    public void TheTemplateHoldsEveryPartItsCodeLooksUp(string path, string[] parts)
    {
        // The extension is added here, so the rows stay in the short form: "Prefabs/P_UIRank"
        // loads "Prefabs/P_UIRank.template". The text comes through the engine's resource loader
        // and not straight from disk, so the row's path has to be relative to the resource
        // folders, as in "Emoji/Prefabs/GifEmoji".
        var text = Engine.Resources.LoadText(path + ".template");
        // Written as a condition with a message, and not as a null assertion, so that the failure
        // names the missing template. It also has to stand before the parse, which takes the text
        // as non-null on the strength of this check.
        Assert.False(text == null, $"{path} is missing");
        // The template is built into live objects and not only read as text, so a component type
        // the template reader cannot resolve comes to light here, before any part is searched.
        // That is why both registrations must be done by now. The result is the root object, and
        // every path in the row starts below it, so the root's own name never appears in a path.
        var root = Template.Parse(text!, path).Instantiate();

        // Asks for the exact type, so a template whose root has a plain transform fails even if
        // all its parts are present. This check applies to every row, including the one for
        // P_UIGuideView, whose list holds nothing but the root.
        Assert.IsType<RectTransform>(root.Transform);
        // Each part is searched from the root again, so the order within a row does not matter and
        // a parent need not be listed before its children. "Widget/MyRank/Head:Image" already
        // fails if MyRank is missing. Listing the parent as well is only needed to demand a
        // component on it, as "Widget/MyRank:UIRankItem" does.
        foreach (var part in parts)
        {
            // Splits a part at the colon. "Widget/BtnClose:Button" gives the path
            // "Widget/BtnClose" and the kind "Button"; "Widget/ChatPos" has no colon, so its kind
            // is null and the component check below is skipped; ".:UIRankItem" gives the root and
            // "UIRankItem". Only the first two pieces are used, so object names in these lists
            // must not contain a colon themselves.
            var (childPath, kind) = (part.Split(':')[0], part.Contains(':') ? part.Split(':')[1] : null);
            // The "." stands for the root only in these lists, so it is answered here and not
            // handed to Find, which looks for objects beneath the root.
            var child = childPath == "." ? root : root.Find(childPath);
            // Checked before the child is used, since the next two assertions read its transform
            // and its components. The message gives the template and the path without the kind,
            // which separates a missing object from an object that merely lacks its component;
            // that case has a message of its own.
            Assert.True(child != null, $"{path} has no '{childPath}'");
            // Holds for plain containers too, such as "Widget/ChatPos", so every listed object
            // must take part in the UI layout whether or not a component is asked of it.
            Assert.IsType<RectTransform>(child!.Transform);
            // A kind with a namespace names the very class, where two games share a class name.
            if (kind != null) Assert.True(child.Components.Any(c => c.GetType().Name == kind || c.GetType().FullName == kind), $"{path}/{childPath} has no {kind}");
        }
    }
}
