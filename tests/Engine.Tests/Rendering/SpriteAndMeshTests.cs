/*
 * Sprites, meshes, text, light and materials are checked, mostly through what a SceneRenderer
 * records in a RecordingBackend after a step of the host. Each test gets its own host, renderer
 * and orthographic camera from the constructor, and Dispose releases them. Tests that draw set up
 * an object, step once and read the recorded quads, meshes or draw list, which hold the latest
 * frame only. The tests of mesh shapes, index checks and material copies look at the objects
 * directly without a frame.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.Rendering.DrawListTests;

namespace Engine.Tests.Rendering;

public sealed class SpriteAndMeshTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly RecordingBackend _backend = new();
    private readonly SceneRenderer _renderer;

    public SpriteAndMeshTests()
    {
        _renderer = new SceneRenderer(_host, _backend);
        var cam = new SceneObject("cam").Add<Camera>();
        cam.Orthographic = true;
        cam.Transform.Position = new Vector3(0, 0, -10);
    }

    public void Dispose()
    {
        // Reverse order of creation: the renderer was built on the host and must go before it.
        _renderer.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_sprite_covers_its_world_size_around_its_pivot_and_flips()
    {
        var texture = new Texture(200, 100);
        var sprite = new Sprite(texture, rect: new RectI(100, 0, 100, 50), pivot: new Vector2(0, 1), pixelsPerUnit: 50);
        var o = new SceneObject("s");
        o.Transform.Position = new Vector3(1, 2, 0);
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        var r = o.Add<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = new Color(1, 1, 1, 0.5f);

        _host.Step(0.016f);
        var q = Assert.Single(_backend.Quads);
        // 100 x 50 pixels at 50 per unit is 2 x 1 units, doubled by the scale, hanging below the top-left pivot.
        AssertNear(new Vector3(1, 0, 0), q.BottomLeft.Position);
        // The top-left pivot sits at (1, 2) and the size is 4 x 2, so the sprite spans x from 1 to
        // 5 and y from 0 to 2.
        AssertNear(new Vector3(5, 2, 0), q.TopRight.Position);
        // The source rectangle covers x 100 to 200 of 200 and y 0 to 50 of 100, which gives u from
        // 0.5 to 1 and v from 0 to 0.5. v grows downwards from the top edge.
        Assert.Equal(new Vector2(0.5f, 0), q.TopLeft.Uv);
        Assert.Equal(new Vector2(1, 0.5f), q.BottomRight.Uv);
        Assert.Equal(128, q.TopLeft.Color.A);

        r.FlipX = true;
        _host.Step(0.016f);
        q = Assert.Single(_backend.Quads);
        AssertNear(new Vector3(-3, 0, 0), q.BottomLeft.Position); // the pivot mirrors to the right edge
        // The corners are still named by where they lie; the flip swaps their u, so the left edge
        // now shows the right end of the rectangle.
        Assert.Equal(new Vector2(1, 0), q.TopLeft.Uv);
    }

    [Fact]
    public void Mesh_renderers_add_their_mesh_material_and_world_matrix()
    {
        var o = new SceneObject("ball");
        o.Transform.Position = new Vector3(0, 0, 1);
        var r = o.Add<MeshRenderer>();
        r.Mesh = Mesh.CreateSphere();
        r.Material = new Material("face", Color.Red);
        _host.Step(0.016f);
        var item = Assert.Single(_backend.Meshes);
        Assert.Same(r.Mesh, item.Mesh);
        Assert.Same(r.Material, item.Material);
        Assert.Equal(new Vector3(0, 0, 1), item.World.Translation);

        // The renderer still refers to the disposed mesh. It must be left out of the frame rather
        // than passed to the backend.
        r.Mesh.Dispose();
        _host.Step(0.016f);
        Assert.Empty(_backend.Meshes);
    }

    [Fact]
    public void A_text_mesh_draws_its_painted_text_centred_and_paints_again_only_when_it_changes()
    {
        var o = new SceneObject("sign");
        o.Transform.Position = new Vector3(2, 1, 0);
        var text = o.Add<TextMesh>();
        text.Text = "A\nB";
        text.FontSize = 40;
        text.CharacterSize = 0.02f;
        _host.Step(0.016f);
        var q = Assert.Single(_backend.Quads);
        // Kept to tell later whether the same picture is drawn again or a new one took its place.
        var picture = q.Texture!;
        AssertNear(new Vector3(2, 1, 0), q.Center);
        // CharacterSize is the world size of one pixel of the painted picture.
        Assert.Equal(picture.Width * 0.02f, q.TopRight.Position.X - q.TopLeft.Position.X, 4);
        Assert.Equal(picture.Height * 0.02f, q.TopLeft.Position.Y - q.BottomLeft.Position.Y, 4);
        Assert.True(picture.Height > picture.Width, $"two lines are taller than wide: {picture}");
        // Looks at the fourth byte of each four-byte pixel. One high value is enough to show that
        // the picture is not blank.
        Assert.Contains(Enumerable.Range(0, picture.Width * picture.Height), i => picture.Pixels[i * 4 + 3] > 200);

        _host.Step(0.016f);
        Assert.Same(picture, Assert.Single(_backend.Quads).Texture);
        text.Text = "ABCDEFGH";
        _host.Step(0.016f);
        // A changed text replaces the picture and disposes the old one, so nobody may hold on to a
        // text mesh's texture across a change.
        Assert.True(picture.IsDisposed);
        var wide = Assert.Single(_backend.Quads).Texture!;
        Assert.True(wide.Width > wide.Height, $"one line is wider than tall: {wide}");

        text.Text = "";
        _host.Step(0.016f);
        Assert.Empty(_backend.Quads);
    }

    [Fact]
    public void The_draw_list_carries_the_scene_light_as_a_unit_direction()
    {
        _host.Step(0.016f);
        AssertNear(Lighting.DefaultDirection, _renderer.DrawList.LightDirection);
        Assert.InRange(_renderer.DrawList.LightDirection.Length(), 0.999f, 1.001f);
        try
        {
            Lighting.Direction = new Vector3(0, 0, 5);
            _host.Step(0.016f);
            AssertNear(Vector3.UnitZ, _renderer.DrawList.LightDirection);
            // A zero vector has no direction to scale to unit length, so setting it brings back
            // the default. That happens in the property itself, before any step.
            Lighting.Direction = Vector3.Zero;
            AssertNear(Lighting.DefaultDirection, Lighting.Direction);
        }
        finally
        {
            // Lighting is static and outlives this test. Restoring it here, even after a failed
            // assertion, keeps the changed light out of other tests.
            Lighting.Direction = Lighting.DefaultDirection;
        }
    }

    /// <summary>
    /// Lower and upper corners of each shape around the origin: the cylinder is 2 high and 1
    /// across, the others measure 1 each way.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Shapes => new()
    {
        { "sphere", new Vector3(-0.5f), new Vector3(0.5f) },
        { "box", new Vector3(-0.5f), new Vector3(0.5f) },
        { "cylinder", new Vector3(-0.5f, -1, -0.5f), new Vector3(0.5f, 1, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Primitive_meshes_have_the_usual_extents_and_unit_normals_pointing_out(string shape, Vector3 min, Vector3 max)
    {
        var mesh = shape switch { "sphere" => Mesh.CreateSphere(), "box" => Mesh.CreateBox(), _ => Mesh.CreateCylinder() };
        // Folding with the component-wise minimum and maximum gives the two corners of the
        // bounding box.
        var lo = mesh.Positions.Aggregate(Vector3.Min);
        var hi = mesh.Positions.Aggregate(Vector3.Max);
        AssertNear(min, lo);
        AssertNear(max, hi);
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            Assert.InRange(mesh.Normals[i].Length(), 0.999f, 1.001f);
            // The shapes are centred on the origin, so a normal that points outwards has a
            // positive product with its position: for a box corner, (1, 0, 0) with (0.5, 0.5, 0.5)
            // gives 0.5.
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) > 0, $"normal {i} points inwards");
            Assert.InRange(mesh.Uvs[i].X, 0, 1);
            Assert.InRange(mesh.Uvs[i].Y, 0, 1);
        }
    }

    /// <summary>
    /// The expected count is the two detail numbers times 2, so 16x8 gives 256 triangles, and a
    /// bare name means 32x16. A count of -1 stands for a null result: too little or too much
    /// detail, a malformed suffix or an unknown name is refused without an exception.
    /// </summary>
    [Theory]
    [InlineData("Sphere", 32 * 16 * 2)]
    [InlineData("Sphere:16x8", 16 * 8 * 2)]
    [InlineData("Sphere:3x2", 3 * 2 * 2)]
    [InlineData("Sphere:2x8", -1)]
    [InlineData("Sphere:16x", -1)]
    [InlineData("Sphere:-16x8", -1)]
    [InlineData("Sphere:16x8x4", -1)]
    [InlineData("Sphere:9999x8", -1)]
    [InlineData("Teapot", -1)]
    public void A_built_in_shape_may_name_its_sphere_detail(string name, int triangles)
    {
        var mesh = Mesh.CreateShape(name);
        Assert.Equal(triangles, mesh == null ? -1 : mesh.Triangles.Length / 3);
        if (mesh != null) Assert.True(mesh.IsSphere);
    }

    [Fact]
    public void Only_a_sphere_of_the_built_in_shape_is_drawn_as_the_true_sphere()
    {
        // The window backend draws a built-in sphere per pixel in place of its triangles; any other mesh,
        // even one made of a sphere's arrays (an inside-out dome, a squashed ball), is drawn as its triangles.
        var sphere = Mesh.CreateSphere(12, 6);
        Assert.True(sphere.IsSphere);
        // The same arrays and even the name "Sphere" do not make it one: the flag depends on how
        // the mesh was created, not on its data.
        Assert.False(new Mesh(sphere.Positions, sphere.Normals, sphere.Uvs, sphere.Triangles, "Sphere").IsSphere);
        Assert.False(Mesh.CreateShape("Box")!.IsSphere);
        Assert.False(Mesh.CreateShape("Cylinder")!.IsSphere);
    }

    [Fact]
    public void A_mesh_rejects_indices_outside_its_vertices()
    {
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var uv = new Vector2[3];
        // Three vertices allow indices 0 to 2, so 3 is out of range. Two indices form no whole
        // triangle, and as Assert.Throws wants the exact type, that case must throw a plain
        // ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Mesh(p, n, uv, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => new Mesh(p, n, uv, new[] { 0, 1 }));
    }

    [Fact]
    public void Materials_keep_named_colours_and_copies_are_independent()
    {
        var m = new Material("body", Color.Blue);
        m.SetColor("_color1", Color.Red);
        var copy = new Material(m);
        copy.SetColor("_color1", Color.Green);
        Assert.Equal(Color.Red, m.GetColor("_color1"));
        Assert.Equal(Color.Green, copy.GetColor("_color1"));
        Assert.Equal(Color.Blue, copy.Color);
        Assert.False(m.HasProperty("_color2"));
        // A missing name reads as white instead of throwing; HasProperty is the way to tell it
        // from a colour that was set to white.
        Assert.Equal(Color.White, m.GetColor("_color2"));
    }
}
