/*
 * Exercises toggles, toggle groups and input fields through injected pointer and keyboard input,
 * and the queue that rebuilds canvas layout. Controls are placed at known positions and given a
 * frame before they are clicked. Listeners collect the reported changes in lists, so tests see
 * both what was reported and what was left silent. The second test class registers its own
 * elements with the layout queue to record the order of its stages.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Controls;

public sealed class ControlTests : UIFixture
{
    private static Vector2 CenterOf(Component c) { var p = c.Transform.Position; return new Vector2(p.X, p.Y); }

    [Fact]
    public void Toggles_flip_on_click_and_report_each_change()
    {
        var toggle = UIFactory.Toggle("t", Root, "T");
        PlaceAt(toggle.RectTransform, new Vector2(300, 300), new Vector2(260, 60));
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        Frame();

        Click(CenterOf(toggle));
        Click(CenterOf(toggle));
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        // Two clicks and the IsOn assignment are reported; the fourth change, made without
        // notification, is not, though it does take effect.
        Assert.Equal(new[] { true, false, true }, changes);
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void A_toggle_group_keeps_one_on_unless_it_allows_none()
    {
        var group = UIFactory.Rect("group", Root).SceneObject.Add<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = UIFactory.Toggle($"t{i}", group.SceneObject, $"T{i}", group: group);
            PlaceAt(t.RectTransform, new Vector2(300, 200 + 100 * i), new Vector2(260, 60));
            return t;
        }).ToList();
        var log = new List<string>();
        // The copy k is needed because the closures would otherwise share the loop variable i,
        // which is 3 by the time they run.
        for (int i = 0; i < 3; i++) { int k = i; toggles[i].OnValueChanged.AddListener(v => log.Add($"{k}:{v}")); }
        Frame();
        Assert.True(toggles[0].IsOn, "a group that needs one turns the first on");
        // Drops what was reported while the group switched its first toggle on during the frame.
        log.Clear();

        toggles[2].IsOn = true;
        // The old toggle goes off before the new one reports, so a listener to the second event
        // does not find two on.
        Assert.Equal(new[] { "0:False", "2:True" }, log);
        Click(CenterOf(toggles[2]));
        Assert.True(toggles[2].IsOn, "the last one on stays on");

        group.AllowSwitchOff = true;
        Click(CenterOf(toggles[2]));
        Assert.DoesNotContain(toggles, t => t.IsOn);
        // The check mark fades out over several frames, so its tint is read only after ten of
        // them.
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(0f, toggles[2].Graphic!.TintColor.A, 3);
    }

    /// <summary>
    /// The frame at the end lets the field be laid out before a test clicks its centre.
    /// </summary>
    private InputField Field()
    {
        var field = UIFactory.InputField("in", Root, "Name…");
        PlaceAt(field.RectTransform, new Vector2(375, 600), new Vector2(400, 70));
        Frame();
        return field;
    }

    /// <summary>One text event per character, as keys are typed.</summary>
    private void Type(string text)
    {
        foreach (var c in text) Input.Inject(InputEvent.Typed(c.ToString()));
        Frame();
    }
    /// <summary>
    /// Press and release are injected together and handled in a single frame.
    /// </summary>
    private void Key(string key) { Input.Inject(InputEvent.KeyDown(key)); Input.Inject(InputEvent.KeyUp(key)); Frame(); }

    [Fact]
    public void An_input_field_takes_typed_text_at_the_caret_once_selected()
    {
        var field = Field();
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);

        // The field is not selected yet, so the text must go nowhere.
        Type("ignored");
        Assert.Equal("", field.Text);

        Click(CenterOf(field));
        Assert.True(field.IsFocused);
        Type("abc");
        // From "abc", Left puts the caret before c, Backspace removes b to give "ac", X goes in at
        // the caret for "aXc", and End moves behind c so that d lands last. The caret moves
        // themselves add no entry to the changes.
        Key("Left");
        Key("Backspace");
        Type("X");
        Key("End");
        Type("d");
        Assert.Equal("aXcd", field.Text);
        Assert.Equal(new[] { "a", "ab", "abc", "ac", "aXc", "aXcd" }, changes);
        Assert.Equal("aXcd", field.TextComponent!.Text);
        Assert.False(field.Placeholder!.Enabled);

        Key("Enter");
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "aXcd" }, ends);
    }

    [Fact]
    public void Clicking_elsewhere_ends_editing_and_escape_restores_the_text()
    {
        var field = Field();
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        Click(CenterOf(field));
        Type("hi");
        Click(new Vector2(20, 20));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "hi" }, ends);

        Click(CenterOf(field));
        Type(" there");
        Key("Escape");
        Assert.Equal("hi", field.Text);
        // The second entry is the restored "hi": Escape drops " there" and still ends the edit
        // with an event.
        Assert.Equal(new[] { "hi", "hi" }, ends);
    }

    [Fact]
    public void The_character_limit_content_type_and_code_assignments_are_respected()
    {
        var field = Field();
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.CharacterLimit = 4;
        field.Text = "abcdef";
        Assert.Equal("abcd", field.Text);
        field.Text = "abcd";
        // Only one entry: the text was cut to four characters before it was reported, and
        // assigning the same text again reports nothing.
        Assert.Equal(new[] { "abcd" }, changes);

        Click(CenterOf(field));
        Type("zz");
        Assert.Equal("abcd", field.Text);

        // Switching to integers drops the letters of "abcd" at once, which is the empty string in
        // the list of changes below.
        field.ContentType = ContentType.IntegerNumber;
        field.Text = "-12a3";
        Assert.Equal("-123", field.Text);

        field.ContentType = ContentType.Password;
        // One star for each character of "-123". Only the displayed text is masked, and the switch
        // adds no change event.
        Assert.Equal("****", field.TextComponent!.Text);
        field.SetTextWithoutNotify("");
        Assert.True(field.Placeholder!.Enabled);
        Assert.Equal(new[] { "abcd", "", "-123" }, changes);
    }

    [Fact]
    public void The_caret_shows_while_editing_and_blinks()
    {
        var field = Field();
        Click(CenterOf(field));
        Type("ab");
        var caret = field.TextComponent!.SceneObject.Find("Caret")!.Get<Graphic>()!;
        Assert.Equal(1, caret.Mesh.QuadCount);
        float x = caret.Mesh.Vertices[0].Position.X;
        // After "ab" the caret stands at the right edge of the second glyph, index 1, with its
        // left side one unit before that edge.
        Assert.Equal(field.TextComponent.CharacterQuads[1].MaxX, x + 1, 1);

        var shown = new List<int>();
        // Samples the caret each frame; both 0 and 1 quads must occur, which shows it blinking
        // without fixing the blink rate.
        for (int i = 0; i < 60; i++) { Frame(); shown.Add(caret.Mesh.QuadCount); }
        Assert.Contains(0, shown);
        Assert.Contains(1, shown);

        Click(new Vector2(20, 20));
        Frame();
        Assert.Equal(0, caret.Mesh.QuadCount);
    }
}

/// <summary>
/// Drives CanvasUpdateRegistry directly, first with recording elements and then through a real
/// layout group.
/// </summary>
public sealed class CanvasUpdateTests : UIFixture
{
    /// <summary>
    /// Writes each stage with its object's name to a log. Log has to be assigned before the element
    /// is rebuilt, as it has no default list.
    /// </summary>
    private sealed class Element : Component, ICanvasElement
    {
        public List<string> Log = null!;
        public void Rebuild(CanvasUpdate stage) => Log.Add($"{Name}:{stage}");
        public void LayoutComplete() => Log.Add($"{Name}:complete");
        public void GraphicUpdateComplete() { }
    }

    [Fact]
    public void Layout_elements_run_each_stage_parents_first_then_hear_the_pass_is_complete()
    {
        var log = new List<string>();
        var parent = UIFactory.Rect("parent", Root).SceneObject.Add<Element>();
        var child = UIFactory.Rect("child", parent.SceneObject).SceneObject.Add<Element>();
        parent.Log = child.Log = log;
        // The child is registered first and the parent twice, so the expected log shows that
        // elements run by depth in the tree and that a repeated registration counts once.
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(child);
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(parent);
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(parent);
        Frame();
        Assert.Equal(new[]
        {
            "parent:Prelayout", "child:Prelayout", "parent:Layout", "child:Layout", "parent:PostLayout", "child:PostLayout",
            "parent:complete", "child:complete",
        }, log);
        log.Clear();
        // With nothing registered again, a second frame must not rebuild: the queue is emptied by
        // the pass.
        Frame();
        Assert.Empty(log);
    }

    [Fact]
    public void Forcing_an_update_runs_the_queued_layout_at_once()
    {
        var group = UIFactory.Rect("g", Root, new Vector2(300, 100));
        group.SceneObject.Add<HorizontalLayoutGroup>();
        var a = UIFactory.Rect("a", group.SceneObject);
        // No frame is run, so the child can get the group's full 300 by 100 only from this call.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Vector2(300, 100), a.Size);
        Assert.False(CanvasUpdateRegistry.IsRebuildingLayout());
    }
}
