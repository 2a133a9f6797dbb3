using System.Numerics;
using Engine;
using Engine.Desktop;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

/// <summary>
/// Built-in spheres are drawn pixel by pixel as the spheres they stand for; any other mesh as its triangles.
/// The two must agree: the same place, outline, depth, texture placement and light.
/// </summary>
public sealed class SphereWindowTests : WindowTest
{
    public static TheoryData<bool, Vector3> Views => new()
    {
        // A squashed ball (an ellipsoid on screen) seen both ways, and a round one; all turned.
        { true, new Vector3(2.4f, 1.8f, 2.0f) },
        { false, new Vector3(2.4f, 1.8f, 2.0f) },
        { true, new Vector3(2.0f, 2.0f, 2.0f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_sphere_drawn_per_pixel_matches_its_fine_mesh(bool orthographic, Vector3 scale) => OnWindow(() =>
    {
        Camera(orthographic);
        var fine = Mesh.CreateSphere(96, 48);
        var ball = new SceneObject("ball").Add<MeshRenderer>();
        ball.Mesh = fine;
        ball.Material = new Material("ball", Color.White, Bands());
        ball.Transform.LocalScale = scale;
        ball.Transform.LocalEulerAngles = new Vector3(35, 50, 20);
        // A sheet through the ball a little in front of its centre: the ball hides it only where its surface is nearer.
        var sheet = new SceneObject("sheet").Add<SpriteRenderer>();
        sheet.Sprite = new Sprite(TestScene.SolidTexture(Color.White), pixelsPerUnit: 4);
        sheet.Color = Color.Blue;
        sheet.SortingOrder = 1;
        sheet.Transform.Position = new Vector3(-0.6f, 0, -0.7f);
        sheet.Transform.LocalScale = new Vector3(1.2f, 4, 1);

        var round = Draw(2);
        ball.Mesh = new Mesh(fine.Positions, fine.Normals, fine.Uvs, fine.Triangles);
        var triangles = Draw(2);
        Save(round, $"sphere-per-pixel-{(orthographic ? "orthographic" : "perspective")}{(scale.X == scale.Y ? "" : "-squashed")}");

        int covered = 0, differing = 0, sheetShown = 0;
        for (int y = 0; y < round.Height; y++)
            for (int x = 0; x < round.Width; x++)
            {
                Color a = At(round, x, y), b = At(triangles, x, y);
                if (Far(a, TestScene.Background)) covered++;
                if (Far(a, b)) differing++;
                if (!Far(a, Color.Blue)) sheetShown++;
            }
        // The outline, the band edges and the sheet's cut differ by a pixel here and there.
        Assert.True(covered > 20_000, $"the ball covers {covered} pixels");
        Assert.True(sheetShown > 2_000, $"the sheet shows {sheetShown} pixels");
        Assert.True(differing < (covered - sheetShown) / 100, $"{differing} of {covered - sheetShown} pixels of the ball differ");
    });

    [Fact]
    public void A_sphere_that_moves_or_changes_its_look_is_drawn_so_at_once() => OnWindow(() =>
    {
        Camera(orthographic: true);
        var ball = new SceneObject("ball").Add<MeshRenderer>();
        ball.Mesh = Mesh.CreateShape("Sphere:16x8");
        ball.Material = new Material("ball", Color.Red, shading: MaterialShading.Unlit);
        ball.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        ball.Transform.Position = new Vector3(-1.5f, 2, 0);
        // 100 pixels a unit about the centre of the 540 × 960 window.
        (int X, int Y) left = (120, 280), right = (420, 680);

        var picture = Draw(2);
        AssertColor(Color.Red, picture, left.X, left.Y, what: "the ball where it starts");
        AssertColor(TestScene.Background, picture, right.X, right.Y, what: "where it goes");

        ball.Transform.Position = new Vector3(1.5f, -2, 0);
        ball.Material.Color = Color.Green;
        picture = Draw(1);
        AssertColor(TestScene.Background, picture, left.X, left.Y, what: "where the ball was");
        AssertColor(Color.Green, picture, right.X, right.Y, what: "the ball moved and turned green");

        ball.Material.Color = Color.White;
        ball.Material.MainTexture = TestScene.SolidTexture(Color.Yellow);
        picture = Draw(1);
        AssertColor(Color.Yellow, picture, right.X, right.Y, what: "the ball's new texture");
    });

    /// <summary>A camera at z = -10 looking along +z over the 540 × 960 window, 100 pixels a unit at z = 0 when orthographic.</summary>
    private static Camera Camera(bool orthographic)
    {
        var camera = new SceneObject("cam").Add<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 4.8f;
        camera.FieldOfView = 30;
        camera.BackgroundColor = TestScene.Background;
        return camera;
    }

    /// <summary>Eight coloured bands round the equator, lighter in the northern half: a wrong texture place shows.</summary>
    private static Texture Bands()
    {
        Color[] colors = { Color.Red, Color.Green, Color.Blue, Color.Yellow, new(0, 1, 1), new(1, 0, 1), new(1, 0.5f, 0), new(0.5f, 0, 1) };
        var texture = new Texture(64, 32, name: "bands");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
            {
                var c = colors[x / 8];
                texture.SetPixel(x, y, (y < 16 ? Color.Lerp(c, Color.White, 0.5f) : c).ToColor32());
            }
        return texture;
    }

    private static bool Far(Color a, Color b) =>
        MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B))) > 0.125f;
}
