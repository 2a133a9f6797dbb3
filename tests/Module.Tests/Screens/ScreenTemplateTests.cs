using Engine;
using Engine.UI;

namespace Module.Tests.Screens;

/// <summary>Each framework screen's template builds, and holds every part the screen's code finds by path.</summary>
public sealed class ScreenTemplateTests : IDisposable
{
    // The module's own components that the templates name.
    static ScreenTemplateTests() => TemplateTypes.RegisterAssembly(typeof(QuorFrame.QuorEntry).Assembly);

    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, string[]> Parts => new()
    {
        {
            "Prefabs/P_UIRank", new[]
            {
                "Widget/ScrollView:ScrollView", "Widget/ScrollView/Viewport:RectMask",
                "Widget/ScrollView/Scrollbar:Scrollbar", "Widget/BtnClose:Button", "Widget/MyRank:UIRankItem", "Widget/Title/LabTitle:Label",
                "Widget/MyRank/Head:Image", "Widget/MyRank/RankIcon:Image", "Widget/MyRank/Sex:Image", "Widget/MyRank/LabRank:Label",
                "Widget/MyRank/LabAge:Label", "Widget/MyRank/LabName:Label", "Widget/MyRank/LabScore:Label",
            }
        },
        {
            "Prefabs/P_UIRankItem", new[]
            {
                ".:UIRankItem", "Head:Image", "RankIcon:Image", "Sex:Image", "LabRank:Label", "LabAge:Label", "LabName:Label", "LabScore:Label",
            }
        },
        {
            "Prefabs/P_QuorMessageBox", new[]
            {
                "TopBar/LabTitle:Label", "LabContent:Label", "BtnGroup:HorizontalLayoutGroup",
                "BtnGroup/BtnYes:Button", "BtnGroup/BtnYes/Text:Label", "BtnGroup/BtnNo:Button", "BtnGroup/BtnNo/Text:Label",
            }
        },
        { "Prefabs/P_QuorTips", new[] { ".:CanvasGroup", "BgTop/LabTips:Label" } },
        {
            "Prefabs/P_QuorLoading", new[]
            {
                "RestoreRes:Button", "RestoreRes/Image/Text:Label", "RestoreRes/Image:HorizontalLayoutGroup",
                "ProgressBar/Progress:Image", "ProgressBar/LabProgress:Label", "Logo:Image",
            }
        },
        { "Prefabs/P_QuorTcpRelinkLoading", new[] { "Loading:Image" } },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void TheTemplateHoldsEveryPartItsCodeLooksUp(string path, string[] parts)
    {
        var text = Engine.Resources.LoadText(path + ".template");
        Assert.False(text == null, $"{path} is missing");
        var root = Template.Parse(text!, path).Instantiate();

        Assert.IsType<RectTransform>(root.Transform);
        foreach (var part in parts)
        {
            var (childPath, kind) = (part.Split(':')[0], part.Split(':')[1]);
            var child = childPath == "." ? root : root.Find(childPath);
            Assert.True(child != null, $"{path} has no '{childPath}'");
            Assert.IsType<RectTransform>(child!.Transform);
            Assert.True(child.Components.Any(c => c.GetType().Name == kind), $"{path}/{childPath} has no {kind}");
        }
    }
}
