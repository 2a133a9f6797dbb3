using Engine.Tests.Fixtures;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Framework.AssetBundles;

/// <summary>
/// Seeded damage to a published version file and disk: reading either ends in the entries of a whole,
/// safe file or in an <see cref="InvalidDataException"/>, never in another exception, and no entry read
/// names a path outside the cache.
/// </summary>
public sealed class VersionFileFuzzTests : ModuleState
{
    private const int Rounds = 600;

    private readonly string _dir = Directory.CreateTempSubdirectory("version-fuzz").FullName;

    public VersionFileFuzzTests() => GlobalData.ProductName = "Ludo";

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    [Theory]
    [InlineData("Ludo_ver")]
    [InlineData("Ludo_res")]
    public void Damaged_files_are_refused_cleanly(string file)
    {
        var cache = Directory.CreateDirectory(Path.Combine(_dir, "cache")).FullName;
        File.WriteAllBytes(Path.Combine(cache, "a.dat"), new byte[] { 1, 2, 3 });
        Directory.CreateDirectory(Path.Combine(cache, "sub"));
        File.WriteAllBytes(Path.Combine(cache, "sub", "b.dat"), new byte[] { 4, 5 });
        Versions.BuildVersions(cache, new[] { "a.dat", "sub/b.dat" }, 1020304);
        var good = File.ReadAllBytes(Path.Combine(cache, file));
        var random = new Random(file.Length);
        var target = Path.Combine(cache, "damaged");

        for (int round = 0; round < Rounds; round++)
        {
            File.WriteAllBytes(target, Mutator.Damage(random, good));
            try
            {
                var names = file.EndsWith("_ver", StringComparison.Ordinal)
                    ? Versions.LoadVersions(target, true).Select(f => f.Name)
                    : (Versions.Disk.Load(target) ? Versions.Disk.Files.Select(f => f.Name) : Array.Empty<string>());
                Assert.All(names, n => Assert.True(VersionFormat.IsSafeName(n, cache), $"round {round}: '{n}' was taken"));
            }
            catch (InvalidDataException)
            {
            }
        }
        Assert.Equal(new[] { cache }, Directory.GetDirectories(_dir));
    }
}
