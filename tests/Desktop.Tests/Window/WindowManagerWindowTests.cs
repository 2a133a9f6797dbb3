/*
 * Writes window templates and pictures into a temporary tree, builds part of it into bundles,
 * opens three windows from the result and checks their sorting orders and the pixels they draw.
 * MakeResources has to run first, and the asset paths have to be set before Assets.Initialize,
 * because the windows are opened only once the manifest has loaded. Point turns a place on a
 * window's panel into a picture pixel, which lets the test sample the spots where the windows
 * overlap. TearDown restores the static asset path and Dispose deletes the tree.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.UI;
using QuorFrame;
using QuorFrame.AssetBundlesTool;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>
/// The template written for this window is named P_ plus the class name, as for the other two, so a
/// rename has to change both.
/// </summary>
public sealed class DemoNotice : UIBase
{
}

public sealed class DemoBundle : UIBase
{
}

public sealed class DemoTop : UIBase
{
}

/// <summary>
/// Three windows on two layers: two built-in ones and one whose template and button picture come from an
/// asset bundle, opened through the window manager and the resource manager and drawn in a real window.
/// </summary>
public sealed class WindowManagerWindowTests : WindowTest, IDisposable
{
    private static readonly string ShippedAssets = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>
    /// xUnit makes a new instance for each test, so each run starts with an empty directory of its
    /// own.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("window-manager").FullName;
    /// <summary>
    /// Read at construction, before the test body points Device.AssetsPath at the temporary tree.
    /// </summary>
    private readonly string _assetsPath = Device.AssetsPath;

    protected override void TearDown() => Device.AssetsPath = _assetsPath;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// A picture travels with its .sprite.json of the same name. File.Copy throws when the target
    /// exists, so a target can be copied only once per tree.
    /// </summary>
    private void Copy(string shipped, string relative)
    {
        foreach (var ext in new[] { ".png", ".sprite.json" })
        {
            var target = Path.Combine(_root, relative + ext);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(ShippedAssets, shipped + ext), target);
        }
    }

    /// <summary>
    /// With the $$ prefix single braces are literal JSON and double braces insert values. Strings
    /// go in unescaped, so captions must not hold quotes or backslashes. The caption is anchored to
    /// the upper half, and Point looks the child up by the name "Panel".
    /// </summary>
    private static string Panel(string name, string sprite, string color, Vector2 size, Vector2 position, string caption, string captionColor) => $$"""
        { "name": "{{name}}", "layer": "UI", "rect": {},
          "children": [
            { "name": "Panel", "layer": "UI",
              "rect": { "sizeDelta": [{{size.X}}, {{size.Y}}], "anchoredPosition": [{{position.X}}, {{position.Y}}] },
              "components": [ { "$type": "Image", "sprite": "{{sprite}}", "type": "Sliced", "color": "{{color}}" } ],
              "children": [
                { "name": "Caption", "layer": "UI", "rect": { "anchorMin": [0, 0.5], "anchorMax": [1, 1], "sizeDelta": [-60, -20] },
                  "components": [ { "$type": "Label", "text": "{{caption}}", "fontSize": 40, "alignment": "MiddleCenter", "color": "{{captionColor}}" } ] } ] } ] }
        """;

    /// <summary>The built-in resources: two window templates and their pictures; the bundles: a third window and its picture.</summary>
    private void MakeResources()
    {
        Copy("Atlas/MessageBox/T_MessageBox_Bg", "assets/Atlas/MessageBox/T_MessageBox_Bg");
        Copy("Atlas/Tips/T_Tips_Bg", "assets/Atlas/Tips/T_Tips_Bg");
        Write("assets/Prefabs/P_DemoNotice.template.json",
            Panel("P_DemoNotice", "Atlas/MessageBox/T_MessageBox_Bg", "#ffffff", new(560, 460), new(-40, 260), "Built-in window", "#1d3d7a"));
        Write("assets/Prefabs/P_DemoTop.template.json",
            Panel("P_DemoTop", "Atlas/Tips/T_Tips_Bg", "#ffffff", new(620, 150), new(0, -200), "Top layer", "#ffffff"));

        // Only the bundle holds this picture, under a path of its own.
        Copy("Atlas/Common/T_Common_Btn_Green", "src/Demo/Atlas/T_Demo_Panel");
        // The sprite path is relative to src. White as the tint leaves the copied green button
        // picture its own colour, which AssertGreen relies on.
        Write("src/Demo/Prefabs/P_DemoBundle.template.json",
            Panel("P_DemoBundle", "Demo/Atlas/T_Demo_Panel", "#ffffff", new(520, 420), new(60, -20), "From a bundle", "#ffffff"));
        // The key begins with the product name the test sets, "Ludo", and the value is the path
        // under src with the builder's "Assets/GameAssets" prefix in front.
        Write("src/Common/Config/Ludo_ResPathConfig.json",
            """{ "Ludo_P_DemoBundle": "Assets/GameAssets/Demo/Prefabs/P_DemoBundle.template.json" }""");
        var config = Write("bundles.json", """
            { "source": "src", "prefix": "Assets/GameAssets",
              "bundles": [ { "name": "common.dat", "folders": ["Common"] }, { "name": "demo.dat", "folders": ["Demo"] } ] }
            """);
        // The builder's error text is kept so that a failed build shows its reason in the
        // assertion.
        var errors = new StringWriter();
        int code = Tools.AssetBuilder.Program.Run(new[] { "--config", config, "--out", Path.Combine(_root, "packaged") }, new StringWriter(), errors);
        Assert.True(code == 0, errors.ToString());
    }

    [Fact]
    public void Three_windows_on_two_layers_from_built_in_resources_and_a_bundle_draw_in_their_sorting_order() => OnWindow(() =>
    {
        MakeResources();
        Device.AssetsPath = Path.Combine(_root, "assets");
        GlobalData.ProductName = "Ludo";
        var camera = ModuleScenes.CreateMainCamera();
        ModuleScenes.CreateCanvas(camera);
        var managers = new SceneObject("managers");
        var res = managers.Add<ResourcesMgr>();
        var ui = managers.Add<UIMgr>();
        // Bundles come from the builder's output. The test never creates the "downloaded"
        // directory, so it holds no bundle that could stand in for a packaged one.
        Assets.BasePath = Path.Combine(_root, "packaged") + Path.DirectorySeparatorChar;
        Assets.UpdatePath = Path.Combine(_root, "downloaded") + Path.DirectorySeparatorChar;
        var manifest = Assets.Initialize();
        // Loading advances while frames run; the limit of 200 turns with 5 ms pauses makes a stuck
        // load fail the next assertion instead of hanging.
        for (int i = 0; i < 200 && !manifest.isDone; i++) { Desktop.Frame(); Thread.Sleep(5); }
        Assert.True(manifest.isDone && manifest.error == null, manifest.error);

        // Opening order matters: the second Center window is expected 4 above the first, at 104
        // over 100, while the Top layer starts at 200.
        var notice = ui.OpenUI<DemoNotice>(UILayerType.Center, false, true, "")!;
        var bundled = ui.OpenUI<DemoBundle>(UILayerType.Center, false, false, "")!;
        var top = ui.OpenUI<DemoTop>(UILayerType.Top, false, true, "")!;
        Assert.Equal((100, 104, 200), (notice.orderLayer.Value, bundled.orderLayer.Value, top.orderLayer.Value));

        var picture = Draw(4);
        Save(picture, "window-manager");

        // In canvas units from the centre, the notice spans x -320 to 240 and y 30 to 490, the
        // bundled window x -200 to 320 and y -230 to 190. The overlap point is 60 - 0.35 × 520 =
        // -122 and -20 + 0.35 × 420 = 127, inside both; noticeOnly at (-208, 214) misses the
        // bundled window.
        var (noticeOnly, overlap) = (Point(camera, notice, -0.3f, -0.1f), Point(camera, bundled, -0.35f, 0.35f));
        var (bundleOnly, underTop) = (Point(camera, bundled, 0.3f, 0.05f), Point(camera, top, 0.2f, 0.4f));
        // Without this check a dark pixel could come from a banner that does not overlap the
        // bundled window at all.
        Assert.True(Within(camera, bundled, underTop), "the banner's sample point lies over the bundled window");
        Assert.True(Brightness(At(picture, noticeOnly.X, noticeOnly.Y)) > 0.85f, "the built-in window's light face");
        AssertGreen(At(picture, overlap.X, overlap.Y), "the bundled window over the built-in one");
        AssertGreen(At(picture, bundleOnly.X, bundleOnly.Y), "the bundled window's face");
        var dark = At(picture, underTop.X, underTop.Y);
        Assert.True(Brightness(dark) < 0.35f, $"the top layer's banner over the bundled window: {dark.ToHex()}");
    });

    private static void AssertGreen(Color c, string what) =>
        Assert.True(c.G > c.R + 0.15f && c.G > c.B + 0.15f, $"{what}: {c.ToHex()}");

    /// <summary>A point of a window's panel, as fractions from its centre (-0.5 … 0.5, up positive), in picture pixels.</summary>
    private static (int X, int Y) Point(Camera camera, UIBase window, float fx, float fy)
    {
        // Corners run from lower left to upper left, upper right and lower right, so c[3] - c[0]
        // points right and c[1] - c[0] points up.
        var panel = (RectTransform)window.SceneObject.Find("Panel")!.Transform;
        var c = panel.GetWorldCorners();
        var world = (c[0] + c[2]) / 2 + (c[3] - c[0]) * fx + (c[1] - c[0]) * fy;
        var screen = camera.WorldToScreenPoint(world);
        return ((int)screen.X, (int)(Device.ScreenHeight - screen.Y));
    }

    private static bool Within(Camera camera, UIBase window, (int X, int Y) pixel)
    {
        // Point returns y growing downwards, so the panel's upper edge has the smaller value.
        // Pixels on the edge count as outside.
        var (left, top) = Point(camera, window, -0.5f, 0.5f);
        var (right, bottom) = Point(camera, window, 0.5f, -0.5f);
        return pixel.X > left && pixel.X < right && pixel.Y > top && pixel.Y < bottom;
    }
}
