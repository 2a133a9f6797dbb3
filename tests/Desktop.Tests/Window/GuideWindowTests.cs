/*
 * Opens the tutorial window on a demo page and checks its tabs, tip bubble and completion box by
 * object state and by picture colour. The demo page is a component class plus a JSON template that
 * the test writes into a temporary copy of the shipped assets. OpenTutorial makes that copy first,
 * then builds the canvas and framework, sets the language and asks GuideController for the page by
 * name. The controller then brings the page's own AddSteps and OnStartStep into play.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Main;
using QuorFrame;
using QuorFrame.AssetBundlesTool;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>A tutorial page as a game supplies one: four pages, a picture, a button and a tip pointing at it.</summary>
public sealed class DemoGuidePage : UIGuideBase
{
    public override void AddSteps()
    {
        var keys = new[] { CommonLanConst.LudoGuideBtn100, CommonLanConst.LudoGuideBtn200, CommonLanConst.LudoGuideBtn300, CommonLanConst.LudoGuideBtn400 };
        // The index supplies both the step order and its number: i = 0 gives 100 and i = 3 gives
        // 400. The flag i > 0 is false for the first step and true for the other three.
        GuideController.Instance.AddStep(keys.Select((key, i) => new GuideStep(i, (uint)(100 * (i + 1)), i > 0, key)).ToList());
    }

    public override void OnStartStep(int idx)
    {
        base.OnStartStep(idx);
        SetGuideDesc(CommonLanConst.LudoGuideDesc1001);
        // Roll and its Text child must exist under these names in the template written by
        // MakeResources, or the lookups return null and the step fails.
        var roll = RectTransform.Of(SceneObject.Find("Roll")!);
        roll.SceneObject.Find("Text")!.Get<Label>()!.Text = QuorEntry.Lang!.GetCommon(CommonLanConst.LudoGuideBtn100);
        // The offset puts the tip 66 units above the button. The tip object is later found under
        // Roll as GuideRowTipCenter.
        ShowGuideRowTip(UIGuideContainer.EnumGuideTipRowDirection.Center, roll, new Vector3(0, 66, 0), CommonLanConst.LudoGuideTipText1001);
    }
}

/// <summary>The tutorial window with four tabs, a description and a tip, in English and in Arabic.</summary>
public sealed class GuideWindowTests : WindowTest, IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "assets");
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("guide-window").FullName;

    /// <summary>
    /// Runs once, before the first instance is made, so the type name DemoGuidePage in the
    /// template's JSON can be matched to the class.
    /// </summary>
    static GuideWindowTests() => TemplateTypes.Register<DemoGuidePage>();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>The shipped resources plus the demo page's template, listed in the built-in path table.</summary>
    private void MakeResources()
    {
        foreach (var file in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            // Keeps the layout below the asset root, so relative resource paths work in the copy
            // as they do in the shipped folder. File.Copy refuses to overwrite, which is fine
            // because the folder starts out empty.
            var target = Path.Combine(_root, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var tablePath = Path.Combine(_root, "Config/ResourcesPath.json");
        var table = (JsonObject)JsonNode.Parse(File.ReadAllText(tablePath))!;
        // Maps the name given to OpenView to a resource path. The path leaves out the
        // .template.json ending that the file on disk carries.
        table["P_DemoGuidePage"] = "Prefabs/P_DemoGuidePage";
        File.WriteAllText(tablePath, table.ToJsonString());
        File.WriteAllText(Path.Combine(_root, "Prefabs/P_DemoGuidePage.template.json"), """
            { "layer": "UI", "rect": {}, "components": [ { "$type": "DemoGuidePage" } ],
              "children": [
                { "name": "Logo", "layer": "UI", "rect": { "sizeDelta": [440, 330], "anchoredPosition": [0, 190] },
                  "components": [ { "$type": "Image", "sprite": "Atlas/BaseLoading/T_Loading_Ludo_Orvane", "preserveAspect": true, "raycastTarget": false } ] },
                { "name": "Roll", "layer": "UI", "rect": { "sizeDelta": [340, 112], "anchoredPosition": [0, -250] },
                  "components": [ { "$type": "Image", "sprite": "Atlas/Common/T_Common_Btn_Green", "type": "Sliced" }, { "$type": "Button", "targetGraphic": "Roll" } ],
                  "children": [
                    { "name": "Text", "layer": "UI", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [20, 16], "offsetMax": [-20, -8] },
                      "components": [ { "$type": "Label", "fontSize": 36, "fontStyle": "Bold", "alignment": "MiddleCenter", "color": "#ffffff", "raycastTarget": false } ] } ] } ] }
            """);
        // Switched only once the copy is complete; from here on resources are looked up in the
        // temporary folder.
        Device.AssetsPath = _root;
    }

    /// <summary>Where a point of the 750 × 1334 design lands in the 540 × 960 window (top-left origin).</summary>
    private static (int X, int Y) Px(float designX, float designY) => ((int)(designX * 0.72f), (int)(designY * 0.72f));

    private UIGuideContainer OpenTutorial(LanguageType language)
    {
        // Resources come first, because the framework and the page are loaded from the folder that
        // MakeResources sets.
        MakeResources();
        ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        ModuleScenes.CreateFramework(entry => entry.productName = "Ludo");
        QuorEntry.Lang!.SwitchLanguage(language);
        AssetBundleConfig.Language = language;
        var window = GuideController.Instance.OpenView("P_DemoGuidePage");
        Assert.NotNull(window);
        return window!;
    }

    [Fact]
    public void A_completed_page_shows_the_box_over_the_window() => OnWindow(() =>
    {
        var window = OpenTutorial(LanguageType.Eng);
        Draw(2);
        // Completes the current step directly instead of playing through the page, which brings up
        // the box.
        window.GuideBase!.CompleteStep();
        var picture = Draw(10);
        Save(picture, "tutorial-box-en");

        // The design point (265, 793) becomes pixel (190, 570). It is left of the middle, on the
        // button's face.
        var (bx, by) = Px(375 - 110, 667 + 126);
        var button = At(picture, bx, by);
        Assert.True(button.G > button.R + 0.15f && button.G > button.B + 0.15f, $"the Continue button at ({bx}, {by}) is {button.ToHex()}");
        var (sx, sy) = Px(375, 667 - 214);
        var star = At(picture, sx, sy);
        Assert.True(star.R > 0.8f && star.G > 0.6f && star.B < 0.45f, $"the middle star at ({sx}, {sy}) is {star.ToHex()}");
        var (px, py) = Px(375, 667 - 130);
        Assert.True(Brightness(At(picture, px, py)) > 0.85f, "the box's face is light behind its message");
    });

    [Theory]
    [InlineData(LanguageType.Eng, "tutorial-en")]
    [InlineData(LanguageType.Arab, "tutorial-ar")]
    public void The_tutorial_shows_four_tabs_a_description_and_a_tip(LanguageType language, string name) => OnWindow(() =>
    {
        var window = OpenTutorial(language);
        var picture = Draw(40);
        Save(picture, name);

        Assert.Equal(4, window.TopButtons.Count);
        Assert.Equal(QuorEntry.Lang!.GetCommon(CommonLanConst.LudoGuideDesc1001), window.GuideText!.Text);
        // The first page's tab is raised and orange (here its lip, under the label): at the left in English, at the right in Arabic.
        var (tx, ty) = Px(language == LanguageType.Arab ? 750 - 125 : 125, 104 + 84);
        // In Arabic the tab order is mirrored, so the sampled X is 625 in the design instead of
        // 125: pixel 450 against 90, both in row 135.
        var tab = At(picture, tx, ty);
        Assert.True(tab.R > 0.6f && tab.R > tab.G + 0.3f && tab.B < 0.25f, $"the current tab at ({tx}, {ty}) is {tab.ToHex()}");
        // The bar behind the title is a deep purple, the tip's bubble above the button nearly white.
        var bar = At(picture, Px(375, 20).X, Px(375, 20).Y);
        Assert.True(bar.B > bar.G && bar.R > bar.G, $"the top bar is {bar.ToHex()}");
        // The page is the first child of GameRoot, and the tip hangs below the page's Roll button.
        var tip = window.SceneObject.Find("Root/GameRoot")!.Children[0].Find("Roll/GuideRowTipCenter/Bg")!;
        var corners = RectTransform.Of(tip).GetWorldCorners();
        var camera = Camera.Main!;
        // World corners run from the bottom left clockwise, so 0 and 1 are the left edge and 3 - 0
        // is the full width. The point is halfway up and 12% in from the left, on the bubble's
        // face near its edge.
        var inside = camera.WorldToScreenPoint((corners[0] + corners[1]) / 2 + (corners[3] - corners[0]) * 0.12f);
        var bubble = At(picture, (int)inside.X, (int)(Device.ScreenHeight - inside.Y));
        Assert.True(Brightness(bubble) > 0.85f, $"the tip's bubble is {bubble.ToHex()}");
        // Every tab name stays on one line inside its tab, below the New mark.
        foreach (var item in window.TopButtons)
        {
            var label = item.ButtonNameText!;
            // PreferredWidth is what the text would need on one line; a wider value would mean
            // wrapping or overflow in a language with longer names.
            Assert.True(label.PreferredWidth <= label.RectTransform.Rect.Width, $"'{label.Text}' is wider than its tab");
            var mark = RectTransform.Of(item.SceneObject.Find("New")!).GetWorldCorners();
            var text = RectTransform.Of(label.SceneObject).GetWorldCorners();
            // Y grows upward, so the mark's bottom edge (corner 0) has to be at or above the top
            // edge of the label's rectangle (corner 1).
            Assert.True(mark[0].Y >= text[1].Y, $"the New mark over '{label.Text}'");
        }
    });
}
