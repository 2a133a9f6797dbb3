/*
 * Sends ten chat lines in several scripts through the real chat panel and checks that their emoji
 * pictures are fetched and drawn. SetUp starts a local HTTP server on a temporary data folder, and
 * the test points the emoji manager at it before any text is entered. Text goes through the input
 * field and SendClick, as a player's would. The test then pumps frames until the pictures arrive
 * and samples one of them in the drawn picture.
 */
extern alias LocalServer;
using System.Numerics;
using EM_Emoji;
using Engine;
using Engine.UI;
using Microsoft.Extensions.Logging;
using QuorFrame;
using LocalServer::Tools.LocalServer;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>
/// The chat panel in the window: names and lines in Latin, Arabic and Chinese with emoji pictures
/// fetched from the stand-in server, and a half-typed line in the input.
/// </summary>
public sealed class EmojiChatWindowTests : WindowTest
{
    /// <summary>
    /// Both fields stay null until SetUp reaches them, and TearDown checks for that, so a set-up
    /// that fails halfway can still be cleaned up.
    /// </summary>
    private LocalServerHost? _server;
    private string? _data;

    protected override void SetUp()
    {
        _data = Directory.CreateTempSubdirectory("emoji-chat").FullName;
        // Port 0 lets the system pick a free port, so parallel runs do not collide; the real
        // number is read back from HttpPort. The call blocks because SetUp is not asynchronous.
        _server = LocalServerHost.StartAsync(new LocalServerOptions { HttpPort = 0, TcpPort = 0, DataFolder = _data, LogLevel = LogLevel.Warning })
            .GetAwaiter().GetResult();
    }

    protected override void TearDown()
    {
        // The server is stopped before its data folder is deleted, since files it still held open
        // could make the deletion fail.
        _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        if (_data != null) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The samples mix right-to-left and left-to-right text, emoji in names, and sequences of
    /// several code points: a heart with a variation selector, and a heart joined to a flame.
    /// Changing an emoji here changes the total of 24 that the test expects.
    /// </summary>
    private static readonly (string Name, string Colour, string Text)[] Lines =
    [
        ("Layla\U0001F60A", "#c2185b", "مرحبا بالجميع \U0001F600\U0001F44B"),
        ("小明\U0001F60E", "#1565c0", "你好！今天一起打台球吗？\U0001F604\U0001F44D"),
        ("Mike", "#2e7d32", "Let's play Ludo! \U0001F602\u2764\uFE0F GG"),
        ("Sara\U0001F60D", "#6a1b9a", "يلا نبدأ الجولة الثانية \u2764\uFE0F\u200D\U0001F525 حظ سعيد للجميع وأتمنى لكم وقتا ممتعا"),
        ("陈晨\U0001F929", "#ef6c00", "好的 \U0001F44C 马上来 \U0001F601 wait for me \U0001F64F"),
        ("Omar", "#00838f", "That last shot was amazing \U0001F631\U0001F44F how did you bank the eight ball like that?"),
        ("Mia\U0001F970", "#ad1457", "\U0001F923\U0001F923 不可能！ \U0001F60F"),
        ("Noor", "#5d4037", "حظا موفقا للجميع \U0001F64F\U0001F607"),
        ("王磊", "#283593", "我们再来一局 \U0001F624"),
        ("Lucas", "#558b2f", "gg wp \U0001F91D rematch?"),
    ];

    [Fact]
    public void A_chat_panel_shows_names_and_lines_with_emoji_pictures() => OnWindow(() =>
    {
        var camera = ModuleScenes.CreateMainCamera();
        var canvas = ModuleScenes.CreateCanvas(camera);
        ModuleScenes.CreateFramework(_ => { });
        EM_EmojiManager.Instance.m_BaseUrl = $"http://{LocalServerHost.LoopbackHost}:{_server!.HttpPort}/oss";
        Backdrop(canvas);

        var panel = Resources.Load<Template>("Prefabs/UI/ChatPanel")!.Instantiate(canvas.SceneObject);
        var rect = RectTransform.Of(panel);
        rect.OffsetMax = new Vector2(0, -150);
        var chat = panel.Get<EM_ChatPanel>()!;
        var input = chat.mEmojiInputField!;
        foreach (var (name, colour, text) in Lines)
        {
            // The name is passed through the limit of 12 before it is wrapped in the colour tag,
            // so the tag's own characters do not count towards it.
            input.mInputField!.Text = $"<color={colour}>{EM_EmojiHelper.ParseEmojiCharLimit(name, 12)}</color>: {text}";
            chat.SendClick();
        }
        // Set after the loop and never sent, so this text stays in the input with its two emoji.
        input.mInputField!.Text = "Good luck \U0001F609\U0001F91E";

        var lines = chat.Lines.ToList();
        Assert.Equal(Lines.Length, lines.Count);
        var pictures = lines.SelectMany(l => l.mEmojiText!.EmojiDatas.Values).Count();
        // The names hold 5 emoji and the texts 19, 24 together. The heart joined to the flame
        // counts as one picture, although it is made of several code points.
        Assert.Equal(24, pictures);
        // Pictures arrive over HTTP, so frames are pumped for up to 10 seconds. The target is 26:
        // 24 in the lines and 2 in the input.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until && !AllShown(lines, input, pictures + 2)) Desktop.Frame();
        Assert.True(AllShown(lines, input, pictures + 2), "every emoji picture arrived from the stand-in server");

        var picture = Draw(3);
        Save(picture, "emoji-chat");

        // The first picture of the first line is drawn where its placeholder is: a yellow face.
        var item = lines[0].mEmojiText!.ShownItems[0];
        var corners = item.RectTrans!.GetWorldCorners();
        // Corners 0 and 2 are diagonally opposite, so their midpoint is the centre of the emoji.
        var centre = camera.WorldToScreenPoint((corners[0] + corners[2]) / 2);
        var face = At(picture, (int)centre.X, picture.Height - 1 - (int)centre.Y);
        Assert.True(face.R > 0.8f && face.G > 0.6f && face.B < 0.4f, $"the emoji at {centre} is {face.ToHex()}");
    });

    private static bool AllShown(List<EM_ChatItem> lines, EM_EmojiInputFiled input, int count)
    {
        var items = lines.SelectMany(l => l.mEmojiText!.ShownItems).Concat(input.mEmojiText!.ShownItems).ToList();
        // The count is compared first because All is true for an empty list; without it the wait
        // would end before any item existed. An item counts as shown once its image is enabled and
        // has a sprite.
        return items.Count == count && items.All(i => i.gameObject!.Get<Image>() is { Enabled: true, Sprite: not null });
    }

    /// <summary>The room's backdrop and a title ribbon above the chat.</summary>
    private static void Backdrop(Canvas canvas)
    {
        var bg = UIFactory.Image("Backdrop", canvas.SceneObject, Resources.Load<Sprite>("Atlas/BaseLoading/T_Loading_Bg"));
        bg.RectTransform.Stretch();
        var ribbon = UIFactory.Image("Title", canvas.SceneObject, Resources.Load<Sprite>("Atlas/Common/T_Common_Btn_Purple"));
        ribbon.Type = ImageType.Sliced;
        // Both anchors sit at the top centre, so the ribbon keeps its fixed size. With a centred
        // pivot it reaches 80 + 55 = 135 units down, inside the 150 left free above the chat
        // panel.
        ribbon.RectTransform.AnchorMin = ribbon.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        ribbon.RectTransform.SizeDelta = new Vector2(460, 110);
        ribbon.RectTransform.AnchoredPosition = new Vector2(0, -80);
        var title = UIFactory.Label("Text", ribbon.SceneObject, "Room Chat", fontSize: 44, color: Color.White, size: new Vector2(440, 90));
        title.Bold = true;
        title.Alignment = TextAnchor.MiddleCenter;
        title.RectTransform.AnchoredPosition = new Vector2(0, 8);
    }
}
