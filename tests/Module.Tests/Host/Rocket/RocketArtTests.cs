/*
 * Guards the generated rocket files: the generator is run into a temporary folder and its output
 * is compared byte for byte with the files the program carries. A change to the generator
 * therefore fails here until the committed files are written again. A second test opens the
 * packaged bundle as a zip and checks the kind of each entry.
 */
using System.IO.Compression;
using Engine;
using Tools.ArtGen.Rocket;

namespace Module.Tests.Host.Rocket;

/// <summary>The committed rocket files are what ArtGen writes today, and the bundle holds data only.</summary>
public sealed class RocketArtTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rocket-art-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never made, as in the test that only reads the bundle, also raises an
        // IOException, which is ignored here.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_packaged_bundle_and_the_preview_files_match_a_fresh_run_of_the_generator()
    {
        // ToList runs the whole sequence before any file is compared, and its count at the end
        // catches an output added or lost.
        var written = RocketBundleWriter.Write(_root).ToList();
        Assert.Equal(File.ReadAllBytes(Path.Combine(Device.PackagedDataPath, RocketBundleWriter.BundleFile)),
            File.ReadAllBytes(Path.Combine(_root, "packaged", RocketBundleWriter.BundleFile)));
        foreach (var name in new[] { "RocketPreview.controller.json", "SkyDome.mesh.json", "T_PreviewSky.png" })
            Assert.Equal(File.ReadAllBytes(Path.Combine(Device.AssetsPath, "Rocket", name)),
                File.ReadAllBytes(Path.Combine(_root, "assets", "Rocket", name)));
        Assert.Equal(5, written.Count);
    }

    [Fact]
    public void The_bundle_holds_only_templates_meshes_animations_and_pictures()
    {
        using var zip = ZipFile.OpenRead(Path.Combine(Device.PackagedDataPath, RocketBundleWriter.BundleFile));
        // The check is a list of allowed endings, so an entry of any other kind fails and its name
        // becomes the failure message.
        Assert.All(zip.Entries, e => Assert.True(
            e.FullName.EndsWith(".template.json", StringComparison.Ordinal) || e.FullName.EndsWith(".mesh.json", StringComparison.Ordinal)
            || e.FullName.EndsWith(".controller.json", StringComparison.Ordinal) || e.FullName.EndsWith(".png", StringComparison.Ordinal),
            e.FullName));
    }
}
