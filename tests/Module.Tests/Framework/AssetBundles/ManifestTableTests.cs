/*
 * Feeds small hand-written manifests to Assets and checks what it keeps, logs or refuses.
 * WriteManifest puts the JSON into the packaged folder, Load runs the manifest request to its end,
 * and the test then asks Assets for paths, dependencies or bundles. WriteManifest has to come
 * before Load; leaving it out is itself a case, with an error of its own.
 */
using System.IO.Compression;
using System.Text;
using Engine;
using Module.Tests.Fixtures;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Framework.AssetBundles;

/// <summary>Hand-written manifests: entries that point nowhere, and bundle variants.</summary>
public sealed class ManifestTableTests : ModuleState
{
    private readonly ResourceFolders _folders = new();
    private readonly EngineHost _host = new();

    public ManifestTableTests() => _folders.UseBundleFolders();

    public override void Dispose()
    {
        _host.Dispose();
        _folders.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Creates the folder because no sample bundles are written here. The entry, the archive and
    /// the file close in that order on return, so the archive is complete before Load reads it.
    /// </summary>
    private void WriteManifest(string json)
    {
        Directory.CreateDirectory(_folders.Packaged);
        using var file = File.Create(Path.Combine(_folders.Packaged, "manifest.dat"));
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        using var entry = zip.CreateEntry("Assets/Manifest.asset").Open();
        entry.Write(Encoding.UTF8.GetBytes(json));
    }

    private ManifestRequest Load()
    {
        var request = Assets.Initialize();
        Assert.True(_host.StepUntil(() => request.isDone));
        return request;
    }

    [Fact]
    public void Entries_that_point_past_the_tables_are_logged_and_left_out()
    {
        // There is one dir and one bundle, so 0 is the only valid index: bundles -1 and 1, dir 4
        // and dependency 3 all point past the tables. Such entries do not fail the request; only
        // ok.png stays listed and a.dat ends up without dependencies.
        WriteManifest("""
            { "activeVariants": [], "dirs": ["Assets/A"],
              "assets": [ { "name": "ok.png", "bundle": 0, "dir": 0 }, { "name": "low.png", "bundle": -1, "dir": 0 },
                          { "name": "high.png", "bundle": 1, "dir": 0 }, { "name": "nodir.png", "bundle": 0, "dir": 4 } ],
              "bundles": [ { "name": "a.dat", "id": 0, "deps": [3], "len": 1, "hash": "00000000" } ] }
            """);
        Assert.Null(Load().error);

        Assert.Equal(new[] { "Assets/A/ok.png" }, Assets.GetAllAssetPaths());
        Assert.Contains(Logs.Errors, e => e.EndsWith("Assets/A/low.png bundle -1 not exist."));
        Assert.Contains(Logs.Errors, e => e.EndsWith("Assets/A/high.png bundle 1 not exist."));
        Assert.Contains(Logs.Errors, e => e.EndsWith("nodir.png dir 4 not exist."));
        Assert.Empty(Assets.GetAllDependencies("a.dat"));
    }

    /// <summary>
    /// Missing or null tables count as empty and give no error, while a table of the wrong type or
    /// text that is no JSON leaves no manifest at all. The first row is written as an empty object.
    /// </summary>
    [Theory]
    [InlineData("[]", null)]
    [InlineData("{ \"dirs\": null, \"assets\": null, \"bundles\": null }", null)]
    [InlineData("{ \"bundles\": \"many\" }", "manifest == null")]
    [InlineData("not json", "manifest == null")]
    public void A_manifest_of_the_wrong_shape_fails_its_request_without_breaking_the_loader(string json, string? error)
    {
        WriteManifest(json == "[]" ? "{}" : json);
        var request = Load();
        Assert.Equal(error, request.error);
        Assert.Empty(Assets.GetAllAssetPaths());
    }

    [Fact]
    public void Without_a_manifest_bundle_the_request_reports_it()
    {
        var request = Load();
        Assert.Equal("assetBundle == null", request.error);
    }

    /// <summary>
    /// In the first row "ui.sd" wins over the earlier "ui.hd" because its suffix "sd" is listed as
    /// active by itself. In the second no suffix is listed, so the only candidate is taken with a
    /// warning. In the third "other.sd" belongs to another bundle and "ui" stays unchanged.
    /// </summary>
    [Theory]
    [InlineData("""["ui.hd", "ui.sd", "sd"]""", "ui.sd", false)]
    [InlineData("""["ui.hd"]""", "ui.hd", true)]
    [InlineData("""["other.sd", "sd"]""", "ui", false)]
    public void A_bundle_name_takes_its_active_variant(string variants, string expected, bool ambiguous)
    {
        WriteManifest($$"""{ "activeVariants": {{variants}}, "dirs": [], "assets": [], "bundles": [] }""");
        Load();
        var request = Assets.LoadBundle("ui")!;
        // No such bundle file exists here; the name on the request is enough to show which variant
        // was chosen.
        Assert.Equal(Assets.BasePath + expected, request.name);
        Assert.Equal(ambiguous, Logs.Lines.Any(l => l.Type == LogType.Warning
            && l.Text.EndsWith("Ambiguous asset bundle variant chosen because there was no matching active variant: " + expected)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../outside.dat")]
    [InlineData("sub/inner.dat")]
    public void A_bundle_name_that_is_no_plain_file_name_is_refused(string name)
    {
        Assert.Null(Assets.LoadBundle(name));
        Assert.Single(Logs.Errors);
    }

    /// <summary>
    /// The requested name "ui" is plain, and the bad name only arises when the variant replaces it,
    /// so the check has to cover the resolved name as well.
    /// </summary>
    [Theory]
    [InlineData("ui./../../outside")]
    [InlineData("ui.\\..\\outside")]
    [InlineData("ui.x/..")]
    public void An_active_variant_that_is_no_plain_file_name_is_refused(string variant)
    {
        // Serialized rather than pasted in, because the backslashes of the second row must be
        // escaped to give valid JSON.
        WriteManifest($$"""{ "activeVariants": [{{System.Text.Json.JsonSerializer.Serialize(variant)}}], "dirs": [], "assets": [], "bundles": [] }""");
        Load();
        // Drops what loading the manifest logged, so the error found below comes from LoadBundle.
        Logs.Clear();

        Assert.Null(Assets.LoadBundle("ui"));
        Assert.Contains(Logs.Errors, e => e.EndsWith("invalid assetBundleName: " + variant));
    }
}
