/*
 * Runs oversized or stalled input through the host pipe, the bundle loader and the settings store,
 * and checks both the outcome and the memory used. Each scenario creates a MemoryMeter just before
 * its load, and Report combines the meter's peak with a yes-or-no outcome and the matching budget
 * from Limits. Bundles and SettingsFile go through Attack, which does this around a delegate that
 * returns true when the input was handled as expected. Run gives them a temporary folder and
 * deletes it at the end.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.IO.Pipes;
using System.Text;
using Engine;

namespace Bench;

/// <summary>
/// The attacks of a hostile host and a hostile download at full size, with the peak growth of the process's
/// resident memory during each. Targets: every attack ends with a refusal or with everything delivered, no
/// frame waits for the host, and no attack grows memory by more than its budget plus 100 MB.
/// </summary>
public sealed class HostileInputBench : IBenchmark
{
    private const long MB = 1_000_000;
    /// <summary>
    /// Allowance on top of a budget for memory the process gains for other reasons, such as garbage
    /// not yet collected.
    /// </summary>
    private const long Slack = 100 * MB;

    public string Name => "HostileInput";

    public void Run()
    {
        var sink = Log.Sink;
        Log.Sink = null;
        var dir = Directory.CreateTempSubdirectory("hostile-").FullName;
        try
        {
            PipeFlood();
            HostNotReading();
            Bundles(dir);
            SettingsFile(dir);
        }
        finally
        {
            Log.Sink = sink;
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Report(string what, long peakGrowth, long budget, bool ok, string more = "")
    {
        // Both conditions must hold: a correct outcome with too much growth is a miss, and so is
        // low growth with a wrong outcome. A budget of 64 MB, for example, would allow 164 MB.
        bool met = ok && peakGrowth <= budget + Slack;
        Console.WriteLine($"{what}: peak growth {peakGrowth / (double)MB:F0} MB (target < {(budget + Slack) / (double)MB:F0} MB){more}: {(met ? "met" : "MISSED")}");
    }

    /// <summary>500,000 lines of 1 KiB (about 0.5 GB) from the host while the main thread runs no frame for 5 s, then frames until all are in.</summary>
    private static void PipeFlood()
    {
        const int Lines = 500_000;
        using var host = new EngineHost();
        var sink = new SceneObject("S").Add<CountingSink>();
        using var server = new AnonymousPipeServerStream(PipeDirection.Out);
        // Both pipe ends live in this process: the flood thread writes to the server end as the
        // host would, and the plugin reads from the client end.
        using var client = new AnonymousPipeClientStream(PipeDirection.In, server.ClientSafePipeHandle);
        using var meter = new MemoryMeter();
        using var pipe = new PipeHostPlugin(new StreamReader(client), TextWriter.Null);
        // The object and method names must match the scene object "S" and
        // CountingSink.onFlutterMessage, or nothing is counted. A line is 50 + 980 + 3 = 1,033
        // bytes, so the flood comes to about 516 MB.
        var line = "{\"object\":\"S\",\"method\":\"onFlutterMessage\",\"text\":\"" + new string('x', 980) + "\"}\n";
        var flood = new Thread(() =>
        {
            // Disposing the writer flushes the last lines and closes the sending end of the pipe.
            using var w = new StreamWriter(server);
            for (int i = 0; i < Lines; i++) w.Write(line);
        });
        flood.Start();
        Thread.Sleep(5000);
        // Read before the first frame is stepped, so it shows the growth while nothing was being
        // delivered.
        long stalled = meter.Peak;
        var watch = Stopwatch.StartNew();
        while (sink.Count < Lines && watch.Elapsed < TimeSpan.FromMinutes(2)) host.Step(1 / 60f);
        flood.Join();
        Report("pipe flood, main thread stalled 5 s", meter.Peak, Limits.HostPipeInBytes.Value, sink.Count == Lines,
            $", {stalled / (double)MB:F0} MB while stalled, queue peak {pipe.Incoming.PeakCount} lines / {pipe.Incoming.PeakBytes / (double)MB:F1} MB, {sink.Count} of {Lines} delivered");
    }

    private sealed class CountingSink : Component
    {
        public int Count;

        [HostMessage]
        public void onFlutterMessage(string text) => Count++;
    }

    /// <summary>
    /// A host that never reads: 300 frames, each sending 100 messages of 1 KiB, timed after 10 frames of warm-up.
    /// One frame near the hundredth is slow with or without the pipe (the runtime recompiling the JSON writer), so
    /// the target is on the 99th percentile.
    /// </summary>
    private static void HostNotReading()
    {
        // Clears garbage from the previous scenario, so that its later collection does not hide
        // growth in this one.
        GC.Collect();
        using var host = new EngineHost();
        // Nothing reads from this end, so the pipe's system buffer fills up and further writes to
        // it cannot complete. The reader passed to the plugin below is empty, leaving only the
        // sending side under load.
        var server = new AnonymousPipeServerStream(PipeDirection.In);
        var client = new AnonymousPipeClientStream(PipeDirection.Out, server.ClientSafePipeHandle);
        using var meter = new MemoryMeter();
        var pipe = new PipeHostPlugin(new StringReader(""), new StreamWriter(client));
        var text = new string('y', 1024);
        var times = new List<double>();
        var all = Stopwatch.StartNew();
        for (int frame = 0; frame < 300; frame++)
        {
            var watch = Stopwatch.StartNew();
            // Sending is timed together with the frame, so a SendText that waited for the host
            // would show in the frame times.
            for (int i = 0; i < 100; i++) pipe.SendText(text);
            host.Step(1 / 60f);
            if (frame >= 10) times.Add(watch.Elapsed.TotalMilliseconds);
        }
        all.Stop();
        pipe.Dispose();
        times.Sort();
        // The 290 samples kept after warm-up put the percentile at index 287, the third slowest
        // frame.
        double slowest = times[^1], p99 = times[(int)(times.Count * 0.99)];
        Report("host not reading, 300 frames", meter.Peak, Limits.HostPipeOutBytes.Value, p99 < 16,
            $", done in {all.Elapsed.TotalSeconds:F2} s, frames: 99th percentile {p99:F2} ms (target < 16), slowest {slowest:F2} ms, {pipe.Outgoing.Dropped} dropped");
        server.Dispose();
        client.Dispose();
    }

    private static void Bundles(string dir)
    {
        using var host = new EngineHost();
        long budget = Limits.BundleMemoryBytes.Value;
        var big = Path.Combine(dir, "big.dat");
        // Zeros compress extremely well, so a small file on disk declares an entry of 1 GiB.
        Zeros(big, (1L << 30, 1));
        for (int i = 0; i < 3; i++) File.Copy(big, Path.Combine(dir, $"big{i}.dat"));
        var pair = Path.Combine(dir, "pair.dat");
        Zeros(pair, (600L << 20, 2));
        var sparse = Path.Combine(dir, "sparse.dat");
        // Sets the length without writing any data; the file has the size but none of the
        // structure of an archive.
        using (var f = File.Create(sparse)) f.SetLength(1_900_000_000);

        Console.WriteLine($"one entry of 1 GiB: {new FileInfo(big).Length / (double)MB:F1} MB on disk; two of 600 MiB: {new FileInfo(pair).Length / (double)MB:F1} MB");
        Attack("bundle of one 1 GiB entry", budget, () => AssetBundle.LoadFromFile(big) == null);
        // Copies under separate names make these three distinct bundles. All stops at the first
        // one that loads, which makes the outcome false.
        Attack("three such bundles", budget, () => Enumerable.Range(0, 3).All(i => AssetBundle.LoadFromFile(Path.Combine(dir, $"big{i}.dat")) == null));
        Attack("bundle of two 600 MiB entries", budget, () => AssetBundle.LoadFromFile(pair) == null);
        Attack("sparse file of 1.9 GB", budget, () => AssetBundle.LoadFromFile(sparse) == null);
    }

    private static void Attack(string what, long budget, Func<bool> refused)
    {
        GC.Collect();
        using var meter = new MemoryMeter();
        var watch = Stopwatch.StartNew();
        // The delegate runs on this thread while the meter samples on its own, so peaks inside the
        // call are seen too.
        bool ok = refused();
        Report(what, meter.Peak, budget, ok, $", refused in {watch.Elapsed.TotalMilliseconds:F0} ms");
    }

    private static void Zeros(string path, (long Size, int Count) entries)
    {
        using var archive = new ZipArchive(File.Create(path), ZipArchiveMode.Create);
        var chunk = new byte[1 << 20];
        for (int e = 0; e < entries.Count; e++)
        {
            // The entry stream is closed at the end of each pass, because an archive in create
            // mode allows just one open entry at a time.
            using var s = archive.CreateEntry($"zeros{e}.bin", CompressionLevel.Fastest).Open();
            // Writes 1 MiB pieces to keep this method's own memory small; 1 GiB takes 1,024
            // writes.
            for (long left = entries.Size; left > 0; left -= chunk.Length) s.Write(chunk, 0, (int)Math.Min(chunk.Length, left));
        }
    }

    /// <summary>A settings file of 1.2 GB, and a settings path linked to /dev/zero: read and written once each.</summary>
    private static void SettingsFile(string dir)
    {
        var previous = Settings.FilePath;
        try
        {
            foreach (var kind in new[] { "1.2 GB file", "link to /dev/zero" })
            {
                // Spaces and slashes become underscores so the label forms one file name: "link to
                // /dev/zero" gives "link_to__dev_zero.json".
                var path = Path.Combine(dir, kind.Replace(' ', '_').Replace('/', '_') + ".json");
                if (kind.StartsWith("1.2", StringComparison.Ordinal))
                {
                    using var f = File.Create(path);
                    // Starts a JSON string that is never closed; the extension to 1.2 GB then
                    // fills the rest with zero bytes.
                    f.Write(Encoding.ASCII.GetBytes("{\"a\": \""));
                    f.SetLength(1_200_000_000);
                }
                else File.CreateSymbolicLink(path, "/dev/zero");
                Settings.FilePath = path;
                Attack($"settings {kind}", Limits.SettingsFileBytes.Value, () =>
                {
                    // Getting the default of -1 back shows that no value came from the huge input.
                    // The value set next must then survive a reload, so the store has to remain
                    // usable afterwards.
                    bool read = Settings.GetInt("a", -1) == -1;
                    Settings.SetInt("a", 1);
                    Settings.Reload();
                    return read && Settings.GetInt("a") == 1;
                });
            }
        }
        finally { Settings.FilePath = previous; }
    }

    /// <summary>Samples the resident memory every 5 ms and keeps the largest growth over the start.</summary>
    private sealed class MemoryMeter : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the baseline is fixed before the
        /// sampling thread starts.
        /// </summary>
        private readonly long _start = Resident();
        private readonly Thread _thread;
        private volatile bool _stop;
        private long _peak;

        public MemoryMeter()
        {
            _thread = new Thread(() =>
            {
                while (!_stop)
                {
                    // Only the sampling thread writes the peak. It starts at 0 and takes the
                    // maximum, so shrinking memory never lowers it; Interlocked keeps the 64-bit
                    // value whole for readers on other threads.
                    Interlocked.Exchange(ref _peak, Math.Max(Interlocked.Read(ref _peak), Resident() - _start));
                    Thread.Sleep(5);
                }
            }) { IsBackground = true };
            _thread.Start();
        }

        /// <summary>
        /// Takes a fresh sample as well, so growth since the last 5 ms tick is not missed.
        /// </summary>
        public long Peak => Math.Max(Interlocked.Read(ref _peak), Resident() - _start);

        private static long Resident()
        {
            // A Process object caches its figures, so a new one is made per reading.
            using var p = Process.GetCurrentProcess();
            return p.WorkingSet64;
        }

        public void Dispose()
        {
            _stop = true;
            // Waits for the sampler to leave its loop, so it cannot run on into the next scenario.
            _thread.Join();
        }
    }
}
