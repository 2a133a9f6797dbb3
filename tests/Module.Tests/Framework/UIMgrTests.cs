/*
 * Covers how UIMgr opens, sorts, finds and closes windows on its five layers. A window is
 * registered under its class name, placed as the last child of its layer and given a sorting order
 * above its neighbours; its layer and auto-close flag decide what later opens and closes do to it.
 * UIScene supplies the manager, the host, the log and the Open and Order helpers. Destroyed
 * windows are checked after a host step. A second class runs the same manager without a canvas.
 */
using Engine;
using Engine.UI;
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class UIMgrTests : UIScene
{
    [Fact]
    public void The_layers_stand_under_a_stretched_root_on_the_scene_canvas()
    {
        var root = UI.GetCanvas()!.SceneObject.Find("UIRoot")!;
        Assert.Equal(new[] { "Bottom", "Center", "Top", "Alert", "Tip" }, root.Children.Select(c => c.Name));
        Assert.All(root.Children.Append(root), o => Assert.Equal("UI", o.Layer));
        // Forces the layout now, so that the stretched root has its size before it is read.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new System.Numerics.Vector2(750, 1334), ((RectTransform)root.Transform).Rect.Size);
        Assert.Equal((true, 300), (root.Find("Alert")!.Get<Canvas>()!.OverrideSorting, root.Find("Alert")!.Get<Canvas>()!.SortingOrder));
        Assert.Equal(400, root.Find("Tip")!.Get<Canvas>()!.SortingOrder);
        Assert.NotNull(root.Find("Tip")!.Get<GraphicRaycaster>());
        // The centre layer has no canvas of its own, unlike Alert and Tip, which sort separately.
        Assert.Null(root.Find("Center")!.Get<Canvas>());
        Assert.Same(root.Find("Top")!.Transform, UI.GetLayer(UILayerType.Top));
        // A number outside the enum gives null instead of an exception.
        Assert.Null(UI.GetLayer((UILayerType)7));
        Assert.Equal((750f, 1334f), (UI.GetDesignWidth(), UI.GetDesignHeight()));
        Assert.Same(UI, UIMgr.Instance);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>Each step opens a window on the centre layer; the orders of A, B and High follow.</summary>
    public static TheoryData<string[], int[]> OrderSteps => new()
    {
        { new[] { "A" }, new[] { 100 } },
        { new[] { "A", "B" }, new[] { 100, 104 } },
        { new[] { "A", "B", "High" }, new[] { 100, 104, 150 } },
        // Bringing open windows to front again lifts each to 4 above the last ...
        { new[] { "A", "B", "High", "A", "B", "High" }, new[] { 154, 158, 162 } },
        { new[] { "A", "B", "High", "A", "B", "High", "A", "B", "High", "A" }, new[] { 178, 170, 174 } },
        { new[] { "A", "B", "High", "A", "B", "High", "A", "B", "High", "A", "B", "High", "A" }, new[] { 190, 182, 186 } },
        // ... until the last one passes 190: the layer is packed again from 100 in child order (High, A, B).
        { new[] { "A", "B", "High", "A", "B", "High", "A", "B", "High", "A", "B", "High", "A", "B" }, new[] { 104, 108, 100 } },
    };

    [Theory]
    [MemberData(nameof(OrderSteps))]
    public void Windows_on_a_layer_sort_four_apart_in_the_order_they_came_to_front(string[] opens, int[] expected)
    {
        // In the longest row High first comes in at 150, the reopened A gets 150 + 4 = 154, and so
        // on up to 190 for the fourth reopening of A. B would then get 194, so the layer is
        // numbered afresh in child order: High 100, A 104, B 108.
        var windows = new Dictionary<string, UIBase>();
        foreach (var name in opens)
            windows[name] = name switch
            {
                "A" => Open<WinA>(UILayerType.Center),
                "B" => Open<WinB>(UILayerType.Center),
                _ => Open<WinHigh>(UILayerType.Center),
            };
        // The orders are listed as A, B, High whatever the opening order was, cut to the number of
        // windows the row expects.
        var names = new[] { "A", "B", "High" }.Take(expected.Length).ToArray();
        Assert.Equal(expected, names.Select(n => Order(windows[n])));
        // The canvas and the value that the window publishes must agree, since listeners see only
        // the latter.
        Assert.Equal(expected, names.Select(n => windows[n].orderLayer.Value));
        Assert.Same(windows[opens[^1]].SceneObject, UI.GetLayer(UILayerType.Center)!.SceneObject.Children[^1]);
    }

    [Fact]
    public void A_window_on_the_tip_layer_beside_a_pooled_tip_renumbers_the_layer_from_400()
    {
        // This object plays a pooled tip: inactive, but still a child of the layer with an order
        // of 500. It counts in the renumbering and takes 400 as first child, so the window gets
        // 404.
        var tip = RectTransform.Create("Tip(pooled)", UI.GetLayer(UILayerType.Tip)!.SceneObject).SceneObject;
        var tipCanvas = tip.Add<Canvas>();
        tipCanvas.OverrideSorting = true;
        tipCanvas.SortingOrder = 500;
        tip.SetActive(false);

        var window = Open<WinTip>(UILayerType.Tip);

        Assert.Equal(400, tipCanvas.SortingOrder);
        Assert.Equal(404, Order(window));
        Assert.Equal(404, window.orderLayer.Value);
    }

    [Fact]
    public void Opening_an_open_window_again_moves_the_same_instance_and_keeps_its_recorded_layer()
    {
        var first = Open<WinA>(UILayerType.Bottom, autoClose: true);
        var top = Open<WinTop>(UILayerType.Top);
        // The window is still recorded under Bottom, so opening on Top does not auto-close it
        // first, and the same instance is moved.
        var again = Open<WinA>(UILayerType.Top);

        Assert.Same(first, again);
        Assert.Same(UI.GetLayer(UILayerType.Top)!.SceneObject, again.SceneObject.Parent);
        Assert.Equal(1, again.SceneObject.SiblingIndex);
        Assert.True(Order(again) >= Order(top) + 4);
        Assert.Equal(UILayerType.Bottom, again.layer);

        // Closing goes by the recorded layer and takes only auto-close windows. WinA therefore
        // survives this call although it now hangs under Top, and goes with Bottom; WinTop was
        // opened without the flag and stays.
        UI.CloseAllByLayer(UILayerType.Top);
        Assert.Same(again, UI.GetUIObj<WinA>());
        UI.CloseAllByLayer(UILayerType.Bottom);
        Assert.Null(UI.GetUIObj<WinA>());
        Assert.Same(top, UI.GetUIObj<WinTop>());
    }

    [Fact]
    public void An_auto_close_window_opened_again_on_its_layer_is_built_afresh()
    {
        var first = Open<WinA>(UILayerType.Center, autoClose: true);
        // Opening first closes the auto-close windows of the layer, this one included, so no
        // instance is left to reuse.
        var second = Open<WinA>(UILayerType.Center, autoClose: true);
        // The step lets the destruction of the first window finish before IsAlive is read.
        Host.Step(0.016f);

        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);
        Assert.Same(second, UI.GetUIObj<WinA>());
    }

    [Theory]
    [InlineData(UILayerType.Bottom, "Bottom Center Top Alert")]
    [InlineData(UILayerType.Center, "Center Top Alert")]
    [InlineData(UILayerType.Alert, "Alert")]
    [InlineData(UILayerType.Tip, "")]
    public void Opening_a_window_closes_the_auto_close_windows_of_its_layer_and_those_above_below_the_tips(UILayerType layer, string closed)
    {
        // Opened without the auto-close flag, so it must survive in each case.
        var kept = Open<WinHigh>(UILayerType.Top);
        // The order from bottom to top matters: an open closes auto-close windows on its own layer
        // and above, so opening downwards would remove those already there. It is also the order
        // in which the closed layers are compared.
        var windows = new UIBase[]
        {
            Open<WinBottom>(UILayerType.Bottom, true), Open<WinB>(UILayerType.Center, true), Open<WinTop>(UILayerType.Top, true),
            Open<WinAlert>(UILayerType.Alert, true), Open<WinTip>(UILayerType.Tip, true),
        };

        Open<WinA>(layer);

        // Dropping empty entries turns the empty string of the Tip case into an empty list.
        var expected = closed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(expected, windows.Where(w => !IsOpen(w)).Select(w => w.layer.ToString()));
        Assert.True(IsOpen(kept));
    }

    /// <summary>
    /// GetUIObj needs the type at compile time, hence one arm per window class. A class without an
    /// arm would count as closed, so a new window type in these tests needs its own. Comparing
    /// instances also tells a rebuilt window from the old one.
    /// </summary>
    private bool IsOpen(UIBase window) => window switch
    {
        WinBottom => UI.GetUIObj<WinBottom>() == window,
        WinB => UI.GetUIObj<WinB>() == window,
        WinTop => UI.GetUIObj<WinTop>() == window,
        WinAlert => UI.GetUIObj<WinAlert>() == window,
        WinTip => UI.GetUIObj<WinTip>() == window,
        WinHigh => UI.GetUIObj<WinHigh>() == window,
        _ => false,
    };

    [Fact]
    public void A_missing_template_is_logged_and_leaves_the_registry_as_it_was()
    {
        Assert.Null(UI.OpenUI<WinMissing>(UILayerType.Center, false, true, ""));
        Assert.Null(UI.OpenUI<WinMissing>(UILayerType.Center, false, true, "WinMissing_ar"));
        Assert.Null(UI.OpenUI<WinMissing>(UILayerType.Center, false, false, ""));

        // An empty name falls back to the class name and "WinMissing_ar" begins the same way, so
        // both built-in attempts match this text. The third takes the resource manager path, and
        // this scene has none.
        Assert.Equal(2, Logs.Errors.Count(e => e.Contains("UIMgr.OpenUI<WinMissing>,P_WinMissing")));
        Assert.Contains(Logs.Errors, e => e.Contains("there is no resource manager"));
        Assert.Null(UI.GetUIObj<WinMissing>());
        // A failed open must leave no half-built object on the layer.
        Assert.Empty(UI.GetLayer(UILayerType.Center)!.SceneObject.Children);
    }

    [Fact]
    public void A_template_name_picks_a_variant_while_the_class_name_stays_the_key()
    {
        var window = UI.OpenUI<WinA>(UILayerType.Center, false, true, "WinA_ar")!;
        Assert.Equal("P_WinA_ar", window.SceneObject.Name);
        Assert.Same(window, UI.GetUIObj<WinA>());
    }

    [Fact]
    public void Without_the_built_in_flag_the_template_comes_through_the_resource_manager()
    {
        // The path table lists P_WinB only. The same route therefore fails for WinA at the end,
        // although WinA opens elsewhere with the built-in flag.
        Folders.WriteBuiltIn("Config/ResourcesPath.json", """{ "P_WinB": "Prefabs/P_WinB" }""");
        var res = new SceneObject("res").Add<ResourcesMgr>();
        res.Type = ResLoadType.Resource;

        var window = UI.OpenUI<WinB>(UILayerType.Center, false, false, "");

        Assert.NotNull(window);
        Assert.Equal("P_WinB", window.SceneObject.Name);
        Assert.Null(UI.OpenUI<WinA>(UILayerType.Center, false, false, ""));
    }

    [Fact]
    public void Windows_of_the_same_class_name_share_one_entry()
    {
        var window = Open<WinA>(UILayerType.Center);
        // The key is the class name without its namespace, so the lookup finds the other WinA and
        // the cast fails.
        Assert.Throws<InvalidCastException>(() => UI.GetUIObj<Other.WinA>());
        // The same clash inside OpenUI ends in null, and the first window stays registered.
        Assert.Null(UI.OpenUI<Other.WinA>(UILayerType.Center, false, true, "WinA"));
        Assert.Same(window, UI.GetUIObj<WinA>());
    }

    [Fact]
    public void Closing_destroys_windows_and_drops_their_order_listeners()
    {
        var a = Open<WinA>(UILayerType.Center);
        var b = Open<WinB>(UILayerType.Top);
        var seen = new List<int>();
        // Bind hands over the current value at once, which puts the 100 into the list.
        a.orderLayer.Bind(seen.Add);

        // Closing a window that was never opened does nothing.
        UI.CloseUI<WinMissing>();
        UI.CloseUI<WinA>();
        // The closed window has dropped its listeners, so the 7 must not reach the list.
        a.orderLayer.Value = 7;
        Assert.Equal(new[] { 100 }, seen);
        Assert.Null(UI.GetUIObj<WinA>());

        UI.CloseAll();
        Host.Step(0.016f);
        Assert.False(a.IsAlive || b.IsAlive);
        Assert.Null(UI.GetUIObj<WinB>());
    }

    [Fact]
    public void A_window_keeps_the_sorting_order_it_read_first()
    {
        var a = Open<WinA>(UILayerType.Center);
        // This first read fixes SortingOrder at 100. B then takes 104 and the reopened A 108,
        // which shows in orderLayer but no longer here. Code that needs the current order has to
        // use orderLayer.
        Assert.Equal(100, a.SortingOrder);
        Open<WinB>(UILayerType.Center);
        Open<WinA>(UILayerType.Center);
        Assert.Equal(108, a.orderLayer.Value);
        Assert.Equal(100, a.SortingOrder);
    }
}

public sealed class UIMgrWithoutCanvasTests : UIScene
{
    /// <summary>
    /// Leaves out the canvas, so the manager finds none when it sets itself up.
    /// </summary>
    public UIMgrWithoutCanvasTests() : base(withCanvas: false)
    {
    }

    [Fact]
    public void Without_a_canvas_no_layers_exist_and_opening_fails_inside_its_guard()
    {
        // The message is already in the log before the test does anything, because the set-up
        // reports the missing canvas.
        Assert.Contains(Logs.Errors, e => e.EndsWith("没有找到Canvas，请创建Canvas"));
        Assert.Null(UI.GetLayer(UILayerType.Center));
        Assert.Equal(0f, UI.GetDesignWidth());

        // The exception raised for the missing layer is caught inside OpenUI, which logs it and
        // returns null to the caller.
        Assert.Null(UI.OpenUI<WinA>(UILayerType.Center, false, true, ""));
        Assert.Contains(Logs.Errors, e => e.Contains("InvalidOperationException"));
    }
}
