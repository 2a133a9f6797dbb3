namespace Engine.Tests.Assets.Bundles;

/// <summary>A source folder of assets for two bundles, and a way to pack it with the engine's bundle writer.</summary>
public sealed class BundleSource : IDisposable
{
    /// <summary>Where the default set stores its assets.</summary>
    public const string Prefix = "Assets/GameAssets";

    public BundleSource()
    {
        Root = Path.Combine(Path.GetTempPath(), "bundle-test-" + Guid.NewGuid().ToString("N"));
        Write("src/Common/Atlas/T_Star.png", Media.Png(3, 2));
        Write("src/Common/Atlas/T_Star.sprite.json", """{"pivot":[0,0],"pixelsPerUnit":10}""");
        Write("src/Common/Config/Game.json", """{ "FuiConfig": { "RemainTime": 42 } }""");
        Write("src/Common/Sounds/S_Click.wav", Media.Wav(0.5));
        Write("src/Billiards/Prefabs/P_Table.template.json", """
            { "components": [ { "$type": "Probe", "icon": "Common/Atlas/T_Star", "count": 5 } ],
              "children": [ { "name": "Rail", "children": [ { "name": "Pocket" } ] } ] }
            """);
    }

    public string Root { get; }

    public void Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>Packs "common.dat" (the folder Common) and "billiards.dat" (Billiards, needing common.dat) into <paramref name="outName"/> under the root.</summary>
    public string Pack(string outName = "out") => Pack(outName, Prefix, ("common.dat", "Common", []), ("billiards.dat", "Billiards", [0]));

    /// <summary>Packs each bundle from its folder under "src", files in ordinal order stored under <paramref name="prefix"/>; returns the output folder.</summary>
    public string Pack(string outName, string prefix, params (string Name, string Folder, int[] Deps)[] bundles)
    {
        var outDir = Path.Combine(Root, outName);
        BundleWriter.WriteSet(outDir, bundles.Select(b => new BundleWriter.Bundle(b.Name, b.Deps, Entries(prefix, b.Folder))).ToList(), []);
        return outDir;
    }

    private IEnumerable<(string, byte[])> Entries(string prefix, string folder)
    {
        var source = Path.Combine(Root, "src");
        return Directory.EnumerateFiles(Path.Combine(source, folder), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(source, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .Select(r => ($"{prefix}/{r}", File.ReadAllBytes(Path.Combine(source, r))));
    }

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
