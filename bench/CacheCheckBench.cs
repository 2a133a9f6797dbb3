using System.Diagnostics;
using QuorFrame.AssetBundlesTool;

namespace Bench;

/// <summary>
/// The update's check of a warm cache: every start compares each cached bundle with the version file by
/// length and CRC-32, streaming the files. 40 bundles of 512 KiB (20 MiB). Target: at least 1 GiB a second,
/// so a full cache is checked in a small part of the start-up.
/// </summary>
public sealed class CacheCheckBench : IBenchmark
{
    private const int Files = 40;
    private const int FileBytes = 512 * 1024;
    private const int Rounds = 7;
    private const double TargetBytesPerSecond = 1024.0 * 1024 * 1024;

    public string Name => "CacheCheck";

    public void Run()
    {
        var dir = Directory.CreateTempSubdirectory("cache-check").FullName;
        try
        {
            var listed = new List<(string Path, long Len, string Hash)>();
            var random = new Random(1);
            for (int i = 0; i < Files; i++)
            {
                var bytes = new byte[FileBytes];
                random.NextBytes(bytes);
                var path = Path.Combine(dir, $"b{i}.dat");
                File.WriteAllBytes(path, bytes);
                listed.Add((path, bytes.Length, AssetBundleUtility.GetCRC32Hash(bytes)));
            }

            double best = double.MaxValue;
            for (int round = 0; round < Rounds; round++)
            {
                var watch = Stopwatch.StartNew();
                foreach (var (path, len, hash) in listed)
                    if (Versions.IsNew(path, len, hash)) throw new InvalidOperationException(path + " reads as changed");
                best = Math.Min(best, watch.Elapsed.TotalSeconds);
            }
            double rate = (double)Files * FileBytes / best;
            Console.WriteLine($"{Files} files of {FileBytes / 1024} KiB: best {best * 1000:F1} ms, {rate / (1024 * 1024):F0} MiB/s "
                + $"(target {TargetBytesPerSecond / (1024 * 1024):F0} MiB/s) {(rate >= TargetBytesPerSecond ? "PASS" : "FAIL")}");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
