/*
 * Opens the tutorial page and checks that the objects its code looks up exist in the template. The
 * abstract base holds the checks in Check; two sealed classes run it, one in English and one in
 * Arabic, by passing the language to the scene's constructor. A new lookup path belongs in Paths,
 * so that both layouts are covered.
 */
using Engine;
using Engine.UI;
using Ludo;
using Main;
using QuorFrame;

namespace Module.Tests.Ludo.Guide;

/// <summary>Every child the tutorial page and its parts look for is in the shipped page template, in both window layouts.</summary>
public abstract class GuidePageTemplateCheck(LanguageType language) : LudoGuideScene(language)
{
    /// <summary>
    /// Player number followed by piece number: players 1 and 3 with four pieces each, listed in
    /// sorted order to match the ordered keys.
    /// </summary>
    private static readonly string[] Pieces = ["11", "12", "13", "14", "31", "32", "33", "34"];

    private static readonly string[] Paths =
    [
        "Widget/Board/CellArea", "Widget/ChessArea", "Widget/TipDesc", "Widget/EndEffect",
        "Widget/GuidePlayer/Widget/RollDiceLayout", "Widget/GuidePlayer/Widget/Roll/RollBtn",
        "Widget/GuidePlayer/Widget/Roll/DiceMc", "Widget/GuidePlayer/Widget/Roll/Point6Effect",
        "Widget/GuidePlayer/Widget/Reroll/RerollPrice/Cancel", "Widget/TipArrow/Arrow1", "Widget/TipArrow/Arrow2",
    ];

    private readonly bool _arabic = language == LanguageType.Arab;

    /// <summary>
    /// Has no test attribute of its own; the derived classes call it. The closing count is 4 * 4 +
    /// 52 + 24 = 92 positions, the first 16 being the yard slots.
    /// </summary>
    protected void Check()
    {
        Open();
        var page = Page.SceneObject;
        Assert.Same(page.Parent!.Parent!.Parent, Window.SceneObject);
        Assert.Equal(Window.SortingOrder, Page.sortOrder);
        // Rules out that the two sorting orders above agree merely because both are zero.
        Assert.NotEqual(0, Window.SortingOrder);
        // Holds both ways: the Arabic window must have the suffix and the other must not.
        Assert.Equal(_arabic, Window.SceneObject.Name.EndsWith(GuideController.ArabWindowName, StringComparison.Ordinal));
        Assert.All(Paths, p => Assert.True(page.Find(p) != null, "missing " + p));
        var yards = page.Find("Widget/Board/TarmacArea")!.Children;
        // All four yards are needed, though only two players have pieces.
        Assert.Equal(4, yards.Count);
        Assert.All(yards, y => Assert.Equal(4, y.Find("ChessLayout")!.ChildCount));
        Assert.Equal(Pieces, Page.chessArea!.chessDic.Keys.Order());
        Assert.All(Page.chessArea.chessDic.Values, p =>
        {
            Assert.NotNull(p.SceneObject.Find("ChessIcon")?.Get<Button>());
            Assert.NotNull(p.SceneObject.Find("FlickerImage"));
            Assert.NotNull(p.SceneObject.Find("Sleep"));
            Assert.NotNull(p.SceneObject.Find("LineRender")?.Get<LineRenderer>());
        });
        // The reroll part must exist but be hidden when the page opens.
        Assert.False(page.Find("Widget/GuidePlayer/Widget/Reroll")!.ActiveSelf);
        // Every yard slot and cell has registered its position for the pieces.
        Assert.Equal(4 * 4 + 52 + 24, GameConfigData.ChessPosDic.Count);
    }
}

public sealed class GuidePageTemplateTests() : GuidePageTemplateCheck(LanguageType.Eng)
{
    [Fact]
    public void The_page_has_every_child_it_looks_for() => Check();
}

public sealed class GuidePageTemplateArabTests() : GuidePageTemplateCheck(LanguageType.Arab)
{
    [Fact]
    public void The_page_has_every_child_it_looks_for_in_the_Arabic_window() => Check();
}
