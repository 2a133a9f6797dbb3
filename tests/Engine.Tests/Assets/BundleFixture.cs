/*
 * Lays out a small source tree and a bundles.json in a folder of its own under the temp path, then
 * runs the asset builder on it inside the test process. The constructor writes the default files
 * and configuration; a test may replace or add files with Write and WriteConfig before it calls
 * Build. Dispose unloads all bundles and then deletes the folder.
 */
using Tools.AssetBuilder;

namespace Engine.Tests.Assets;

/// <summary>A source folder of assets for two bundles, and a way to pack it with the asset builder.</summary>
public sealed class BundleSource : IDisposable
{
    public BundleSource()
    {
        Root = Path.Combine(Path.GetTempPath(), "bundle-test-" + Guid.NewGuid().ToString("N"));
        Write("src/Common/Atlas/T_Star.png", Media.Png(3, 2));
        Write("src/Common/Atlas/T_Star.sprite.json", """{"pivot":[0,0],"pixelsPerUnit":10}""");
        Write("src/Common/Config/Game.json", """{ "FuiConfig": { "RemainTime": 42 } }""");
        Write("src/Common/Sounds/S_Click.wav", Media.Wav(0.5));
        // The icon lies in the Common folder, which goes into the other bundle, so this template
        // depends on common.dat.
        Write("src/Billiards/Prefabs/P_Table.template.json", """
            { "components": [ { "$type": "Probe", "icon": "Common/Atlas/T_Star", "count": 5 } ],
              "children": [ { "name": "Rail", "children": [ { "name": "Pocket" } ] } ] }
            """);
        Write("src/Billiards/.hidden", "not packed");
        WriteConfig("""
            { "source": "src", "prefix": "Assets/GameAssets",
              "bundles": [
                { "name": "common.dat", "folders": ["Common"] },
                { "name": "billiards.dat", "folders": ["Billiards"] } ] }
            """);
    }

    public string Root { get; }
    public string Config => Path.Combine(Root, "bundles.json");

    public void Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates missing parent folders and replaces a file already there, so a test can override a
    /// default.
    /// </summary>
    public void Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public void WriteConfig(string json) => Write("bundles.json", json);

    /// <summary>Runs the asset builder into <paramref name="outName"/> under the root; its exit code and error text.</summary>
    public (int Code, string Errors, string Out) Build(string outName = "out")
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // The exit code and error text are returned for the test to judge, and the output path is
        // returned even when the build fails; the builder's normal output is dropped.
        int code = Program.Run(new[] { "--config", Config, "--out", Path.Combine(Root, outName) }, output, errors);
        return (code, errors.ToString(), Path.Combine(Root, outName));
    }

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        // A folder that cannot be removed because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
