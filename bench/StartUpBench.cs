using System.Diagnostics;

namespace Bench;

/// <summary>
/// The built program (Release) started for one frame and ended, five times after one start that writes
/// its start-up profile: wall time of each whole run (target: the second ./run within 1 s, set-up included).
/// Opens a window when a display is set (xvfb-run -a), else runs headless.
/// </summary>
public sealed class StartUpBench : IBenchmark
{
    public string Name => "startup";

    public void Run()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "TableGames.sln"))) dir = dir.Parent;
        var program = dir == null ? null : Path.Combine(dir.FullName, "src", "App", "bin", "Release", "net10.0", "TableGames.dll");
        if (program == null || !File.Exists(program))
        {
            Console.WriteLine("skipped: build the program first (dotnet build -c Release)");
            return;
        }
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Start(program, window);
        var runs = Enumerable.Range(0, 5).Select(_ => Start(program, window)).Order().ToArray();
        Console.WriteLine($"{(window ? "window" : "headless")}, one frame, whole run: {string.Join(", ", runs.Select(r => $"{r:F2}"))} s " +
            $"(median {runs[runs.Length / 2]:F2} s, target < 1 s)");
    }

    private static double Start(string program, bool window)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add("--frames");
        start.ArgumentList.Add("1");
        if (!window) start.ArgumentList.Add("--headless");
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // Read both streams so a chatty run cannot block on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        Task.WaitAll(output, errors);
        return watch.Elapsed.TotalSeconds;
    }
}
