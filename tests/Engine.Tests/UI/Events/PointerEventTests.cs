/*
 * Checks which objects receive pointer events, and in what order, when presses, moves, releases
 * and wheel turns are injected. Recorder components on the targets write each event with the
 * object's name to one shared log, which is compared with the expected sequence. Other tests use
 * real buttons and a scroll list to see how a drag, a canvas group or a disabled state affects a
 * click. Targets need a frame after they are placed, so that layout is done before the pointer is
 * used.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Events;

/// <summary>Writes down every pointer event it gets, with the object's name.</summary>
public sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IScrollHandler
{
    /// <summary>
    /// Null until a test assigns it; events that arrive before then are dropped.
    /// </summary>
    public List<string>? Log;
    private void Add(string e) => Log?.Add($"{Name}:{e}");
    public void OnPointerDown(PointerEventData d) => Add("down");
    public void OnPointerUp(PointerEventData d) => Add("up");
    public void OnPointerClick(PointerEventData d) => Add("click");
    public void OnPointerEnter(PointerEventData d) => Add("enter");
    public void OnPointerExit(PointerEventData d) => Add("exit");
    public void OnScroll(PointerEventData d) => Add($"scroll {d.ScrollDelta.Y}");
}

/// <summary>
/// Kept apart from EventRecorder because merely having a drag handler changes the outcome: a target
/// without it starts no drag and logs no drag events.
/// </summary>
public sealed class DragRecorder : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string>? Log;
    private void Add(string e) => Log?.Add($"{Name}:{e}");
    public void OnInitializePotentialDrag(PointerEventData d) => Add("potential");
    public void OnBeginDrag(PointerEventData d) => Add("begin");
    public void OnDrag(PointerEventData d) => Add("drag");
    public void OnEndDrag(PointerEventData d) => Add("end");
}

public sealed class PointerEventTests : UIFixture
{
    private readonly List<string> _log = new();

    /// <summary>
    /// Center and size are in canvas units. Both recorders share _log, so events from different
    /// objects stay in one order.
    /// </summary>
    private Image Target(string name, SceneObject parent, Vector2 center, Vector2 size, bool drag = false)
    {
        var image = UIFactory.Image(name, parent, size: size);
        PlaceAt(image.RectTransform, center, size);
        image.SceneObject.Add<EventRecorder>().Log = _log;
        if (drag) image.SceneObject.Add<DragRecorder>().Log = _log;
        return image;
    }

    /// <summary>
    /// Each entry holds a description, a path and the expected log. The first point is where the
    /// press happens, the middle ones are moves and the last is the release. Targets a and b are
    /// 100 wide, around x = 100 and x = 300. In the third case the release at y = 160 lies outside
    /// a, whose top is at 150, so its exit and a last drag come before the up.
    /// </summary>
    public static TheoryData<string, Vector2[], string[]> Sequences => new()
    {
        {
            "press and release in place",
            new[] { new Vector2(100, 100), new Vector2(100, 100) },
            new[] { "a:enter", "a:down", "a:potential", "a:up", "a:click" }
        },
        {
            "small wobble under the threshold is still a click",
            new[] { new Vector2(100, 100), new Vector2(105, 103), new Vector2(104, 104) },
            new[] { "a:enter", "a:down", "a:potential", "a:up", "a:click" }
        },
        {
            "a drag past the threshold: up before end, no click",
            new[] { new Vector2(100, 100), new Vector2(100, 130), new Vector2(100, 160) },
            new[] { "a:enter", "a:down", "a:potential", "a:begin", "a:drag", "a:exit", "a:drag", "a:up", "a:end" }
        },
        {
            "a drag out onto the neighbour and back in never clicks",
            new[] { new Vector2(100, 100), new Vector2(300, 100), new Vector2(110, 100) },
            new[] { "a:enter", "a:down", "a:potential", "a:exit", "b:enter", "a:begin", "a:drag", "b:exit", "a:enter", "a:drag", "a:up", "a:end" }
        },
    };

    [Theory, MemberData(nameof(Sequences))]
    public void Pointer_sequences_give_the_events_in_order(string what, Vector2[] path, string[] expected)
    {
        Target("a", Root, new Vector2(100, 100), new Vector2(100, 100), drag: true);
        Target("b", Root, new Vector2(300, 100), new Vector2(100, 100));
        Frame();

        Move(path[0]);
        Down(path[0]);
        // Leaves out the last point, which only the release below reports; the release must
        // therefore update the hover and the drag itself.
        for (int i = 1; i < path.Length - 1; i++) Move(path[i]);
        Up(path[^1]);
        Frame();

        // Compared by hand so that a failure prints the case and the whole log.
        Assert.True(expected.SequenceEqual(_log), $"{what}: {string.Join(", ", _log)}");
    }

    [Fact]
    public void Releasing_over_another_object_without_a_drag_handler_gives_up_but_no_click()
    {
        Target("a", Root, new Vector2(100, 100), new Vector2(100, 100));
        Target("b", Root, new Vector2(300, 100), new Vector2(100, 100));
        Frame();
        Down(new Vector2(100, 100));
        Move(new Vector2(300, 100));
        Up(new Vector2(300, 100));
        Frame();

        // The up goes to a, which was pressed, and not to b under the pointer. There is no click
        // because press and release hit different objects.
        Assert.Equal(new[] { "a:enter", "a:down", "a:exit", "b:enter", "a:up" }, _log);
    }

    [Fact]
    public void A_button_inside_a_scroll_list_is_released_when_the_list_takes_the_drag()
    {
        var scroll = UIFactory.ScrollView("list", Root, new Vector2(400, 400));
        PlaceAt(scroll.RectTransform, new Vector2(375, 600), new Vector2(400, 400));
        scroll.Content!.SizeDelta = new Vector2(0, 1200);
        int clicks = 0;
        var button = UIFactory.Button("b", scroll.Content.SceneObject, "B", onClick: () => clicks++);
        // Anchored to the top centre of the content. The view's top is at 600 + 200 = 800, so the
        // button 100 below it is found at y = 700.
        button.RectTransform.AnchorMin = button.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        button.RectTransform.AnchoredPosition = new Vector2(0, -100);
        Frame();
        var at = new Vector2(375, 700);

        Down(at);
        // Shows the button pressed before the drag begins, so that its later release is a real
        // change.
        Frame();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // The drag starts where the threshold was passed and follows the pointer from there.
        Move(at + new Vector2(0, 20));
        Move(at + new Vector2(0, 70));
        Up(at + new Vector2(0, 70));
        Frame();

        Assert.Equal(0, clicks);
        Assert.NotEqual(SelectionState.Pressed, button.CurrentState);
        // The drag began at the +20 move and ended at +70, so the content travelled 50.
        Assert.Equal(50, scroll.Content.AnchoredPosition.Y, 3);

        // The button moved along with the content, so its position is read again. This click shows
        // that a cancelled press does not block later ones.
        Click(button.RectTransform.Position is var p ? new Vector2(p.X, p.Y) : default);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_wheel_goes_to_the_first_scroll_handler_under_the_pointer()
    {
        var panel = Target("panel", Root, new Vector2(200, 200), new Vector2(200, 200));
        var child = UIFactory.Image("child", panel.SceneObject, size: new Vector2(50, 50));
        Frame();
        // Injected coordinates count from the top of the window, so 200 from the bottom is
        // ScreenHeight - 200.
        Input.Inject(InputEvent.Scroll(200, Device.ScreenHeight - 200, 2));
        Frame();
        // The child under the pointer has no scroll handler, so the event climbs to the panel. Two
        // notches arrive as 80, 40 for each.
        Assert.Equal(new[] { "panel:enter", "panel:scroll 80" }, _log);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_presses_through_and_one_that_blocks_swallows_them()
    {
        Target("under", Root, new Vector2(200, 200), new Vector2(200, 200));
        // Added after "under" with the same area, so it is drawn on top and hit first.
        var cover = Target("cover", Root, new Vector2(200, 200), new Vector2(200, 200));
        var group = cover.SceneObject.Add<CanvasGroup>();
        Frame();

        Click(new Vector2(200, 200));
        Assert.Contains("cover:click", _log);
        Assert.DoesNotContain("under:click", _log);

        _log.Clear();
        group.BlocksRaycasts = false;
        Move(new Vector2(210, 210));
        Click(new Vector2(210, 210));
        Assert.Contains("under:click", _log);
        Assert.DoesNotContain("cover:click", _log);
    }

    [Fact]
    public void Disabled_and_group_locked_buttons_do_not_click()
    {
        int clicks = 0;
        var button = UIFactory.Button("b", Root, "B", onClick: () => clicks++);
        PlaceAt(button.RectTransform, new Vector2(200, 200), new Vector2(200, 80));
        Frame();
        var at = new Vector2(200, 200);
        Click(at);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        Click(at);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        button.Interactable = true;
        // The button itself is interactable again here; only the group on the root locks it.
        Root.Add<CanvasGroup>().Interactable = false;
        Click(at);
        Assert.Equal(1, clicks);
        // A button locked by a group gets the same disabled tint as one that was switched off
        // itself.
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 0.5f), button.TargetGraphic!.TintColor);
    }

    [Fact]
    public void A_canvas_drawn_through_a_camera_takes_clicks_at_the_camera_s_screen_points()
    {
        var camera = new SceneObject("cam").Add<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 3;
        // Placed away from the origin so that the click only lands if the canvas is positioned in
        // front of the camera and screen points are converted through it.
        camera.Transform.Position = new Vector3(40, -7, -10);
        Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        Canvas.WorldCamera = camera;
        Target("a", Root, new Vector2(600, 1200), new Vector2(100, 100));
        Frame();

        Click(new Vector2(600, 1200));
        Assert.Contains("a:click", _log);
        Assert.Same(camera, EventSystem.Current!.Pointer.PressEventCamera);
        // The single quad must be drawn once, in a pass that belongs to this camera.
        Assert.Equal(1, Backend.Passes.Count(p => p.Camera == camera && p.Quads.Count == 1));
    }
}
