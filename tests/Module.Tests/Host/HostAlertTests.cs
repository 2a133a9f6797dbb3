/*
 * Presses the buttons of the quit and resource-error alerts and checks what follows for the
 * module, the host and the cache. Start or a registered scene brings up the framework, an alert is
 * shown, and its OnClickOk or OnClickNo is called directly; the results are read from the game's
 * Calls, the quit reasons and the scene loads. Each test has its own temporary data folder.
 */
using Engine;
using Flutter;
using Module.Tests.Fixtures;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Host;

public sealed class HostAlertTests : EntryScene
{
    private readonly string _data = Directory.CreateTempSubdirectory("alerts").FullName;

    public HostAlertTests() => Device.PersistentDataPath = _data;

    public override void Dispose()
    {
        Directory.Delete(_data, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Both buttons lead to the same disposal, and the quit type alone decides what the host hears:
    /// None still disposes but sends no reason.
    /// </summary>
    [Theory]
    [InlineData(true, ZerarQuitType.EntryError, new[] { "EntryError" })]
    [InlineData(false, ZerarQuitType.EntryError, new[] { "EntryError" })]
    [InlineData(true, ZerarQuitType.AuthError, new[] { "AuthError" })]
    [InlineData(false, ZerarQuitType.None, new string[0])]
    public void EitherButtonOfTheQuitAlertDisposesForItsQuitType(bool confirm, string quitType, string[] sent)
    {
        var game = Start(RunModeType.Festora);
        game.Calls.Clear();
        // The box shows a localised text; the host is told the reason, never that text.
        var box = ZerarFlutterCommonController.ShowQuitRoomAlert("登录失败，请重试", quitType);
        Assert.Equal("登录失败，请重试", box.GetComponent<Engine.UI.Label>("LabContent")!.Text);
        if (confirm) box.OnClickOk();
        else box.OnClickNo();

        Assert.Equal(new[] { "OnDispose" }, game.Calls);
        Assert.Equal(sent, QuitReasons);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConfirmingTheRepairEmptiesTheCacheAndReloadsTheScene(bool cacheExists)
    {
        // LoadNow below accounts for the first load and the confirmed repair for the second, hence
        // the expected 2.
        int loads = 0;
        Host.Scenes.Register("ludo", _ => MakeFramework(RunModeType.Festora));
        Host.Scenes.SceneLoaded += (_, _) => loads++;
        Host.Scenes.LoadNow("ludo");
        string cache = AssetBundleConfig.SavePath;
        // In the false row nothing is put into the cache, and the repair must still reload and
        // report.
        if (cacheExists)
        {
            Directory.CreateDirectory(Path.Combine(cache, "sub"));
            File.WriteAllText(Path.Combine(cache, "sub", "a.dat"), "x");
        }

        ZerarFlutterCommonController.ShowResErrorAlert("damaged").OnClickOk();
        // The reload is checked only after a step of the host has run.
        Host.Step(0.016f);

        Assert.Equal(2, loads);
        Assert.Equal("ludo", Host.Scenes.Active.Name);
        Assert.False(Directory.Exists(Path.Combine(cache, "sub")));
        Assert.Contains("recover_resource", Sent("TraceZerarEvent").Select(d => (string)d!["zerar_event_name"]!));
    }

    [Fact]
    public void DecliningTheRepairQuitsTheModule()
    {
        var game = Start(RunModeType.Orvane);
        ZerarFlutterCommonController.ShowResErrorAlert("damaged").OnClickNo();
        // Declining sends its own reason, FrameQuitEvent, and disposes the game as well.
        Assert.Equal(new[] { "FrameQuitEvent" }, QuitReasons);
        Assert.Contains("OnDispose", game.Calls);
    }
}
