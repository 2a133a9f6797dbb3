extern alias LocalServer;

using Engine;
using Main;
using PbBase;
using QuorFrame;
using SkiaSharp;
using LocalServer::Tools.LocalServer;
using LocalServer::Tools.LocalServer.Storage;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>
/// A rank list as a player sees it: the stand-in server runs in the test with a dozen ranked players of one
/// game (head pictures served from its picture folder), the module signs in over the game link, asks for
/// page 1 and opens the window, which is drawn once every head has come in.
/// </summary>
public abstract class RankServerWindowTest : ModuleWindowTest, IAsyncLifetime
{
    protected abstract EnumPackageType Package { get; }

    protected static readonly string[] English =
    [
        "Oliver", "Sophia Martinez", "Liam_Pro", "Emma Watson", "Noah88", "Ava Brooks",
        "Lucas", "Mia Chen", "Ethan Rivers", "Isabella Grace", "James", "Charlotte Kingsley",
    ];

    protected static readonly string[] Arabic =
    [
        "محمد", "فاطمة الزهراء", "أحمد علي", "ليلى", "يوسف", "نور الهدى",
        "عمر خالد", "سارة", "خالد", "مريم", "علي حسن", "زينب",
    ];

    protected static readonly uint[] Scores = [98450, 87210, 76030, 65400, 54980, 43120, 38760, 29990, 21450, 15300, 9870, 5020];

    /// <summary>The signed-in user's place in the list.</summary>
    protected const int Me = 5;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rank-window-" + Guid.NewGuid().ToString("N"));
    private LocalServerHost? _server;

    /// <summary>The stand-in server of the test, started before each test's window.</summary>
    protected LocalServerHost Server => _server ?? throw new InvalidOperationException("the server starts with the test");

    public async Task InitializeAsync() => _server = await LocalServerHost.StartAsync(new LocalServerOptions
    {
        HttpPort = 0,
        TcpPort = 0,
        DataFolder = _folder,
        PasswordIterations = 1_000,
        LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
    });

    public async Task DisposeAsync()
    {
        if (_server != null) await _server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    protected override RunModeType Mode => RunModeType.Local;

    /// <summary>Ranked players with heads, sexes and ages; returns the signed-in user's login token.</summary>
    protected string Seed(string[] names)
    {
        var context = _server!.Context;
        var heads = Directory.CreateDirectory(Path.Combine(_folder, "oss", "heads")).FullName;
        uint me = 0;
        for (int i = 0; i < names.Length; i++)
        {
            Assert.Equal(RegisterOutcome.Created, context.Accounts.RegisterAsync("player" + i, "secret" + i, names[i]).GetAwaiter().GetResult());
            var user = context.Accounts.LoginAsync("player" + i, "secret" + i).GetAwaiter().GetResult().Account!.UserId;
            context.Progress.AddScore(user, (int)Package, Scores[i]);
            // Two players keep the default head.
            string url = i % 5 == 4 ? "" : $"http://127.0.0.1:{_server.HttpPort}/oss/heads/{i}.png";
            if (url != "") File.WriteAllBytes(Path.Combine(heads, i + ".png"), Head(i));
            // The names alternate between men's and women's.
            Assert.True(context.Accounts.SetProfile(user, url, i % 2 == 0 ? 1 : 2, (uint)(19 + i * 3 % 17)));
            if (i == Me) me = user;
        }
        return context.Accounts.IssueToken(me);
    }

    /// <summary>A round portrait: a coloured ground, a face and hair, different for each player.</summary>
    private static byte[] Head(int seed)
    {
        const int size = 160;
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        var ground = SKColor.FromHsv(seed * 47 % 360, 55, 95);
        var hair = SKColor.FromHsv(seed * 23 % 60 + 10, 70, 25 + seed * 13 % 40);
        var skin = SKColor.FromHsv(25 + seed * 7 % 10, 30 + seed * 11 % 35, 95 - seed * 5 % 30);
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(60, 50), 110, [ground.WithAlpha(255), SKColor.FromHsv(seed * 47 % 360, 70, 70)], SKShaderTileMode.Clamp);
        c.DrawCircle(80, 80, 78, paint);
        paint.Shader = null;
        c.Save();
        using (var clip = new SKPath())
        {
            clip.AddCircle(80, 80, 78);
            c.ClipPath(clip, antialias: true);
        }
        paint.Color = hair;
        c.DrawOval(new SKRect(36, 28, 124, 120), paint);
        paint.Color = skin;
        c.DrawOval(new SKRect(26, 118, 134, 200), paint);
        c.DrawCircle(80, 80, 34, paint);
        paint.Color = hair;
        c.DrawOval(new SKRect(44, 34, 116, 70), paint);
        paint.Color = new SKColor(40, 30, 30);
        c.DrawCircle(68, 84, 4, paint);
        c.DrawCircle(92, 84, 4, paint);
        c.Restore();
        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = 5;
        paint.Color = SKColors.White;
        c.DrawCircle(80, 80, 76, paint);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>Runs frames until the condition holds, sleeping between them only until other threads post work.</summary>
    protected void FramesUntil(Func<bool> condition, string what)
    {
        for (int i = 0; i < 1500; i++)
        {
            if (condition()) return;
            Desktop.Frame();
            MainThread.WaitForWork(TimeSpan.FromMilliseconds(5));
        }
        Assert.Fail("timed out waiting for " + what);
    }

    protected void SignIn(string token)
    {
        var tcp = QuorEntry.Tcp!;
        tcp.Connect(_server!.TcpPort, LocalServerHost.LoopbackHost);
        FramesUntil(tcp.IsConnect, "the game link");
        var auth = tcp.Call<ReqAuth, RespAuth>((uint)Command.ReqAuth, (uint)Command.RespAuth,
            new ReqAuth { Token = token, PackageType = Package });
        FramesUntil(() => auth.IsCompleted, "the sign-in");
        Assert.Equal(ErrorCode.Ok, auth.Result.ErrCode);
    }

    /// <summary>Every shown row, and the user's own, has its head.</summary>
    protected static bool HeadsIn(RankWindow window)
    {
        var rows = window.ScrollView!.VirtualItems.Where(v => v.transform!.SceneObject.ActiveSelf)
            .Select(v => v.transform!.SceneObject.Get<Main.RankRow>()!).Append(window.MyRank!);
        return rows.All(r => r.Head!.Enabled && r.Head.Sprite != null);
    }

    /// <summary>A design coordinate (750 × 1334, top-left origin) in the 540 × 960 window.</summary>
    protected static int Px(float design) => (int)(design * 0.72f);
}
