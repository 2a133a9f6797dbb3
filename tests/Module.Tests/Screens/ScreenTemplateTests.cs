using Engine;
using Engine.UI;

namespace Module.Tests.Screens;

/// <summary>Each framework screen's (and the games' shared notices') template builds, and holds every part the screen's code finds by path.</summary>
public sealed class ScreenTemplateTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, string[]> Parts => new()
    {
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
        { "Prefabs/P_UIToast", new[] { "Widget/Bg:Image", "Widget/Text:Label", "Widget/Text:ContentSizeFitter" } },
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
