using Desktop.Tests.Fixtures;

namespace Desktop.Tests.Headless;

/// <summary>
/// With the stand-in on a port of its own, the programs fetch nothing from the development port 8080: the
/// entry, the bundles and the pictures (the default head on the Ludo ranking) come from the addresses the
/// entry reply names. A Billiards program reaches its ready room and two Ludo programs play a match to the
/// ranking, and no address any of them logs names the development port.
/// </summary>
public sealed class DevelopmentPortTests
{
    private const int DevelopmentPort = 8080;

    private static readonly string BilliardsToReadyRoom = ProgramDriveTests.SignUp("nina") + """

        type Root/Bg/InputRoomName corner
        click Root/Bg/btnCreatRoom
        wait-window UIRoomReady
        wait 2
        quit
        """;

    [Fact]
    public void Nothing_is_fetched_from_the_development_port_when_the_stand_in_has_another()
    {
        using (var data = new TempFolder())
        {
            string file = Path.Combine(data.Path, "drive.txt");
            File.WriteAllText(file, BilliardsToReadyRoom);
            string port = ProgramServerTests.FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
            var (billiards, billiardsOutput) = ProgramProcess.Run(TimeSpan.FromSeconds(120),
                ["--scene", "billiards", "--headless", "--lang", "en", "--http-port", port, "--tcp-port", "0", "--data", data.Path, "--drive", file]);
            Assert.True(billiards == 0, billiardsOutput);
            AssertNoDevelopmentPort("billiards", billiardsOutput);
        }

        using var first = new TempFolder();
        using var second = new TempFolder();
        var (code, output, owner) = DrivenPair.Run("ludo", first, second, BilliardsMatchDriveTests.Script("ludo-owner"), BilliardsMatchDriveTests.Script("ludo-other"),
            TimeSpan.FromSeconds(150), "--timings", "fast");
        using var _ = owner;
        Assert.True(code == 0, output);
        Assert.True(owner.WaitForExit(TimeSpan.FromSeconds(60)) == 0, owner.Output);
        // The ranking asked for the default head, from the stand-in's own port.
        Assert.Contains(output.Split('\n'), l => l.Contains("URL = http://127.0.0.1:", StringComparison.Ordinal) && l.Contains("/oss/head/", StringComparison.Ordinal));
        AssertNoDevelopmentPort("ludo", output + owner.Output);
    }

    /// <summary>
    /// The programs log the address of every request they send and every link they open; none may name the
    /// development port. (Listening on the port itself would also count other programs of this machine, such
    /// as tests running beside this one with the development entry address.)
    /// </summary>
    private static void AssertNoDevelopmentPort(string what, string output)
    {
        var lines = output.Split('\n').Where(l => l.Contains(":" + DevelopmentPort + "/", StringComparison.Ordinal)
            || l.Contains(":" + DevelopmentPort + " ", StringComparison.Ordinal) || l.EndsWith(":" + DevelopmentPort, StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 0, $"{what}: {lines.Count} line(s) name port {DevelopmentPort}:\n" + string.Join("\n", lines));
    }
}
