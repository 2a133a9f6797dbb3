using QuorFrame;
using QuorFrame.AssetBundlesTool;
using Tools.AssetBuilder;

namespace Module.Tests.Framework.AssetBundles;

/// <summary>
/// A published bundle set and the device it is fetched to: a small asset source packed by the asset
/// builder ("project-Billiards") into build folders, a loopback server publishing one of them where the
/// update's test address leads (<see cref="BaseUrl"/> + "Billiards_Test/" + platform + "/" + language + "/"), and the
/// device's data folders pointing at a throw-away place.
/// </summary>
public sealed class BundleStore : IDisposable
{
    public const string Config = """
        { "prefix": "Assets/GameAssets",
          "bundles": [ { "name": "common.dat", "folders": ["Common"] },
                       { "name": "billiards.dat", "folders": ["Billiards"] } ] }
        """;

    private readonly string _persistent = Engine.Device.PersistentDataPath;
    private readonly string _packaged = Engine.Device.PackagedDataPath;

    public BundleStore(string language = "SimpleC")
    {
        Root = Directory.CreateTempSubdirectory("bundle-store").FullName;
        Engine.Device.PersistentDataPath = Path.Combine(Root, "device");
        Engine.Device.PackagedDataPath = Path.Combine(Root, "packaged");
        Write("Common/hello.json", """{ "greeting": "hello" }""");
        Write("Billiards/table.json", """{ "pockets": 6 }""");
        Server = new LoopbackFileServer(Build("v1"), "/AssetBundles/Billiards_Test/" + BundlePlatform.Current + "/" + language);
    }

    public string Root { get; }

    public LoopbackFileServer Server { get; }

    /// <summary>The storage address of test bundle sets, as the bundle base setting holds it.</summary>
    public string BaseUrl => Server.Root + "/AssetBundles/";

    /// <summary>The device's cache folder of the product.</summary>
    public string Cache => Path.Combine(Root, "device", "Game", "Billiards");

    public static readonly string[] Published = { "Billiards_ver", "manifest.dat", "common.dat", "billiards.dat" };

    public void Write(string relative, string text)
    {
        var path = Path.Combine(Root, "src", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Packs the source into the build folder <paramref name="name"/> and returns it; the product name is left as it was.</summary>
    public string Build(string name, string version = "1.0.0.1")
    {
        var product = GlobalData.ProductName;
        var outDir = Path.Combine(Root, name);
        File.WriteAllText(Path.Combine(Root, "bundles.json"), Config);
        var errors = new StringWriter();
        int code = Program.Run(new[] { "--config", Path.Combine(Root, "bundles.json"), "--out", outDir, "--source", Path.Combine(Root, "src"),
            "--version", version, "project-Billiards" }, new StringWriter(), errors);
        GlobalData.ProductName = product;
        Assert.True(code == 0, errors.ToString());
        return outDir;
    }

    /// <summary>Whether the cached file is byte for byte the one in the build folder.</summary>
    public bool Cached(string name, string build) =>
        File.Exists(Path.Combine(Cache, name)) && File.ReadAllBytes(Path.Combine(Cache, name)).SequenceEqual(File.ReadAllBytes(Path.Combine(build, name)));

    public void Dispose()
    {
        Server.Dispose();
        Engine.Device.PersistentDataPath = _persistent;
        Engine.Device.PackagedDataPath = _packaged;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
