extern alias LocalServer;

using EM_Emoji;
using Engine;
using Engine.UI;
using Google.Protobuf;
using PbBase;
using QuorFrame;
using QuorFrame.Http;
using LocalServer::Tools.LocalServer;

namespace Desktop.Tests.Window;

/// <summary>
/// The stand-in server's entry reply taken as a game entry takes it: the address table, and the emoji
/// pictures' address on the reply's storage host. Window tests that draw names and heads use it so the
/// pictures come from the server in the test, never from a fixed port.
/// </summary>
public static class StandInEntry
{
    public static void Apply(LocalServerHost server, string gameType)
    {
        var body = EntryRequest.Build(new EntryClient { GameType = gameType }).ToByteArray();
        var reply = Task.Run(async () =>
        {
            using var http = new HttpClient();
            using var answer = await http.PostAsync(server.EntryUrl, new ByteArrayContent(body));
            return RespEntry.Parser.ParseFrom(await answer.Content.ReadAsByteArrayAsync());
        }).GetAwaiter().GetResult();
        Assert.Equal(ErrorCode.Ok, reply.ErrCode);
        Assert.Null(CBaseHttp.Apply(reply));
        EM_EmojiManager.Instance.SetDownloadImageUrl(EM_EmojiManager.EntryBaseUrl(CBaseHttp.OssHost, isDevRes: true, app: ""));
    }

    /// <summary>Every placeholder of the labels shows its picture, and no tag is left as text.</summary>
    public static bool PicturesIn(IEnumerable<EM_EmojiText> labels) => labels.All(label =>
        label.EmojiDatas.Count > 0
        && label.ShownItems.Count == label.EmojiDatas.Count
        && label.ShownItems.All(i => i.gameObject!.Get<Image>() is { Enabled: true, Sprite: not null }));

    /// <summary>Runs frames until the condition holds, waiting between them only until other threads post work.</summary>
    public static void FramesUntil(Engine.Desktop.DesktopHost desktop, Func<bool> condition, string what)
    {
        for (int i = 0; i < 1500; i++)
        {
            if (condition()) return;
            desktop.Frame();
            MainThread.WaitForWork(TimeSpan.FromMilliseconds(5));
        }
        Assert.Fail("timed out waiting for " + what);
    }

    /// <summary>The label shows its name with pictures: the tags became placeholders, none stayed as "{…}" text.</summary>
    public static void AssertDrawnWithPictures(EM_EmojiText label)
    {
        Assert.Contains("{", label.SourceText);
        Assert.DoesNotContain("{", label.Text);
        Assert.NotEmpty(label.ShownItems);
    }
}
