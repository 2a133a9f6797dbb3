using Desktop.Tests.Fixtures;

namespace Desktop.Tests.Headless;

/// <summary>
/// Two headless programs of one game (<c>scene</c>), each driven by its own script: the first starts the stand-in server (with
/// <c>serverArgs</c>), the second joins it on the same HTTP port. The second runs to its end; the first's
/// process is left for the test to wait for.
/// </summary>
internal static class DrivenPair
{
    public sealed record Result(int SecondCode, string SecondOutput, ProgramProcess First);

    public static Result Run(string scene, TempFolder first, TempFolder second, string firstScript, string secondScript, TimeSpan secondTimeOut,
        params string[] serverArgs)
    {
        string port = ProgramServerTests.FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        string Script(TempFolder folder, string text)
        {
            string path = Path.Combine(folder.Path, "drive.txt");
            File.WriteAllText(path, text);
            return path;
        }
        string[] common = ["--scene", scene, "--headless", "--http-port", port, "--tcp-port", "0"];
        var firstProcess = new ProgramProcess([.. common, "--data", first.Path, .. serverArgs, "--drive", Script(first, firstScript)]);
        Assert.True(firstProcess.WaitForLine("stand-in server started", TimeSpan.FromSeconds(30)), firstProcess.Output);
        var (code, output) = ProgramProcess.Run(secondTimeOut, [.. common, "--data", second.Path, "--drive", Script(second, secondScript)]);
        return new Result(code, output, firstProcess);
    }
}
