/*
 * Loads the message-box template from the built-in resources and draws it, then packs the shipped
 * assets into a bundle, points Device.AssetsPath at a folder that does not exist, and loads and
 * draws the template again from the bundle. The two pictures are compared value by value. Draw
 * empties the scene after each picture, and the temporary folder and the changed path are undone
 * when the test ends.
 */
using Engine;
using Engine.Desktop;
using QuorFrame;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>
/// The message-box template drawn twice: once from the built-in resources and once from an asset bundle
/// packed by the asset builder, with the built-in resources out of reach. Both pictures must be the same.
/// </summary>
public sealed class TemplateSourceWindowTests : WindowTest, IDisposable
{
    private static readonly string ShippedAssets = Path.Combine(AppContext.BaseDirectory, "assets");
    private readonly string _root = Directory.CreateTempSubdirectory("template-source").FullName;
    /// <summary>
    /// Read when the test object is built, before the test changes the path, so TearDown can put
    /// the starting value back.
    /// </summary>
    private readonly string _assetsPath = Device.AssetsPath;

    protected override void TearDown() => Device.AssetsPath = _assetsPath;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private Texture Draw(Template template)
    {
        var canvas = ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        var box = template.Instantiate(canvas.SceneObject);
        var picture = Draw(4);
        // ToArray takes a copy, so destroying a root cannot disturb the list being walked. The
        // frame after it runs before the box is checked to be gone.
        foreach (var root in Desktop.Engine.Roots.ToArray()) root.Destroy();
        Desktop.Frame();
        Assert.False(box.IsAlive);
        return picture;
    }

    private string PackMessageBoxBundle()
    {
        var config = Path.Combine(_root, "bundles.json");
        // With two dollar signs, single braces are plain JSON and double braces insert a value.
        // Serialize adds the quotes and escapes backslashes, so a Windows path stays valid JSON.
        File.WriteAllText(config, $$"""
            { "source": {{System.Text.Json.JsonSerializer.Serialize(ShippedAssets)}}, "prefix": "Assets/GameAssets",
              "bundles": [ { "name": "framework.dat", "folders": ["Prefabs", "Atlas/MessageBox", "Atlas/Common"] } ] }
            """);
        var errors = new StringWriter();
        int code = Tools.AssetBuilder.Program.Run(new[] { "--config", config, "--out", _root }, new StringWriter(), errors);
        Assert.True(code == 0, errors.ToString());
        return Path.Combine(_root, "framework.dat");
    }

    [Fact]
    public void The_message_box_template_draws_the_same_from_built_in_resources_and_from_a_bundle() => OnWindow(() =>
    {
        var builtIn = Resources.Load<Template>("Prefabs/P_QuorMessageBox");
        Assert.NotNull(builtIn);
        var fromResources = Draw(builtIn!);

        var bundlePath = PackMessageBoxBundle();
        // This must come after the first Load, which needs the real path. Packing is unaffected,
        // because it reads from ShippedAssets.
        Device.AssetsPath = Path.Combine(_root, "no-built-in-resources");
        var bundle = AssetBundle.LoadFromFile(bundlePath);
        Assert.NotNull(bundle);
        var packed = bundle!.LoadAsset<Template>("P_QuorMessageBox");
        Assert.NotNull(packed);
        var fromBundle = Draw(packed!);

        Save(fromResources, "message-box-template-resources");
        Save(fromBundle, "message-box-template-bundle");
        Assert.Equal(fromResources.Width, fromBundle.Width);
        Assert.Equal(fromResources.Height, fromBundle.Height);
        // The sizes were found equal above, so one index fits both pictures. A difference of 2 in
        // a value is accepted; a difference of 3 counts.
        int differing = 0;
        for (int i = 0; i < fromResources.Pixels.Length; i++)
            if (Math.Abs(fromResources.Pixels[i] - fromBundle.Pixels[i]) > 2) differing++;
        Assert.Equal(0, differing);
        // Not an empty frame: the panel's light face is in the middle of the window.
        Assert.True(Brightness(At(fromBundle, fromBundle.Width / 2, fromBundle.Height / 2)) > 0.6f);
    });
}
