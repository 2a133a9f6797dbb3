using System.IO.Hashing;
using Engine;

namespace TestSupport;

/// <summary>What a folder of written bundles must say of itself, whoever wrote it (the engine's writer or the asset builder).</summary>
public static class PublishedBundles
{
    /// <summary>
    /// Checks the manifest of the folder <paramref name="dir"/> holding the two-bundle test set (common.dat, then
    /// billiards.dat, which needs common.dat): ids in order, the length and CRC-32 (most significant digit first) of
    /// each bundle file as written, and every asset once under its bundle — a sprite's side file is stored in its
    /// bundle but listed with its picture only.
    /// </summary>
    public static void AssertTwoBundleSet(string dir)
    {
        var manifestBundle = AssetBundle.LoadFromFile(Path.Combine(dir, BundleManifest.BundleFileName))!;
        var manifest = manifestBundle.LoadAsset<BundleManifest>("Manifest.asset")!;

        Assert.Equal(new[] { "common.dat", "billiards.dat" }, manifest.Bundles.Select(b => b.Name));
        Assert.Equal(new[] { 0, 1 }, manifest.Bundles.Select(b => b.Id));
        Assert.Empty(manifest.Bundles[0].Deps);
        Assert.Equal(new[] { 0 }, manifest.Bundles[1].Deps);
        foreach (var b in manifest.Bundles)
        {
            var bytes = File.ReadAllBytes(Path.Combine(dir, b.Name));
            Assert.Equal(bytes.Length, b.Len);
            Assert.Equal(Crc32.HashToUInt32(bytes).ToString("x8"), b.Hash);
        }
        var paths = manifest.Assets.Select(a => $"{manifest.Dirs[a.Dir]}/{a.Name} @{manifest.Bundles[a.Bundle].Name}");
        Assert.Equal(new[]
        {
            "Assets/GameAssets/Common/Atlas/T_Star.png @common.dat",
            "Assets/GameAssets/Common/Config/Game.json @common.dat",
            "Assets/GameAssets/Common/Sounds/S_Click.wav @common.dat",
            "Assets/GameAssets/Billiards/Prefabs/P_Table.template.json @billiards.dat",
        }, paths);
        Assert.Empty(manifest.ActiveVariants);
    }
}
