/*
 * Checks how Versions opens a bundle once the disk written by BuildVersions is loaded: the loose
 * file in the folder wins, and the copy inside the disk serves only when that file is gone. The
 * constructor builds the bundles and packs both into the disk, so a test can delete a loose file
 * and still reach its content. LoadDisk has to run before a bundle that exists only in the disk is
 * opened.
 */
using Engine;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Framework.AssetBundles;

/// <summary>Opening a bundle from the cache folder or, when it is no loose file, from inside the virtual file disk.</summary>
public sealed class DiskBundleTests : ModuleState
{
    private readonly BundleStore _store = new();
    private readonly string _build;

    public DiskBundleTests()
    {
        GlobalData.ProductName = "Billiards";
        _build = _store.Build("v1");
        // Must run while both loose files still exist, since the tests delete them afterwards and
        // rely on the copies made here.
        Versions.BuildVersions(_build, new[] { "common.dat", "billiards.dat" }, 1);
    }

    public override void Dispose()
    {
        base.Dispose();
        _store.Dispose();
    }

    private string InBuild(string name) => Path.Combine(_build, name);

    public enum Where { LooseFile, DiskOnly }

    public static TheoryData<Where, bool> Cases => new()
    {
        { Where.LooseFile, false }, { Where.LooseFile, true }, { Where.DiskOnly, false }, { Where.DiskOnly, true },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_bundle_opens_from_its_loose_file_or_else_from_inside_the_disk(Where where, bool async)
    {
        using var host = new EngineHost();
        if (where == Where.DiskOnly) File.Delete(InBuild("billiards.dat"));
        Assert.True(Versions.LoadDisk(InBuild(AssetBundleConfig.DataName)));

        var bundle = Open(host, InBuild("billiards.dat"), async);

        Assert.NotNull(bundle);
        Assert.Equal("billiards.dat", bundle!.Name);
        // A loose bundle starts at byte 0 of its own file, while one in the disk starts at its
        // entry's offset, so the offset shows which place was used.
        Assert.Equal(where == Where.LooseFile ? 0 : Versions.Disk.GetFile("billiards.dat", "")!.Offset, bundle.Offset);
        Assert.Contains("pockets", bundle.LoadAsset<TextAsset>("table")!.Text);
        // The disk's other bundle opens beside it: two bundles of one file are told apart by their place.
        File.Delete(InBuild("common.dat"));
        Assert.Contains("hello", Open(host, InBuild("common.dat"), async)!.LoadAsset<TextAsset>("hello")!.Text);
    }

    [Fact]
    public void A_bundle_in_neither_place_fails_as_a_missing_bundle_and_a_place_outside_the_disk_is_refused()
    {
        Assert.True(Versions.LoadDisk(InBuild(AssetBundleConfig.DataName)));
        Assert.Null(Versions.LoadAssetBundleFromFile(InBuild("nowhere.dat")));
        Assert.Contains(Logs.Texts, t => t.Contains("cannot open bundle", StringComparison.Ordinal) && t.Contains("nowhere.dat", StringComparison.Ordinal));

        File.Delete(InBuild("billiards.dat"));
        // Adds 1,048,576 bytes to the entry's length, so its range ends far past the small disk
        // file. The loose file is deleted first because it would otherwise be opened instead.
        Versions.Disk.GetFile("billiards.dat", "")!.Len += 1 << 20;
        Assert.Null(Versions.LoadAssetBundleFromFile(InBuild("billiards.dat")));
        Assert.Contains(Logs.Texts, t => t.Contains("outside the file", StringComparison.Ordinal));
    }

    private static AssetBundle? Open(EngineHost host, string url, bool async)
    {
        if (!async) return Versions.LoadAssetBundleFromFile(url);
        var op = Versions.LoadAssetBundleFromFileAsync(url);
        host.StepUntil(() => op.IsDone, "the bundle to open");
        return op.Bundle;
    }
}
