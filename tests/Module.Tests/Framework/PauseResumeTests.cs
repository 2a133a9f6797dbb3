/*
 * Pauses and resumes the host to check what the entry does with its TCP link. Before resources are
 * loaded a resume only logs, once the connection has started it begins a relink and shows the
 * loading window, and after a dispose it is quiet again.
 */
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class PauseResumeTests : EntryScene
{
    [Theory]
    [InlineData(RunModeType.Festora)]
    [InlineData(RunModeType.Local)]
    public void ResumeWithoutAnyLinkStartedOnlyLogs(RunModeType mode)
    {
        var game = Start(mode);
        Host.SetPaused(true);
        Host.SetPaused(false);

        Assert.Equal(new[] { "OnDispose", "OnInit", "OnHide" }, game.Calls);
        Assert.Contains(Logs.Texts, t => t.EndsWith("游戏切回后台,断开Tcp"));
        var line = Assert.Single(Logs.Texts, t => t.Contains("游戏切回前台,切出时长:"));
        Assert.EndsWith(";Tcp ConnectState:False", line);
        // Cuts out the seconds between the label, which is three characters long, and the TCP
        // part; they are parsed with the invariant culture.
        var seconds = line[(line.IndexOf("时长:") + 3)..line.IndexOf(";Tcp")];
        Assert.True(double.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture) >= 0, line);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void ResumeOnceTheConnectionStartedMakesTheLinkAgain()
    {
        var game = Start(RunModeType.Festora, loadResources: true);
        // Drops the lines logged during start, so the check below sees errors from the pause and
        // resume only.
        Logs.Clear();
        Host.SetPaused(true);
        Host.SetPaused(false);

        Assert.Empty(Logs.Errors);
        Assert.Equal(new[] { "OnHide", "OnShow" }, game.Calls.TakeLast(2));
        Assert.True(QuorEntry.Relink!.isStartRelink);
        Assert.NotNull(QuorEntry.UI!.GetUIObj<QuorTcpRelinkLoading>());
    }

    [Fact]
    public void AfterADisposeResumeIsQuietAgain()
    {
        var game = Start(RunModeType.Festora, loadResources: true);
        game.Dispose("None");
        Logs.Clear();
        Host.SetPaused(true);
        Host.SetPaused(false);
        Assert.Empty(Logs.Errors);
    }
}
