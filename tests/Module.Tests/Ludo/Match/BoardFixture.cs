using Ludo;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Ludo.Match;

/// <summary>A headless Ludo framework whose tests fill the match model, then build the board and run it frame by frame.</summary>
public abstract class BoardFixture : EntryScene
{
    protected const uint SelfUser = 7001;
    protected LudoBoardScene Scene = null!;

    protected BoardFixture()
    {
        MakeFramework(RunModeType.Local, "Ludo");
        Host.Step(0);
        Session.User.userId = SelfUser;
    }

    protected static GameInfo Info => GameController.gameInfo;

    /// <summary>Builds the board and runs its first frame: cells and yards register, then the pieces lay out.</summary>
    protected LudoBoardScene Build()
    {
        Scene = LudoBoardScene.Build();
        Host.Step(0);
        return Scene;
    }

    protected void Step(float seconds, float dt = 1f / 60)
    {
        for (float t = 0; t < seconds - 1e-4f; t += dt) Host.Step(dt);
    }
}
