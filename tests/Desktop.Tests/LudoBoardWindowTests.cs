using Engine;
using Ludo;
using Module.Tests.LudoGame;
using Pb.Ludo;
using QuorFrame;
using static Desktop.Tests.Screenshots;
using Cell = Pb.Ludo.LudoEnumCellType;

namespace Desktop.Tests;

/// <summary>The Ludo board drawn in the window: turned for each seat, with stacks, props, the point picker and the reroll tip.</summary>
public sealed class LudoBoardWindowTests : WindowTest
{
    private const uint Self = 7001;

    protected override void SetUp()
    {
        ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        ModuleScenes.CreateFramework(entry =>
        {
            entry.productName = "Ludo";
            entry.runType = RunModeType.Local;
        });
        Desktop.Frame();
        Session.User.userId = Self;
    }

    /// <summary>A match in full swing: pieces on the track, in the yards, in the home columns and at the finish.</summary>
    private static void FourPlayers(uint selfPlayer)
    {
        uint User(uint p) => p == selfPlayer ? Self : 100 + p;
        LudoBoardScene.AddPlayer(1, User(1), (Cell.Normal, 5), (Cell.BornArea, 1), (Cell.Special, 2), (Cell.Normal, 30));
        LudoBoardScene.AddPlayer(2, User(2), (Cell.Normal, 13), (Cell.Normal, 20), (Cell.BornArea, 2), (Cell.BornArea, 3));
        LudoBoardScene.AddPlayer(3, User(3), (Cell.Special, 5), (Cell.Normal, 44), (Cell.Normal, 26), (Cell.BornArea, 3));
        LudoBoardScene.AddPlayer(4, User(4), (Cell.BornArea, 0), (Cell.Normal, 39), (Cell.Normal, 51), (Cell.Special, 4));
    }

    [Theory]
    [InlineData(1u, "ludo-board-p1")]
    [InlineData(3u, "ludo-board-p3")]
    [InlineData(0u, "ludo-board-spectator")]
    public void The_board_turns_the_local_colour_to_the_bottom(uint selfPlayer, string name) => OnWindow(() =>
    {
        FourPlayers(selfPlayer);
        var scene = LudoBoardScene.Build();
        var picture = Draw(4);
        Save(picture, name);

        // The bottom-left yard is the local player's colour (player 1's red for a spectator).
        var (x, y) = Px(375 - 211 - 125, 667 + 211);
        var yard = At(picture, x, y);
        if (selfPlayer == 3) Assert.True(yard.R > 0.8f && yard.G > 0.6f && yard.B < 0.4f, $"yellow yard at the bottom left, got {yard.ToHex()}");
        else Assert.True(yard.R > 0.7f && yard.G < 0.5f, $"red yard at the bottom left, got {yard.ToHex()}");
        Assert.NotNull(scene.Piece(1, 1).Info);
    });
}
