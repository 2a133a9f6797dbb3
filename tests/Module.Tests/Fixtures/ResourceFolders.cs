using Engine;
using QuorFrame.AssetBundlesTool;
using Tools.AssetBuilder;

namespace Module.Tests.Fixtures;

/// <summary>
/// A throw-away set of resource folders: built-in resources ("assets"), a source of bundles packed with the
/// asset builder into the packaged folder, and a download folder. The engine's folders point here while alive.
/// </summary>
public sealed class ResourceFolders : IDisposable
{
    public ResourceFolders()
    {
        Root = Directory.CreateTempSubdirectory("resources-test").FullName;
        Device.AssetsPath = BuiltIn;
        Device.PackagedDataPath = Packaged;
        Device.PersistentDataPath = Downloaded;
        Directory.CreateDirectory(Downloaded);
    }

    public string Root { get; }
    public string BuiltIn => Path.Combine(Root, "assets");
    public string Source => Path.Combine(Root, "src");
    public string Packaged => Path.Combine(Root, "packaged");
    public string Downloaded => Path.Combine(Root, "downloaded");

    public void WriteBuiltIn(string relative, string text) => Write(Path.Combine(BuiltIn, relative), text);

    public void WriteSource(string relative, string text) => Write(Path.Combine(Source, relative), text);

    public void PictureBuiltIn(string relative, int width, int height) => Picture(Path.Combine(BuiltIn, relative), width, height);

    public void PictureSource(string relative, int width, int height) => Picture(Path.Combine(Source, relative), width, height);

    /// <summary>Packs the source with the asset builder into <paramref name="outDir"/> (the packaged folder when null).</summary>
    public void Pack(string config, string? outDir = null)
    {
        var (code, errors) = Build(config, outDir ?? Packaged);
        Assert.True(code == 0, errors);
    }

    /// <summary>Runs the asset builder on the source into <paramref name="outDir"/>; its exit code and error text.</summary>
    public (int Code, string Errors) Build(string config, string outDir)
    {
        var configPath = Path.Combine(Root, "bundles.json");
        File.WriteAllText(configPath, config);
        var errors = new StringWriter();
        int code = Program.Run(new[] { "--config", configPath, "--out", outDir, "--source", Source }, new StringWriter(), errors);
        return (code, errors.ToString());
    }

    /// <summary>The bundle folders as the asset loader sees them.</summary>
    public void UseBundleFolders()
    {
        Assets.BasePath = Packaged + Path.DirectorySeparatorChar;
        Assets.UpdatePath = Downloaded + Path.DirectorySeparatorChar;
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static void Picture(string path, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = 255;
        using var texture = new Texture(width, height, pixels);
        ImageEncoder.SavePng(texture, path);
    }

    public void Dispose()
    {
        ProcessState.ResetAll();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
