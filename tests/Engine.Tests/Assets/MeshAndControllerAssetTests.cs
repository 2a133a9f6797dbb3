/*
 * Follows meshes and animator controllers from JSON source files through a packed bundle into
 * components of instantiated templates. The bundle tests write files into BundleSource, pack the
 * Rocket folder as rocket.dat, open it and read the components off the copies. Asset names in a
 * template are resolved against the bundle, with built-in shapes such as "Sphere" as a further
 * source for meshes. The remaining tests call MeshJson directly, for the round trip and for the
 * errors on damaged input.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.Assets.Bundles;

namespace Engine.Tests.Assets;

/// <summary>Meshes and animator controllers stored in a bundle, and templates that place them.</summary>
public sealed class MeshAndControllerAssetTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly BundleSource _source = new();

    public void Dispose()
    {
        // The source unloads all bundles while the host still exists; the process-wide state is
        // reset after both are gone.
        _source.Dispose();
        _host.Dispose();
        ProcessState.ResetAll();
    }

    [Fact]
    public void A_template_of_a_bundle_places_its_mesh_material_colours_and_controller()
    {
        _source.Write("src/Rocket/Models/nose.mesh.json", MeshJson.Write(Mesh.CreateBox()));
        // The controller and the template below are both called Launch; the type asked for tells
        // them apart.
        _source.Write("src/Rocket/Models/Launch.controller.json", """
            { "defaultState": "boost_new", "clips": [ { "name": "boost_new", "length": 2, "curves": [] } ], "states": [ { "name": "boost_new" } ] }
            """);
        // tintProperty selects which of the listed colours the material draws with.
        _source.Write("src/Rocket/Launch.template.json", """
            { "components": [ { "$type": "Animator", "controller": "Models/Launch" } ],
              "children": [ { "name": "ship", "components": [ { "$type": "MeshRenderer", "mesh": "Models/nose",
                  "material": { "shading": "Unlit", "tintProperty": "_color2",
                                "colors": [ { "name": "_color1", "color": "#ff0000" }, { "name": "_color2", "color": "#00ff00" } ] } } ] } ] }
            """);
        // Files are stored as "Assets/Rocket/...", and the template reaches them by trailing paths
        // such as "Models/nose".
        var dir = _source.Pack("out", "Assets", ("rocket.dat", "Rocket", []));

        var bundle = AssetBundle.LoadFromFile(Path.Combine(dir, "rocket.dat"))!;
        var copy = bundle.LoadAsset<Template>("Launch")!.Instantiate(null);
        // A second copy, to compare what the copies share with what each one owns.
        var copy2 = bundle.LoadAsset<Template>("Launch")!.Instantiate(null);

        var ship = copy.Find("ship")!.Get<MeshRenderer>()!;
        // The box has 6 faces with 4 corners each, 24 positions in all.
        Assert.Equal(24, ship.Mesh!.Positions.Length);
        // The tint is "_color2", #00ff00, so green is drawn, while "_color1" keeps its red for
        // lookup by name.
        Assert.Equal(new Color(0, 1, 0), ship.Material.DrawColor);
        Assert.Equal(new Color(1, 0, 0), ship.Material.GetColor("_color1"));
        Assert.Equal(MaterialShading.Unlit, ship.Material.Shading);
        // Each copy has its own material, so recolouring one does not change the other.
        Assert.NotSame(ship.Material, copy2.Find("ship")!.Get<MeshRenderer>()!.Material);
        Assert.Equal("boost_new", copy.Get<Animator>()!.CurrentState);
    }

    /// <summary>
    /// A template may name a built-in shape where no stored mesh has that path, and a stored mesh keeps its
    /// path even after a shape was named; a name that is neither is logged as missing and left out.
    /// </summary>
    [Fact]
    public void A_mesh_by_shape_name_and_a_stored_mesh_live_side_by_side()
    {
        _source.Write("src/Rocket/Models/nose.mesh.json", MeshJson.Write(Mesh.CreateBox()));
        _source.Write("src/Rocket/Balls.template.json", """
            { "children": [ { "name": "ball", "components": [ { "$type": "MeshRenderer", "mesh": "Sphere" } ] },
                            { "name": "small", "components": [ { "$type": "MeshRenderer", "mesh": "Sphere:16x8" } ] },
                            { "name": "nose", "components": [ { "$type": "MeshRenderer", "mesh": "Models/nose" } ] } ] }
            """);
        _source.Write("src/Rocket/Bad.template.json", """
            { "components": [ { "$type": "MeshRenderer", "mesh": "Teapot" } ] }
            """);
        var dir = _source.Pack("out", "Assets", ("rocket.dat", "Rocket", []));
        var bundle = AssetBundle.LoadFromFile(Path.Combine(dir, "rocket.dat"))!;

        var template = bundle.LoadAsset<Template>("Balls")!;
        // Opened after the template is loaded, so it catches what building the copies logs. Shape
        // names must give no warning there, although no stored mesh has those names.
        using var shapeLog = new LogCapture();
        var first = template.Instantiate(null);
        var second = template.Instantiate(null);
        Assert.Empty(shapeLog.TextsOf(LogType.Warning));
        var ball = first.Find("ball")!.Get<MeshRenderer>()!.Mesh!;
        Assert.Equal(Mesh.CreateSphere().Positions.Length, ball.Positions.Length);
        // Both copies use one mesh object for the shape, unlike materials, which are made per
        // copy.
        Assert.Same(ball, second.Find("ball")!.Get<MeshRenderer>()!.Mesh);
        // "Sphere:16x8" carries the two arguments of CreateSphere in its name.
        Assert.Equal(Mesh.CreateSphere(16, 8).Positions.Length, first.Find("small")!.Get<MeshRenderer>()!.Mesh!.Positions.Length);
        // Still the stored box with 24 positions, even after shapes were named in the same
        // template.
        Assert.Equal(24, first.Find("nose")!.Get<MeshRenderer>()!.Mesh!.Positions.Length);

        using var log = new LogCapture();
        // The template still builds and the renderer is there; just its mesh is null.
        Assert.Null(bundle.LoadAsset<Template>("Bad")!.Instantiate(null).Get<MeshRenderer>()!.Mesh);
        Assert.Contains(log.Errors, e => e.Contains("Mesh 'Teapot' not found", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_mesh_reads_back_as_written()
    {
        var sphere = Mesh.CreateSphere(6, 4);
        var back = MeshJson.Parse(MeshJson.Write(sphere));
        // Indices are whole numbers and must match exactly, while positions and uvs may differ by
        // less than 1e-5 after passing through text.
        Assert.Equal(sphere.Triangles, back.Triangles);
        for (int i = 0; i < sphere.Positions.Length; i++)
        {
            Assert.True(Vector3.Distance(sphere.Positions[i], back.Positions[i]) < 1e-5f);
            Assert.True(Vector2.Distance(sphere.Uvs[i], back.Uvs[i]) < 1e-5f);
        }
    }

    /// <summary>
    /// Each case breaks one rule. With a single vertex the valid index is 0, so the 1 at
    /// triangles[2] is out of range; two numbers do not make a position; normals must match the
    /// positions in count; an entry must be a number; indices come in threes; and the root must be
    /// an object.
    /// </summary>
    [Theory]
    [InlineData("""{"positions":[0,0,0],"normals":[0,1,0],"uvs":[0,0],"triangles":[0,0,1]}""", "triangles[2]")]
    [InlineData("""{"positions":[0,0],"normals":[],"uvs":[],"triangles":[]}""", "positions")]
    [InlineData("""{"positions":[0,0,0],"normals":[],"uvs":[0,0],"triangles":[]}""", "normals")]
    [InlineData("""{"positions":[0,"x",0],"normals":[0,1,0],"uvs":[0,0],"triangles":[]}""", "positions[1]")]
    [InlineData("""{"positions":[0,0,0],"normals":[0,1,0],"uvs":[0,0],"triangles":[0,0]}""", "threes")]
    [InlineData("""[1, 2]""", "object")]
    public void A_damaged_mesh_is_refused_naming_the_member(string json, string named)
    {
        var e = Assert.Throws<FormatException>(() => MeshJson.Parse(json, "nose"));
        Assert.Contains(named, e.Message);
        // The second argument of Parse opens the message, so a log line tells which mesh is
        // damaged.
        Assert.StartsWith("nose", e.Message);
    }
}
