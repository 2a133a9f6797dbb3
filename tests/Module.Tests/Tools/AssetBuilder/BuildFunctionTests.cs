/*
 * Tests the asset build's helpers: output paths, version codes, project choice and folder
 * handling. The path test compares the builder's settings with the constants the running module
 * reads, so the two can't drift apart. The folder test works in a temporary directory that it
 * removes itself.
 */
using Tools.AssetBuilder;

namespace Module.Tests.Tools.AssetBuilder;

public sealed class BuildFunctionTests : ModuleState
{
    [Fact]
    public void The_build_writes_the_path_table_and_the_test_set_where_the_running_module_looks_for_them()
    {
        // Set before the paths are read, because the expected directory contains the product name.
        QuorFrame.GlobalData.ProductName = "Ludo";
        Assert.Equal(QuorFrame.AssetBundlesTool.AssetBundleConfig.ResLoadPathConfigPath, BuildAssetBundleConfig.ResPathConfigPath);
        Assert.Equal("AssetBundles/Ludo_Test", BuildAssetBundleConfig.TestAssetBundlesDirectory);
        Assert.Contains("/Ludo_Test/", QuorFrame.AssetBundlesTool.AssetBundleConfig.UpdateUrlTest);
    }

    [Theory]
    [InlineData("2.0.1.8", 2000108)]
    [InlineData("1.2", 102)]
    [InlineData("1.2.3.4", 1020304)]
    [InlineData("x.5", 5)]
    [InlineData("7", 7)]
    [InlineData("99.99.99.99", 99999999)]
    public void A_version_text_packs_two_digits_a_piece(string text, int code) => Assert.Equal(code, BuildFunction.ParseAbVersionCode(text));

    /// <summary>
    /// In the last row, 101020304 has a ninth digit; the first piece keeps only two digits, so 101
    /// reads as 1.
    /// </summary>
    [Theory]
    [InlineData(2000108, "2.0.1.8")]
    [InlineData(1020304, "1.2.3.4")]
    [InlineData(5, "0.0.0.5")]
    [InlineData(1_01_02_03_04, "1.2.3.4")]
    public void A_version_code_reads_back_as_four_pieces(int code, string text) => Assert.Equal(text, BuildFunction.ParseAbVersionString(code));

    /// <summary>
    /// The name is the piece between the first and second hyphen. "projectile" already decides the
    /// second row, though it holds no name, so the default is used.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--out", "x", "project-Ludo" }, "Ludo")]
    [InlineData(new[] { "projectile", "project-Billiards" }, "test")]
    [InlineData(new[] { "--out", "x" }, "test")]
    [InlineData(new[] { "project-Ludo-extra", "project-Billiards" }, "Ludo")]
    public void The_project_comes_from_the_first_project_argument(string[] args, string name) => Assert.Equal(name, BuildFunction.ProjectName(args));

    [Fact]
    public void A_folder_is_copied_whole_and_emptied_without_being_removed()
    {
        var root = Directory.CreateTempSubdirectory("build-function").FullName;
        try
        {
            var source = Path.Combine(root, "src");
            Directory.CreateDirectory(Path.Combine(source, "a", "b"));
            File.WriteAllText(Path.Combine(source, "top.txt"), "1");
            File.WriteAllText(Path.Combine(source, "a", "b", "deep.txt"), "2");
            // A read-only file checks that emptying the folder copes with one.
            File.SetAttributes(Path.Combine(source, "a", "b", "deep.txt"), FileAttributes.ReadOnly);

            var copy = Path.Combine(root, "copy");
            BuildFunction.CopyDirectory(source, copy);
            Assert.Equal("2", File.ReadAllText(Path.Combine(copy, "a", "b", "deep.txt")));
            // Copying onto existing files must fail, not overwrite them.
            Assert.Throws<IOException>(() => BuildFunction.CopyDirectory(source, copy));

            BuildFunction.DeleteFolder(source);
            Assert.True(Directory.Exists(source));
            Assert.Empty(Directory.EnumerateFileSystemEntries(source));
        }
        finally
        {
            // A file still read-only can make the recursive delete fail, so attributes are reset
            // first.
            foreach (var f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)) File.SetAttributes(f, FileAttributes.Normal);
            Directory.Delete(root, recursive: true);
        }
    }
}
