using QuorFrame;

namespace Desktop.Tests.Window;

/// <summary>A window test over one of the module's game scenes; its message boxes and tips go with each test.</summary>
public abstract class ModuleWindowTest : WindowTest
{
    protected abstract string Scene { get; }
    protected abstract RunModeType Mode { get; }

    protected override void SetUp()
    {
        GameScenes.Register(Desktop.Engine.Scenes, Mode);
        Desktop.Engine.Scenes.LoadNow(Scene);
    }
}
