/*
 * Runs the Billiards and Ludo entries over real HTTP and checks which addresses they derive from
 * the reply. The constructor starts the server and publishes its entry address in an environment
 * variable, which has to happen before a test adds an entry. Each case then steps the engine until
 * the reply is in, compares the addresses, and loads both pictures to show that they can be
 * fetched.
 */
using EM_Emoji;
using Engine;
using Engine.UI;
using Module.Tests.Fixtures;
using QuorFrame;
using QuorFrame.Http;
using Tools.LocalServer;

namespace Module.Tests.Host.Emoji;

/// <summary>
/// Each game's entry against the stand-in server on ports of its own (never the development 8080): the emoji
/// pictures' address follows the entry reply's storage host, and the pictures and the default head come
/// from there, under the host app's folder when the environment uses production resources.
/// </summary>
public sealed class EmojiPicturesFromEntryTests : EntryScene
{
    private readonly string _folder = Directory.CreateTempSubdirectory("emoji-entry").FullName;
    private readonly LocalServerHost _server;

    public EmojiPicturesFromEntryTests()
    {
        // Port 0 lets the system pick a free port, which is read back from HttpPort. Task.Run
        // keeps the blocking wait from holding up continuations that would otherwise need the
        // test's own thread.
        _server = Task.Run(() => LocalServerHost.StartAsync(new LocalServerOptions
        {
            HttpPort = 0,
            TcpPort = 0,
            DataFolder = _folder,
            EntryPassPhrase = DeploymentSettings.EntryPassPhrase,
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        })).GetAwaiter().GetResult();
        Environment.SetEnvironmentVariable(DeploymentSettings.LocalEntryVariable, _server.EntryUrl);
        CBaseHttp.Reset();
    }

    public override void Dispose()
    {
        // The variable belongs to the whole process, so it is cleared for the tests that follow.
        Environment.SetEnvironmentVariable(DeploymentSettings.LocalEntryVariable, null);
        base.Dispose();
        // The engine is already down here, and the folder goes last because the server was started
        // on it.
        Task.Run(() => _server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("Billiards", "2", "")]
    [InlineData("Billiards", "0", "/game/zerar/orvane")]
    [InlineData("Ludo", "2", "")]
    [InlineData("Ludo", "0", "/game/zerar/orvane")]
    public void ThePicturesComeFromTheStorageHostTheEntryReplyNames(string game, string env, string folder)
    {
        // Guards the test itself: it must not talk to a development server by chance.
        Assert.NotEqual(8080, _server.HttpPort);
        MakeFramework(RunModeType.Local, game);
        if (game == "Billiards")
        {
            (global::Billiards.Session.Env, global::Billiards.Session.App) = (env, "orvane");
            global::Billiards.Entry.Scene.AddEntry();
        }
        else
        {
            (global::Ludo.Session.Env, global::Ludo.Session.App) = (env, "orvane");
            global::Ludo.Entry.Scene.AddEntry();
        }
        Host.StepUntil(() => EntryBase.Process >= LoadingProcess.ReqEntry, "the entry reply");

        string storage = $"http://{LocalServerHost.LoopbackHost}:{_server.HttpPort}/oss";
        // With Env "0" the emoji address gains the folder and with "2" it gains nothing; the
        // default head below stays directly under the storage host in both cases.
        Assert.Equal(storage + folder, EM_EmojiManager.Instance.m_BaseUrl);
        Assert.Equal(storage + "/head/default.png", Main.DefaultHeadPicture.Url);

        var emoji = new SceneObject("Emoji").Add<Image>();
        var head = new SceneObject("Head").Add<Image>();
        EM_EmojiManager.Instance.GetSprite("1f600", emoji);
        QuorEntry.Http!.GetTexture(Main.DefaultHeadPicture.Url, head);
        Host.StepUntil(() => emoji.Enabled && head.Enabled, "the emoji picture and the default head");
        // The sprite's name is the path it was loaded from, so it shows which address was really
        // requested.
        Assert.Equal("/oss" + folder + "/emoji/1f600.png", emoji.Sprite!.Name);
        Assert.Equal("/oss/head/default.png", head.Sprite!.Name);
    }
}
