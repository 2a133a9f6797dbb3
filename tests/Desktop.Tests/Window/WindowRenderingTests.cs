/*
 * Draws small known scenes in the shared window and checks single pixels of the captured picture,
 * covering placement, long quad runs, texture uploads and disposal, window resizing and depth.
 * Each body runs inside OnWindow with a host of its own, and Draw runs frames and returns the last
 * one as a picture. Pixel positions count from the top left of a 540 × 960 picture, so its centre
 * is (270, 480) and a point higher in the world has a smaller y. Two tests reach the host's
 * private renderer by reflection, to feed it a draw list or to count its textures.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

public sealed class WindowRenderingTests : WindowTest
{

    [Fact]
    public void The_test_scene_draws_every_part_where_it_belongs() => OnWindow(() =>
    {
        var parts = TestScene.Build();
        var picture = Draw(3);
        Save(picture, "test-scene");
        // The fixed pixel positions below hold only for this size.
        Assert.Equal((540, 960), (picture.Width, picture.Height));

        AssertColor(TestScene.Background, picture, 10, 300, what: "background");
        // Sprites: 100 pixels per unit around the screen centre; the yellow square sorts above the red one.
        AssertColor(Color.Red, picture, 90, 100, what: "red square");
        AssertColor(Color.Yellow, picture, 150, 160, what: "yellow over red");
        AssertColor(Color.Green, picture, 420, 180, what: "green diamond centre");
        // 60 pixels straight above the centre is still green, while the next sample, 45 right and
        // 45 down, is background. An upright square reaching the first point would cover the
        // second as well.
        AssertColor(Color.Green, picture, 420, 120, what: "green diamond top corner");
        AssertColor(TestScene.Background, picture, 465, 225, what: "outside the turned square");

        // The render texture keeps its top at the top.
        AssertColor(Color.Blue, picture, 450, 565, what: "band in the sign's upper half");
        AssertColor(TestScene.SignBackground, picture, 450, 596, what: "sign's lower half");

        // The overlay strip runs along the bottom, clipped to the left half.
        AssertColor(Color.White, picture, 100, 945, what: "overlay strip");
        AssertColor(TestScene.Background, picture, 400, 945, what: "clipped part of the strip");

        // Every label leaves ink inside its rectangle and none outside it.
        foreach (var label in parts.Labels)
        {
            var size = label.Sprite!.Size;
            var centre = parts.Main.WorldToScreenPoint(label.Transform.Position);
            // WorldToScreenPoint counts y from the bottom, so 960 - centre.Y flips it, and taking
            // off half the height gives the top row.
            int x0 = (int)(centre.X - size.X / 2), y0 = (int)(960 - centre.Y - size.Y / 2);
            int ink = 0;
            for (int y = y0; y < y0 + size.Y; y++)
                for (int x = x0; x < x0 + size.X; x++)
                    if (Brightness(At(picture, x, y)) > 0.6f) ink++;
            // At least a twentieth of the rectangle has to be bright: a 200 × 50 label needs more
            // than 500 such pixels.
            Assert.True(ink > size.X * size.Y * 0.05f, $"label '{label.Sprite.Name}' shows {ink} bright pixels");
        }

        // The sphere: red, lit from the upper left, round.
        var c = At(picture, 270, 740);
        Assert.True(c.R > 0.35f && c.R > c.G * 2 && c.R > c.B * 2, $"sphere centre is {c.ToHex()}");
        // The samples lie on opposite sides of the centre (270, 740), up left and down right, so
        // even lighting would fail.
        Assert.True(Brightness(At(picture, 225, 685)) > Brightness(At(picture, 325, 795)) + 0.1f, "the lit side is brighter");
        AssertColor(TestScene.Background, picture, 270, 628, what: "above the sphere");
        // This point is 80 right and 80 up, about 113 pixels from the centre, where a square
        // outline of similar width could still show.
        AssertColor(TestScene.Background, picture, 350, 660, what: "beside the sphere's rim");
    });

    [Fact]
    public void A_run_of_quads_longer_than_one_draw_takes_is_drawn_whole() => OnWindow(() =>
    {
        // The field is found by its name, so renaming _renderer in DesktopHost breaks this line at
        // run time, not at compile time.
        var renderer = (RaylibRenderer)typeof(DesktopHost).GetField("_renderer", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(Desktop)!;
        var list = new DrawList();
        // The projection maps one unit to one pixel with the origin at the lower left, so quad
        // positions are window pixels with y upwards.
        list.BeginPass(null, Matrix4x4.Identity, Matrix4x4.CreateOrthographicOffCenter(0, 540, 0, 960, -1, 1), null, 540, 960,
            new RectI(0, 0, 540, 960), CameraClearFlags.SolidColor, Color.Black, false);
        // 40,000 quads of one texture: one run, past what 16-bit indices reach in one draw.
        const int quads = 40_000;
        for (int i = 0; i < quads; i++)
        {
            // 200 quads of 2.7 fill the 540 width and 200 rows of 4.8 fill the 960 height. Integer
            // division picks the row: quad 201 lands at x 2.7, y 4.8.
            float x = i % 200 * 2.7f, y = i / 200 * 4.8f;
            // The first 20,000 quads fill the lower 100 rows, so the picture is red below and
            // green above.
            var c = i < quads / 2 ? Color.Red : Color.Green;
            list.AddQuad(null, new Vector3(x, y, 0), new Vector3(x, y + 4.8f, 0), new Vector3(x + 2.7f, y + 4.8f, 0), new Vector3(x + 2.7f, y, 0),
                Vector2.Zero, Vector2.One, c);
        }
        // The colour change must not split the run. 16-bit indices reach 65,536 vertices, or
        // 16,384 quads, so a single item here is well past that limit.
        Assert.Equal(1, list.Items.Length);
        renderer.CaptureNextFrame = true;
        renderer.Render(list);
        var picture = renderer.Captured!;
        AssertColor(Color.Red, picture, 270, 900, what: "first quads");
        AssertColor(Color.Green, picture, 270, 60, what: "last quads");
        // Pixel (538, 2) falls in column 199 of row 199, which is quad 39,999; a run cut short
        // would leave it black.
        AssertColor(Color.Green, picture, 538, 2, what: "the very last quad");
    });

    [Fact]
    public void A_changed_region_uploads_alone_and_two_changes_between_frames_upload_both() => OnWindow(() =>
    {
        var camera = new SceneObject("cam").Add<Camera>();
        camera.Orthographic = true;
        // Half the view height is 4.8 units, so 960 pixels show 9.6 units, 100 pixels each.
        camera.OrthographicSize = 4.8f;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var texture = TestScene.SolidTexture(Color.Red);
        // Without smoothing, neighbouring texture pixels do not blend, and each sample reads one
        // of them.
        texture.Smooth = false;
        var sprite = new SceneObject("s").Add<SpriteRenderer>();
        // 4 × 4 pixels over 4 × 4 units: each texture pixel is 100 window pixels square, centred on the screen.
        sprite.Sprite = new Sprite(texture, pixelsPerUnit: 1);
        // Puts the red texture on screen first, so the later changes meet a texture that is
        // already uploaded.
        Draw(2);

        // The buffer is blue for the whole 4 × 4 texture although only two pixels are named as
        // changed, so an update that ignored the region would show.
        var blue = Enumerable.Range(0, 16).SelectMany(_ => new byte[] { 0, 0, 255, 255 }).ToArray();
        texture.SetPremultipliedPixels(blue, new RectI(1, 1, 2, 1));
        var picture = Draw(1);
        // Texture pixel (1, 1) spans 170 to 270 across and 380 to 480 down, with its centre at
        // (220, 430).
        AssertColor(Color.Blue, picture, 270 - 50, 480 - 50, what: "changed pixel (1, 1)");
        AssertColor(Color.Red, picture, 270 - 150, 480 - 50, what: "pixel (0, 1) left as it was");
        AssertColor(Color.Red, picture, 270 - 50, 480 + 50, what: "pixel (1, 2) left as it was");

        var green = Enumerable.Range(0, 16).SelectMany(_ => new byte[] { 0, 255, 0, 255 }).ToArray();
        // Both changes come before one frame and lie in opposite corners; if the second replaced
        // the first, the lower left would stay red.
        texture.SetPremultipliedPixels(green, new RectI(0, 3, 1, 1));
        texture.SetPremultipliedPixels(green, new RectI(3, 0, 1, 1));
        picture = Draw(1);
        AssertColor(Color.Green, picture, 270 - 150, 480 + 150, what: "first of two changes");
        AssertColor(Color.Green, picture, 270 + 150, 480 - 150, what: "second of two changes");
        AssertColor(Color.Blue, picture, 270 + 50, 480 - 50, what: "earlier change kept");
    });

    [Fact]
    public void Textures_upload_again_when_changed_and_are_freed_when_disposed() => OnWindow(() =>
    {
        var camera = new SceneObject("cam").Add<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 4.8f;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var texture = TestScene.SolidTexture(Color.Red);
        var sprite = new SceneObject("s").Add<SpriteRenderer>();
        sprite.Sprite = new Sprite(texture, pixelsPerUnit: 4);

        AssertColor(Color.Red, Draw(3), 270, 480);
        var blue = Color.Blue.ToColor32();
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) texture.SetPixel(x, y, blue);
        // Called once after all sixteen pixels are written; the very next frame must show them.
        texture.MarkChanged();
        AssertColor(Color.Blue, Draw(1), 270, 480);

        var renderer = (RaylibRenderer)typeof(DesktopHost).GetField("_renderer", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(Desktop)!;
        Assert.Equal(1, renderer.Gpu.TextureCount);
        // Taken off the sprite before disposal so that the next frame does not draw a disposed
        // texture. The count is read after that frame, which gives the renderer its chance to free
        // it.
        sprite.Sprite = null;
        texture.Dispose();
        Desktop.Frame();
        Assert.Equal(0, renderer.Gpu.TextureCount);
    });

    [Fact]
    public void The_screen_size_follows_the_window_and_audio_falls_back_to_silence() => OnWindow(() =>
    {
        Desktop.Frame();
        Assert.Equal((540, 960), (Device.ScreenWidth, Device.ScreenHeight));
        Raylib_cs.Raylib.SetWindowSize(600, 700);
        // A window system may apply a new size late, so up to five frames are allowed.
        for (int i = 0; i < 5 && Device.ScreenWidth != 600; i++) Desktop.Frame();
        Assert.Equal((600, 700), (Device.ScreenWidth, Device.ScreenHeight));

        // Runs only on machines without audio output. The clip's bytes are not a real sound;
        // playing must still be reported with the silent backend.
        if (!Desktop.HasAudio)
        {
            Assert.IsType<NullAudioBackend>(AudioOutput.Backend);
            var source = new SceneObject("sound").Add<AudioSource>();
            source.Clip = new AudioClip("beep", new byte[10], "wav", 1f);
            source.Play();
            Assert.True(source.IsPlaying);
        }
    });

    [Fact]
    public void A_perspective_camera_sees_depth_meshes_hide_what_is_behind_and_sprites_in_front_cover_them() => OnWindow(() =>
    {
        var camera = new SceneObject("cam").Add<Camera>();
        camera.FieldOfView = 60;
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.BackgroundColor = TestScene.Background;
        var white = TestScene.SolidTexture(Color.White);

        var box = new SceneObject("box").Add<MeshRenderer>();
        box.Mesh = Mesh.CreateBox();
        box.Material = new Material("box", Color.Green, shading: MaterialShading.Unlit);

        // Drawn after the box but farther away: hidden where the box is.
        var behind = new SceneObject("behind").Add<SpriteRenderer>();
        // Four units wide and 12 away, at about 69 pixels a unit, it reaches 139 pixels to each
        // side, past the box's 43. Its higher sorting order must not bring it over the box.
        behind.Sprite = new Sprite(white, pixelsPerUnit: 1);
        behind.Color = Color.Blue;
        behind.SortingOrder = 5;
        behind.Transform.Position = new Vector3(0, 0, 2);
        // Nearer than the box and drawn after it: covers its right part.
        var front = new SceneObject("front").Add<SpriteRenderer>();
        front.Sprite = new Sprite(white, pixelsPerUnit: 8);
        front.Color = Color.Red;
        front.SortingOrder = 9;
        // At 8 units away one unit is about 104 pixels, so this half-unit sprite covers x 275 to
        // 327: over 270 + 34, clear of 270 - 35.
        front.Transform.Position = new Vector3(0.3f, 0, -2);

        var picture = Draw(3);
        Save(picture, "perspective-depth");
        // The front face is 9.5 units away: one unit there is 480 / (9.5 tan 30°) ≈ 87.5 pixels, so it is ±43 pixels wide.
        AssertColor(Color.Green, picture, 270 - 35, 480, what: "box face");
        AssertColor(Color.Blue, picture, 270 - 55, 480, what: "sprite behind, beside the box");
        AssertColor(Color.Red, picture, 270 + 34, 480, what: "sprite in front of the box");
        AssertColor(TestScene.Background, picture, 20, 20, what: "beyond the sprite behind");
    });
}
