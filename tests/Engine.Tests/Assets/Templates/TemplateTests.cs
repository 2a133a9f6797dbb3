/*
 * Covers the whole route of a template: parsing JSON, loading it as a resource, building objects,
 * resolving references and running creation hooks. Most tests either write files to a scratch
 * assets folder and load them by key, or parse a literal directly and instantiate it in the host.
 * Component types must be registered before a template naming them is parsed, which the static
 * constructor does for the shared ones. Probe.Hooks is a static list that records hook order, so
 * each test begins by clearing it. LogCapture lets tests check errors that are logged and not
 * thrown.
 */
using System.Numerics;

namespace Engine.Tests.Assets.Templates;

public sealed class TemplateTests : IDisposable
{
    private readonly TempAssets _assets = new();
    private readonly LogCapture _log = new();
    private readonly EngineHost _host = new();

    /// <summary>
    /// Runs once, before the first test object is made. Probe gets two keys, its own name and
    /// ProbeAlias, so the window template can show that an alias builds the same type. The testRect
    /// key makes a node carry a TestRect in place of the plain transform.
    /// </summary>
    static TemplateTests()
    {
        TemplateTypes.Register<Probe>();
        TemplateTypes.Register<Fragile>();
        TemplateTypes.Register<Probe>("ProbeAlias");
        TemplateTypes.RegisterTransform("testRect", o => new TestRect(o));
    }

    /// <summary>
    /// xUnit makes a new object for each test, so entries recorded by an earlier test, including
    /// destroy hooks, are dropped here.
    /// </summary>
    public TemplateTests() => Probe.Hooks.Clear();

    /// <summary>
    /// The host ends first, while log capture and the assets folder still exist; TempAssets then
    /// unloads unused resources and deletes the files.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// The root Probe refers forward to Content/Ok, a node described further down, so references
    /// can be set only once the children exist. The same path gives a SceneObject for target and
    /// button, but the Probe on that object for peer. JSON keys are the member names in camel case,
    /// and button shows that a public field is matched too.
    /// </summary>
    private const string Window = """
        {
          "name": "P_Window",
          "layer": "UI",
          "testRect": { "anchorMin": [0, 1], "sizeDelta": [750, 1334] },
          "components": [
            { "$type": "Probe", "count": 3, "target": "Content/Ok", "button": "Content/Ok", "peer": "Content/Ok" }
          ],
          "children": [
            {
              "name": "Content",
              "transform": { "localPosition": [1, 2, 3], "localScale": [2, 2, 1], "localEulerAngles": [0, 0, 90] },
              "children": [
                {
                  "name": "Ok",
                  "components": [
                    {
                      "$type": "Probe", "count": 7, "speed": 1.5, "title": "OK", "flag": true, "mode": "busy",
                      "size": [10, 20], "offset": [1, 2, 3], "turn": [0, 90, 0], "tint": "#ff000080",
                      "icon": "Atlas/T_Icon", "anchor": "Content", "frames": ["Atlas/T_Icon", "Atlas/T_Icon"],
                      "steps": [1, 2, 3], "padding": { "left": 4, "top": 5 }, "area": { "x": 1, "width": 9 },
                      "itemTemplate": "Prefabs/P_Item", "enabled": false
                    }
                  ]
                },
                { "name": "Hidden", "active": false, "components": [ { "$type": "ProbeAlias", "count": 9 } ] }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// Resource keys leave out the extension, so Atlas/T_Icon finds T_Icon.png and Prefabs/P_Item
    /// finds P_Item.template.json. The window refers to both, so all three files are written before
    /// it is loaded.
    /// </summary>
    private void WriteAssets()
    {
        _assets.Write("Atlas/T_Icon.png", Media.Png(2, 2));
        _assets.Write("Prefabs/P_Item.template.json", """{ "components": [ { "$type": "Probe", "count": 1 } ] }""");
        _assets.Write("Prefabs/P_Window.template.json", Window);
    }

    [Fact]
    public void Instantiated_copy_has_the_child_paths_placement_and_settings()
    {
        WriteAssets();
        var parent = new SceneObject("Canvas");
        var template = Resources.Load<Template>("Prefabs/P_Window")!;

        var root = template.Instantiate(parent);

        Assert.Same(parent, root.Parent);
        Assert.Equal("P_Window", root.Name);
        Assert.Equal("UI", root.Layer);
        // IsType demands the exact type, which proves that the testRect key replaced the default
        // transform and did not merely add values to it.
        var rect = Assert.IsType<TestRect>(root.Transform);
        Assert.Equal(new Vector2(0, 1), rect.AnchorMin);
        Assert.Equal(new Vector2(750, 1334), rect.SizeDelta);

        var content = root.Find("Content")!;
        Assert.Equal(new Vector3(1, 2, 3), content.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), content.Transform.LocalScale);
        Assert.Equal(90, content.Transform.LocalEulerAngles.Z, 3);

        var ok = root.Find("Content/Ok")!.Get<Probe>()!;
        Assert.Equal(7, ok.Count);
        Assert.Equal(1.5f, ok.Speed);
        Assert.Equal("OK", ok.Title);
        Assert.True(ok.Flag);
        Assert.Equal(ProbeMode.Busy, ok.Mode);
        Assert.Equal(new Vector2(10, 20), ok.Size);
        Assert.Equal(new Vector3(1, 2, 3), ok.Offset);
        // The JSON gives turn as Euler degrees, but the member is a Quaternion. Converting back
        // brings rounding, hence the comparison to three decimals.
        Assert.Equal(90, Rotations.ToEuler(ok.Turn).Y, 3);
        // The last two hex digits are alpha: 0x80 is 128, so the expected value is 128 / 255,
        // about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), ok.Tint);
        // Same, not Equal: loading a key again must hand back the instance the template was given.
        Assert.Same(Resources.Load<Sprite>("Atlas/T_Icon"), ok.Icon);
        Assert.Same(content.Transform, ok.Anchor);
        Assert.Equal(new[] { ok.Icon, ok.Icon }, ok.Frames);
        Assert.Equal(new[] { 1, 2, 3 }, ok.Steps);
        Assert.Equal(4, ok.Padding!.Left);
        Assert.Equal(5, ok.Padding.Top);
        // The JSON sets only x and width, so y and height must stay 0.
        Assert.Equal(new RectF(1, 0, 9, 0), ok.Area);
        Assert.Same(Resources.Load<Template>("Prefabs/P_Item"), ok.ItemTemplate);
        Assert.False(ok.Enabled);

        var main = root.Get<Probe>()!;
        Assert.Same(ok.SceneObject, main.Target);
        Assert.Same(ok.SceneObject, main.Button);
        Assert.Same(ok, main.Peer);

        var hidden = root.Find("Content/Hidden")!;
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(9, hidden.Get<Probe>()!.Count);
    }

    /// <summary>
    /// Two copies of one template would pass a plain name check even if both pointed at the first
    /// copy, so identity is compared within each copy and across them.
    /// </summary>
    [Fact]
    public void References_point_into_their_own_copy()
    {
        WriteAssets();
        var template = Resources.Load<Template>("Prefabs/P_Window")!;

        var a = template.Instantiate();
        var b = template.Instantiate();

        Assert.Same(a.Find("Content/Ok"), a.Get<Probe>()!.Target);
        Assert.Same(b.Find("Content/Ok"), b.Get<Probe>()!.Target);
        Assert.NotSame(a.Find("Content/Ok"), b.Find("Content/Ok"));
    }

    [Fact]
    public void Creation_hooks_run_after_the_whole_copy_is_built_parents_first_and_only_when_active()
    {
        WriteAssets();
        var root = Resources.Load<Template>("Prefabs/P_Window")!.Instantiate();

        // Settings and references were in place, and the children existed, when each hook ran;
        // the inactive child has not been created yet.
        Assert.Equal(new[] { "P_Window:3:1:Ok", "Ok:7:0:-" }, Probe.Hooks);

        root.Find("Content/Hidden")!.SetActive(true);
        Assert.Equal("Hidden:9:0:-", Probe.Hooks[^1]);
    }

    [Fact]
    public void Inactive_root_defers_every_hook()
    {
        // With no name in the JSON, the root takes the last part of the template's key:
        // Prefabs/P_Off becomes P_Off.
        var template = Template.Parse("""{ "active": false, "components": [ { "$type": "Probe" } ] }""", "Prefabs/P_Off");

        var root = template.Instantiate();

        Assert.Equal("P_Off", root.Name);
        Assert.False(root.ActiveSelf);
        Assert.Empty(Probe.Hooks);
    }

    /// <summary>
    /// Each row pairs a faulty JSON text with a fragment its error must contain. A nameless root is
    /// reported as P_Bad, from the key, and a nameless child as "?". Hidden is refused because its
    /// setter is private, and array items count from 0, so "two" in [1, "two"] is item 1. A
    /// reference is checked for both its path and its type: A exists in the peer row, yet has no
    /// Probe.
    /// </summary>
    public static TheoryData<string, string> BadTemplates => new()
    {
        { """{ "name": "P_Bad", "children": [ { "name": "Box", "components": [ { "$type": "Imagee" } ] } ] }""", "node 'P_Bad/Box': unknown component type 'Imagee'" },
        { """{ "components": [ { "$type": "Probe", "colour": "#fff" } ] }""", "node 'P_Bad': Probe: unknown property 'colour' of Probe" },
        { """{ "components": [ { "$type": "Probe", "hidden": 1 } ] }""", "unknown property 'hidden'" },
        { """{ "components": [ { "$type": "Probe", "count": "x" } ] }""", "Probe: 'count': \"x\" does not fit Int32" },
        { """{ "components": [ { "$type": "Probe", "count": 1.5 } ] }""", "is not a whole number" },
        { """{ "components": [ { "$type": "Probe", "mode": "Asleep" } ] }""", "'Asleep' is not one of Idle, Busy" },
        { """{ "components": [ { "$type": "Probe", "size": [1] } ] }""", "Vector2 is an array of 2 numbers" },
        { """{ "components": [ { "$type": "Probe", "tint": "red" } ] }""", "'red' is not a colour" },
        { """{ "components": [ { "$type": "Probe", "steps": [1, "two"] } ] }""", "'steps': item 1" },
        { """{ "components": [ { "$type": "Probe", "padding": { "right": 1 } } ] }""", "ProbePadding has no settable member 'right'" },
        { """{ "components": [ { "$type": "Probe", "target": "Nope" } ] }""", "'target' refers to 'Nope', which the template does not have" },
        { """{ "children": [ { "name": "A" } ], "components": [ { "$type": "Probe", "peer": "A" } ] }""", "'peer' refers to 'A', which has no Probe" },
        { """{ "components": [ { "count": 1 } ] }""", "component 0 needs a '$type' string" },
        { """{ "children": [ { "active": true } ] }""", "node 'P_Bad/?': a child node needs a 'name'" },
        { """{ "colour": 1 }""", "unknown key 'colour'" },
        { """{ "frame": { } }""", "unknown key 'frame'" },
        { """{ "transform": { "localPosition": [0, 0, 0] }, "testRect": { } }""", "a node has one transform" },
        { """{ "transform": { "wobble": 1 } }""", "transform: unknown property 'wobble' of Transform" },
        { """{ "name": "P_Bad", "children": [ """, "template 'Prefabs/P_Bad': not valid JSON" },
        { """[ ]""", "the root must be a JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void Bad_template_is_a_clear_error_naming_template_and_node(string json, string message)
    {
        // Parsing alone must find the error, references included, before any object is built.
        var e = Assert.Throws<TemplateException>(() => Template.Parse(json, "Prefabs/P_Bad"));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("template 'Prefabs/P_Bad'", e.Message);

        // The same text loaded as a resource must not throw: the caller gets null and the message
        // goes to the error log.
        _assets.Write("Prefabs/P_Bad.template.json", json);
        Assert.Null(Resources.Load<Template>("Prefabs/P_Bad"));
        Assert.True(_log.Has(LogType.Error, message));
    }

    [Fact]
    public void Failed_build_leaves_nothing_in_the_scene()
    {
        var parent = new SceneObject("Parent");
        // Counted after Parent is made, so Parent is part of the baseline and only objects left by
        // the failed build could change it.
        int before = _host.ObjectCount;
        // The value 5 is a valid int, so parsing succeeds and the failure comes only when the
        // setter runs during the build. Fragile sits two levels down, and the Probe on the root
        // would record a hook if one ran too early.
        var template = Template.Parse("""
            { "components": [ { "$type": "Probe" } ],
              "children": [ { "name": "A", "children": [ { "name": "B", "components": [ { "$type": "Fragile", "value": 5 } ] } ] } ] }
            """, "P_Fails");

        var e = Assert.Throws<TemplateException>(() => template.Instantiate(parent));

        Assert.Contains("node 'P_Fails/A/B': Fragile: setting 'value' failed: value 5 refused", e.Message);
        Assert.Equal(before, _host.ObjectCount);
        Assert.Equal(0, parent.ChildCount);
        Assert.Empty(Probe.Hooks); // no creation or destruction hook ran for the half-built copy
    }

    [Fact]
    public void Missing_sprite_is_logged_and_the_rest_is_built()
    {
        // A missing asset is milder than a bad setting: icon stays null, an error names the
        // template and node, and count, which follows it in the JSON, is still applied.
        var template = Template.Parse("""{ "components": [ { "$type": "Probe", "icon": "Atlas/T_None", "count": 2 } ] }""", "P_NoIcon");

        var probe = template.Instantiate().Get<Probe>()!;

        Assert.Null(probe.Icon);
        Assert.Equal(2, probe.Count);
        Assert.True(_log.Has(LogType.Error, "template 'P_NoIcon', node 'P_NoIcon': Sprite 'Atlas/T_None' not found"));
    }

    [Fact]
    public void Registry_takes_attributed_assemblies_and_custom_value_readers()
    {
        // Both registrations must come before Parse, which rejects unknown component types and
        // values that do not fit. AttributedProbe is found by the key in its attribute,
        // AttributeProbe, not by its class name.
        TemplateTypes.RegisterAssembly(typeof(TemplateTests).Assembly);
        // The reader turns a letter into its place in the alphabet: "C" gives 'C' - 'A' + 1 = 3.
        TemplateValues.Register(node => new ProbeGrade(node!.GetValue<string>()[0] - 'A' + 1));

        var root = Template.Parse("""
            { "components": [ { "$type": "AttributeProbe", "level": 4 }, { "$type": "Probe", "grade": "C" } ] }
            """, "P_Custom").Instantiate();

        Assert.Equal(4, root.Get<AttributedProbe>()!.Level);
        Assert.Equal(new ProbeGrade(3), root.Get<Probe>()!.Grade);
    }
}
