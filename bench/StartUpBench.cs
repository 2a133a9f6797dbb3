using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Bench;

/// <summary>
/// What the README promises of a second <c>./run</c>: the whole run of <c>./run --frames 1</c>, set-up
/// included, against the floor of a bare raylib window opened the same way (<c>dotnet BareWindow.dll</c>:
/// same size, flags and frame rate, one frame, closed), in rounds that alternate the two. Target: the
/// median run within 1.5× the median bare window. Both draw on a virtual display of the benchmark's own
/// (Xvfb picks a free number) and the program's stand-in server takes free ports and a data folder of
/// its own, so nothing else on the machine is in the way; every run has a time limit, and so has the whole.
/// </summary>
public sealed class StartUpBench : IBenchmark
{
    private const int Rounds = 5;
    private const double Target = 1.5;
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan WholeLimit = TimeSpan.FromMinutes(5);

    public string Name => "startup";

    public void Run()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "TableGames.sln"))) dir = dir.Parent;
        var bare = dir == null ? null : Path.Combine(dir.FullName, "bench", "BareWindow", "bin", "Release", "net10.0", "BareWindow.dll");
        if (dir == null || bare == null || !File.Exists(bare))
        {
            Console.WriteLine("skipped: build the benchmarks first (dotnet build bench -c Release)");
            return;
        }
        using var display = VirtualDisplay.TryStart();
        if (display == null)
        {
            Console.WriteLine("skipped: no virtual display (Xvfb) could be started");
            return;
        }
        var data = Directory.CreateTempSubdirectory("startup-bench-");
        try
        {
            var deadline = Stopwatch.StartNew();
            string[] program = ["./run", "--frames", "1", "--http-port", FreePort(), "--tcp-port", FreePort(), "--data", data.FullName];
            // The first run builds what changed, makes the server's data and writes the start-up profile.
            if (Time(dir.FullName, display.Name, program) is not { } first)
            {
                Console.WriteLine($"FAIL: the first ./run did not end within {RunLimit.TotalSeconds:F0} s");
                return;
            }
            Console.WriteLine($"first ./run {first:F2} s (builds what changed)");
            var runs = new List<double>();
            var floors = new List<double>();
            for (int round = 0; round < Rounds && deadline.Elapsed < WholeLimit; round++)
            {
                if (Time(dir.FullName, display.Name, ["dotnet", bare]) is not { } floor
                    || Time(dir.FullName, display.Name, program) is not { } run)
                {
                    Console.WriteLine($"FAIL: a run did not end within {RunLimit.TotalSeconds:F0} s");
                    return;
                }
                floors.Add(floor);
                runs.Add(run);
            }
            if (runs.Count == 0)
            {
                Console.WriteLine($"FAIL: no round within {WholeLimit.TotalMinutes:F0} min");
                return;
            }
            double ratio = Median(runs) / Median(floors);
            Console.WriteLine($"./run --frames 1: {Format(runs)} s (median {Median(runs):F3} s)");
            Console.WriteLine($"bare window:      {Format(floors)} s (median {Median(floors):F3} s)");
            Console.WriteLine($"ratio {ratio:F2}x the bare window (target <= {Target:F1}x): {(ratio <= Target ? "PASS" : "FAIL")}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static string Format(List<double> seconds) => string.Join(", ", seconds.Select(s => s.ToString("F3", CultureInfo.InvariantCulture)));

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>Wall time of one whole run in <paramref name="folder"/>; null when it outran the limit and was ended.</summary>
    private static double? Time(string folder, string display, string[] command)
    {
        var start = new ProcessStartInfo(command[0])
        {
            WorkingDirectory = folder,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        foreach (var arg in command.Skip(1)) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        // Both streams are read so that a chatty run cannot block on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(RunLimit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return null;
        }
        double seconds = watch.Elapsed.TotalSeconds;
        Task.WaitAll(output, errors);
        if (process.ExitCode != 0) Console.WriteLine($"warning: {string.Join(' ', command)} ended with code {process.ExitCode}:\n{errors.Result}");
        return seconds;
    }

    /// <summary>A loopback port nothing listens on now.</summary>
    private static string FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>An Xvfb server on a display number it picks itself, so runs side by side cannot clash; ended on dispose.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private readonly Process _server;

        private VirtualDisplay(Process server, string name)
        {
            _server = server;
            Name = name;
        }

        public string Name { get; }

        public static VirtualDisplay? TryStart()
        {
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
            // -displayfd 1: the server writes the number it took to its standard output once it is ready.
            foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
            Process server;
            try
            {
                server = Process.Start(start)!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return null;
            }
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var number = server.StandardOutput.ReadLineAsync();
            if (!number.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(number.Result))
            {
                server.Kill();
                server.Dispose();
                return null;
            }
            return new VirtualDisplay(server, ":" + number.Result.Trim());
        }

        public void Dispose()
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit();
            _server.Dispose();
        }
    }
}
