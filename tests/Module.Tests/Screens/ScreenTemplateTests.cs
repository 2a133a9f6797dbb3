/*
 * Guards the contract between screen templates and the code that looks up their parts by path. A
 * table lists, for each template, the child paths and component types expected there; one theory
 * loads the template text, parses it, instantiates it and checks each entry. Setup order matters:
 * the static constructor registers the module's components, then each case gets its engine host,
 * then the emoji manager is touched, all before a template is parsed. Renaming a node in a
 * template or a path in the code means updating the table as well.
 */
using Engine;
using Engine.UI;

namespace Module.Tests.Screens;

/// <summary>Each framework screen's template builds, and holds every part the screen's code finds by path.</summary>
public sealed class ScreenTemplateTests : IDisposable
{
    // The module's own components that the templates name.
    static ScreenTemplateTests() => TemplateTypes.RegisterAssembly(typeof(QuorFrame.QuorEntry).Assembly);

    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// emoji manager is first touched. The test framework makes a new instance, and thus a new
    /// host, for each row.
    /// </summary>
    private readonly EngineHost _host = new();

    // The emoji manager registers the emoji label and the chat panel with the template reader.
    public ScreenTemplateTests() => _ = EM_Emoji.EM_EmojiManager.Instance;

    /// <summary>
    /// Runs after each row, so the objects a template created don't outlive the host they were made
    /// under.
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
    /// The login and register windows share these parts; the login row spreads this list and adds
    /// its extra button. An entry added here is therefore demanded of both templates.
    /// </summary>
    private static readonly string[] AccountWindowParts =
        ["InputName:InputField", "InputPassword:InputField", "BtnLogin:Button", "BtnRegister:Button"];

    /// <summary>
    /// An entry is a path below the template's root, optionally followed by a colon and a component
    /// type name. Without a colon only the node itself must exist, and a single dot means the root.
    /// An entry carries one type, so a node that needs two is listed twice, as BtnChatMsg is for
    /// Button and Image.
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
                "Root/Bg/RoomSeatItem", "Root/Bg/RoomSeatItem/Icon:Image", "Root/Bg/RoomSeatItem/HeadFrame:Image", "Root/Bg/RoomSeatItem/Name:Label",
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
        { "Emoji/Prefabs/MobileEmoji", new[] { ".:Image" } },
        { "Emoji/Prefabs/GifEmoji", new[] { ".:Image" } },
        { "Emoji/Prefabs/StaticEmoji", new[] { ".:Image" } },
    };

    /// <summary>
    /// Each row is a separate case, so one broken template doesn't keep the others from being
    /// checked. Within a row the first missing part ends the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(Parts))]
    public void TheTemplateHoldsEveryPartItsCodeLooksUp(string path, string[] parts)
    {
        // Rows leave out the .template suffix, which is added here; the path without it also
        // serves as the name in the parser call and in the failure messages.
        var text = Engine.Resources.LoadText(path + ".template");
        // Checked before parsing so that a missing resource is reported by its path; the
        // null-forgiving mark on the next line relies on it.
        Assert.False(text == null, $"{path} is missing");
        // Instantiating is part of the test: a template that parses but can't be built fails here,
        // before any part is looked up.
        var root = Template.Parse(text!, path).Instantiate();

        // The root must have a RectTransform itself, not a plain or derived transform, because
        // IsType compares the exact type.
        Assert.IsType<RectTransform>(root.Transform);
        foreach (var part in parts)
        {
            // "Root/Bg/user/name:Label" splits into the path "Root/Bg/user/name" and the kind
            // "Label"; "Widget/ChatPos" has no colon and gets a null kind. Only the first two
            // pieces are used, so a node name can't itself contain a colon.
            var (childPath, kind) = (part.Split(':')[0], part.Contains(':') ? part.Split(':')[1] : null);
            // The dot is this table's own notation for the root, so it is resolved here and not
            // passed to Find.
            var child = childPath == "." ? root : root.Find(childPath);
            // The message gives both template and path, since many rows share paths such as "Root"
            // or "LabRank" and the path alone wouldn't tell which template to open.
            Assert.True(child != null, $"{path} has no '{childPath}'");
            // Applies to each listed node, including those without a kind, so even a bare entry
            // demands more than existence.
            Assert.IsType<RectTransform>(child!.Transform);
            // The simple type name is compared exactly: a component derived from Label doesn't
            // satisfy "Label". That is why the rank item's LabName asks for EM_EmojiText while the
            // same node under MyRank in the rank window asks for Label. Namespaces are ignored, so
            // two types of the same name would both match.
            if (kind != null) Assert.True(child.Components.Any(c => c.GetType().Name == kind), $"{path}/{childPath} has no {kind}");
        }
    }
}
