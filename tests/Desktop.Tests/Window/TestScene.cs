using System.Numerics;
using Engine;
using SkiaSharp;
using Topten.RichTextKit;

namespace Desktop.Tests.Window;

/// <summary>
/// A scene with one of everything the renderer draws, laid out on a 540 x 960 screen at 100 pixels per
/// unit (the screen centre is the world origin): sprites with sorting and rotation, text in three
/// scripts, a lit sphere, a render texture shown as a sprite, and a clipped overlay strip.
/// </summary>
public static class TestScene
{
    public static readonly Color Background = new(0.10f, 0.12f, 0.18f);
    public static readonly Color SignBackground = new(0.5f, 0.5f, 0.5f);
    public static readonly string[] Texts = { "Hello, world", "مرحبا بالعالم", "你好，世界" };

    public sealed record Parts(Camera Main, Camera SignCamera, IReadOnlyList<SpriteRenderer> Labels, MeshRenderer Sphere, OverlayStrip Strip);

    public static Parts Build()
    {
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.Add<Camera>();
        main.Transform.Position = new Vector3(0, 0, -10);
        main.Orthographic = true;
        main.OrthographicSize = 4.8f;
        main.BackgroundColor = Background;
        main.CullingLayers = new HashSet<string> { "Default" };

        var white = SolidTexture(Color.White);
        // Yellow first in the hierarchy but above the red square by its sorting order.
        Square("Yellow", white, new Vector3(-1.0f, 3.0f, 0), Color.Yellow, order: 1);
        Square("Red", white, new Vector3(-1.5f, 3.5f, 0), Color.Red, order: 0);
        Square("Green", white, new Vector3(1.5f, 3.0f, 0), Color.Green, order: 0).Transform.LocalEulerAngles = new Vector3(0, 0, 45);

        var labels = new List<SpriteRenderer>();
        for (int i = 0; i < Texts.Length; i++)
        {
            var o = new SceneObject("Label " + i);
            o.Transform.Position = new Vector3(0, 1.8f - 0.8f * i, 0);
            var r = o.Add<SpriteRenderer>();
            r.Sprite = new Sprite(RasteriseText(Texts[i], 40, Color.White), pixelsPerUnit: 100);
            labels.Add(r);
        }

        // A second camera draws a blue band over grey into a render texture, shown as a sprite.
        var sign = new RenderTexture(128, 64, "Sign");
        var signCamera = new SceneObject("Sign Camera").Add<Camera>();
        signCamera.Transform.Position = new Vector3(20, 0, -10);
        signCamera.Orthographic = true;
        signCamera.OrthographicSize = 1;
        signCamera.TargetTexture = sign;
        signCamera.BackgroundColor = SignBackground;
        signCamera.CullingLayers = new HashSet<string> { "Sign" };
        var band = Square("Band", white, new Vector3(20, 0.5f, 0), Color.Blue, order: 0);
        band.Transform.LocalScale = new Vector3(4, 1, 1);
        band.Layer = "Sign";
        var shown = new SceneObject("Sign View");
        shown.Transform.Position = new Vector3(1.8f, -1.0f, 0);
        shown.Add<SpriteRenderer>().Sprite = new Sprite(sign.Texture, pixelsPerUnit: 128);

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, -2.6f, 0);
        ball.Transform.LocalScale = new Vector3(2, 2, 2);
        var sphere = ball.Add<MeshRenderer>();
        sphere.Mesh = Mesh.CreateSphere(48, 24);
        sphere.Material = new Material("Ball", new Color(0.85f, 0.2f, 0.2f));

        var strip = new OverlayStrip(new SceneObject("Overlay"), white);
        RenderRegistry.AddCanvas(strip);
        return new Parts(main, signCamera, labels, sphere, strip);
    }

    private static SceneObject Square(string name, Texture texture, Vector3 position, Color color, int order)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.Add<SpriteRenderer>();
        r.Sprite = new Sprite(texture, pixelsPerUnit: texture.Width);
        r.Color = color;
        r.SortingOrder = order;
        return o;
    }

    public static Texture SolidTexture(Color color, int size = 4)
    {
        var t = new Texture(size, size, name: "solid");
        var c = color.ToColor32();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) t.SetPixel(x, y, c);
        return t;
    }

    /// <summary>Shapes and draws a line of text (right-to-left and fallback fonts included) into a texture.</summary>
    public static Texture RasteriseText(string text, float size, Color color)
    {
        var block = new TextBlock();
        var c = color.ToColor32();
        block.AddText(text, new Style { FontFamily = "Noto Sans", FontSize = size, TextColor = new SKColor(c.R, c.G, c.B, c.A) });
        int w = Math.Max(1, (int)MathF.Ceiling(block.MeasuredWidth)), h = Math.Max(1, (int)MathF.Ceiling(block.MeasuredHeight));
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            block.Paint(canvas);
        }
        var pixels = new byte[w * h * 4];
        var straight = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = pixels) bitmap.PeekPixels().ReadPixels(straight, (IntPtr)p, straight.RowBytes);
        }
        return new Texture(w, h, pixels, text);
    }

    /// <summary>A screen-overlay canvas: a white strip along the bottom edge, clipped to its left half.</summary>
    public sealed class OverlayStrip(SceneObject owner, Texture white) : ICanvasDrawer
    {
        public SceneObject SceneObject { get; } = owner;
        public int SortingOrder => 0;
        public Camera? TargetCamera => null;

        public void Emit(DrawList list)
        {
            list.PushClip(new RectF(0, 0, Device.ScreenWidth / 2f, 40));
            list.AddRect(white, new Vector2(Device.ScreenWidth, 40), Vector2.Zero, Matrix4x4.Identity, Vector2.Zero, Vector2.One, Color.White);
            list.PopClip();
        }
    }
}
