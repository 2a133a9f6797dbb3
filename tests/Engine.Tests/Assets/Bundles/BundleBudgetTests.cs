/*
 * Checks the limits on opening bundles with small archives that unpack to far more than their size
 * on disk. The constructor lowers the memory budget to 1 MiB and the entry cap to 16; Zeros builds
 * the archives, and Refused repeats an open asynchronously and checks its error. The budget is
 * shared by all open bundles, so BundleMemory.InUse is compared before and after refusals and
 * unloads. Two tests also measure allocated bytes, to show that a refusal comes before the costly
 * work.
 */
using System.IO.Compression;

namespace Engine.Tests.Assets.Bundles;

/// <summary>
/// Hostile bundles built in the test, at a small scale: what they claim is checked against the shared
/// memory budget and the entry cap before anything is inflated, and a huge file is never read whole.
/// </summary>
public sealed class BundleBudgetTests : IDisposable
{
    private const int KiB = 1024;
    private readonly string _dir = Directory.CreateTempSubdirectory("bundle-budget-").FullName;
    private readonly LogCapture _log = new();
    private readonly EngineHost _host = new();

    public BundleBudgetTests()
    {
        // Runs after the field initialisers, so the host already exists when the limits are
        // lowered.
        Limits.BundleMemoryBytes.Value = 1024 * KiB;
        Limits.BundleMaxEntries.Value = 16;
    }

    public void Dispose()
    {
        _host.Dispose(); // unloads every bundle and returns the limits to their settings
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A bundle of <paramref name="files"/> entries of zeros, each <paramref name="size"/> bytes: tiny on disk, large unpacked.</summary>
    private string Zeros(string name, int files, int size)
    {
        var path = Path.Combine(_dir, name);
        // Disposing the archive writes its directory and closes the file, so this block must end
        // before the path is handed out.
        using (var archive = new ZipArchive(File.Create(path), ZipArchiveMode.Create))
        {
            for (int i = 0; i < files; i++)
            {
                // Closed at the end of each pass, because an archive in Create mode allows one
                // open entry at a time.
                using var s = archive.CreateEntry($"f{i}.bin", CompressionLevel.SmallestSize).Open();
                s.Write(new byte[size]);
            }
        }
        return path;
    }

    private bool Refused(string path, string error)
    {
        // Steps frames until the open is done, asserts the null bundle and the error itself, and
        // leaves the log check to the caller as the return value.
        var op = AssetBundle.LoadFromFileAsync(path);
        Assert.True(_host.StepUntil(() => op.IsDone));
        Assert.Null(op.Bundle);
        Assert.Contains(error, op.Error);
        return _log.Has(LogType.Error, error);
    }

    [Fact]
    public void Open_bundles_share_one_budget_and_unloading_gives_it_back()
    {
        var first = AssetBundle.LoadFromFile(Zeros("first.dat", 1, 600 * KiB));
        Assert.NotNull(first);
        Assert.Equal(600 * KiB, BundleMemory.InUse);

        // 600 KiB is 614400 bytes, which leaves 1048576 - 614400 = 434176, so a second bundle of
        // the same size does not fit.
        var second = Zeros("second.dat", 1, 600 * KiB);
        Assert.Null(AssetBundle.LoadFromFile(second));
        Assert.True(Refused(second, "more than the 434176 left of the bundle memory budget of 1048576 bytes"));
        // A refused open must leave no charge behind, or the budget would shrink with each
        // failure.
        Assert.Equal(600 * KiB, BundleMemory.InUse);

        first!.Unload(true);
        Assert.Equal(0, BundleMemory.InUse);
        Assert.NotNull(AssetBundle.LoadFromFile(second));
    }

    [Fact]
    public void Entries_that_together_pass_the_budget_are_refused_before_any_is_inflated()
    {
        // Either entry would fit alone; their sum, 2 x 614400 = 1228800, passes the budget of
        // 1048576.
        var path = Zeros("pair.dat", 2, 600 * KiB);

        // The counter covers the current thread alone, which is why the measured open is the
        // synchronous one.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(AssetBundle.LoadFromFile(path));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(_log.Has(LogType.Error, "unpacks to 1228800 bytes"), string.Join("\n", _log.Lines));
        Assert.True(allocated < 600 * KiB, $"{allocated} bytes allocated before the refusal"); // less than one entry
        Assert.Equal(0, BundleMemory.InUse);
    }

    [Fact]
    public void A_bundle_of_more_entries_than_allowed_is_refused()
    {
        // Seventeen entries of one byte are far below the memory budget, so the entry cap is what
        // refuses them. Sixteen, exactly the cap, must open.
        var path = Zeros("many.dat", 17, 1);
        Assert.Null(AssetBundle.LoadFromFile(path));
        Assert.True(_log.Has(LogType.Error, "holds 17 entries, more than the 16 allowed (TABLEGAMES_BUNDLE_MAX_ENTRIES)"));
        Assert.True(Refused(path, "holds 17 entries"));
        Assert.NotNull(AssetBundle.LoadFromFile(Zeros("enough.dat", 16, 1)));
    }

    [Fact]
    public void A_huge_sparse_file_is_refused_without_being_read_whole()
    {
        var path = Path.Combine(_dir, "sparse.dat");
        // Sets the length to 1 GiB without writing data, so no zip directory can be found in it.
        using (var f = File.Create(path)) f.SetLength(1L << 30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(AssetBundle.LoadFromFile(path));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(_log.Has(LogType.Error, "no end of central directory"), string.Join("\n", _log.Lines));
        Assert.True(allocated < 1024 * KiB, $"{allocated} bytes allocated for a file of 1 GiB");
        Assert.True(Refused(path, "no end of central directory"));
    }
}
