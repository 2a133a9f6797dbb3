/*
 * Sets up a headless scene once per test and takes it down afterwards. The constructor writes
 * window templates into temporary resource folders, fixes the screen at 750 x 1334, starts the
 * host, optionally makes camera and canvas, then adds the window manager. Derived tests open
 * windows through Open, advance time through Host and compare sorting through Order.
 */
using Engine;
using Engine.UI;
using Module.Tests.Fixtures;
using QuorFrame;

namespace Module.Tests.Framework;

/// <summary>A headless scene of the design's size with the module's camera and canvas, a window manager and window templates.</summary>
public abstract class UIScene : ModuleState
{
    // Made after the reset of the base class, which puts the folders back.
    protected readonly ResourceFolders Folders;
    protected readonly EngineHost Host;
    protected readonly UIMgr UI;

    protected UIScene(bool withCanvas = true)
    {
        Folders = new ResourceFolders();
        Device.ScreenWidth = 750;
        Device.ScreenHeight = 1334;
        foreach (var name in new[] { "WinA", "WinB", "WinBottom", "WinTop", "WinAlert", "WinTip", "WinA_ar" })
            Folders.WriteBuiltIn($"Prefabs/P_{name}.template.json", """{ "layer": "UI", "rect": { "sizeDelta": [10, 10] } }""");
        // Replaces the plain WinB template the loop has just written at this path, so this write
        // must stay after the loop.
        Folders.WriteBuiltIn("Prefabs/P_WinB.template.json", """
            { "layer": "UI", "rect": {}, "components": [ { "$type": "Canvas", "sortingOrder": 0 } ] }
            """);
        Folders.WriteBuiltIn("Prefabs/P_WinHigh.template.json", """
            { "layer": "UI", "rect": {}, "components": [ { "$type": "Canvas", "overrideSorting": true, "sortingOrder": 150 } ] }
            """);
        Host = new EngineHost();
        if (withCanvas) ModuleScenes.CreateCanvas(ModuleScenes.CreateMainCamera());
        UI = new SceneObject("managers").Add<UIMgr>();
    }

    public override void Dispose()
    {
        // Released in reverse order of creation: host, folders, then the base state.
        Host.Dispose();
        Folders.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// A null from OpenUI becomes a test failure naming the window type, so callers can use the
    /// result unchecked.
    /// </summary>
    protected T Open<T>(UILayerType layer, bool autoClose = false) where T : UIBase, new() =>
        UI.OpenUI<T>(layer, autoClose, isLoadFromResource: true) ?? throw new Xunit.Sdk.XunitException($"{typeof(T).Name} did not open");

    protected static int Order(UIBase window) => window.SceneObject.Get<Canvas>()!.SortingOrder;
}
