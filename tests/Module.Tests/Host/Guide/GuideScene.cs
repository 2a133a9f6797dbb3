using System.Text.Json.Nodes;
using Engine;
using Main;
using Module.Tests.Fixtures;
using Module.Tests.Framework;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Host.Guide;

/// <summary>
/// The framework on a design-sized screen with the shipped window templates, pictures and texts, plus the probe
/// page's template "P_ProbeGuidePage" (the page component at its root, a "Target" element for tips) in the path table.
/// </summary>
public abstract class GuideScene : ScreenScene
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "assets");
    // Made after the reset of the base class, which puts the folders back.
    private readonly ResourceFolders _folders;
    protected readonly RecordingHostPlugin Plugin = new();

    static GuideScene() => TemplateTypes.Register<ProbeGuidePage>();

    protected GuideScene(RunModeType mode = RunModeType.Local, LanguageType language = LanguageType.Eng)
    {
        _folders = new ResourceFolders();
        foreach (var folder in new[] { "Prefabs", "Common", "Atlas", "Animations", "Sounds", "Config" }) CopyFolder(folder);
        var table = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(Shipped, "Config/ResourcesPath.json")))!;
        table["P_ProbeGuidePage"] = "Prefabs/P_ProbeGuidePage";
        _folders.WriteBuiltIn("Config/ResourcesPath.json", table.ToJsonString());
        _folders.WriteBuiltIn("Prefabs/P_ProbeGuidePage.template.json", """
            { "layer": "UI", "rect": { "anchorMin": [0.2, 0.2], "anchorMax": [0.4, 0.4], "sizeDelta": [10, 10] },
              "components": [ { "$type": "ProbeGuidePage" } ],
              "children": [ { "name": "Target", "layer": "UI", "rect": { "sizeDelta": [120, 120], "anchoredPosition": [0, -200] } } ] }
            """);
        HostPlugin.Use(Plugin);
        GuideController.Reset();
        ProbeGuidePage.PageCount = 2;
        AssetBundleConfig.Language = language;
        GlobalData.LangType = language;
        StartFramework(mode);
    }

    public override void Dispose()
    {
        base.Dispose();
        _folders.Dispose();
    }

    private void CopyFolder(string folder)
    {
        var from = Path.Combine(Shipped, folder);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_folders.BuiltIn, folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    protected static GuideController Guide => GuideController.Instance;

    /// <summary>Opens the tutorial with the probe page and runs its first frame, which builds the tabs.</summary>
    protected (UIGuideContainer Window, ProbeGuidePage Page) OpenProbe(int pages = 2)
    {
        ProbeGuidePage.PageCount = pages;
        var window = Guide.OpenView("P_ProbeGuidePage");
        Assert.NotNull(window);
        Frame();
        return (window!, Assert.IsType<ProbeGuidePage>(window!.GuideBase));
    }
}
