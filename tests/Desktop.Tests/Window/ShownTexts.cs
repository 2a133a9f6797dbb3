using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

namespace Desktop.Tests.Window;

/// <summary>The texts a player can read on the screen now, and the check that none of them is Chinese or Japanese.</summary>
internal static partial class ShownTexts
{
    [GeneratedRegex(@"[\u3040-\u30ff\u3400-\u4dbf\u4e00-\u9fff\uf900-\ufaff\uff00-\uffef]")]
    private static partial Regex Cjk();

    public static IEnumerable<string> Of(EngineHost host) =>
        host.Roots.Where(r => r.ActiveInHierarchy)
            .SelectMany(r => r.GetAllInChildren<Label>())
            .Where(l => l.Enabled && l.SceneObject.ActiveInHierarchy && !string.IsNullOrEmpty(l.Text))
            .Select(l => l.Text);

    /// <summary>Fails naming the screen and the texts when a shown label holds a CJK character.</summary>
    public static void AssertNoCjk(EngineHost host, string screen)
    {
        var chinese = Of(host).Where(t => Cjk().IsMatch(t)).ToList();
        Assert.True(chinese.Count == 0, $"{screen}: {string.Join(" | ", chinese)}");
    }
}
