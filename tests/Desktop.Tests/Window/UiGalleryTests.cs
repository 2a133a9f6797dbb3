using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.UI;
using static Desktop.Tests.Window.Screenshots;

namespace Desktop.Tests.Window;

public sealed class UiGalleryTests : WindowTest
{

    /// <summary>A canvas point (units from the top-left of the 750 × 1334 canvas) in window pixels.</summary>
    private static (int X, int Y) Pixel(Vector2 canvasTopLeft, Texture picture)
    {
        float k = picture.Width / 750f;
        return ((int)(canvasTopLeft.X * k), (int)(canvasTopLeft.Y * k));
    }

    private static Vector2 TopLeftOf(Component c, float fx = 0.5f, float fy = 0.5f)
    {
        var r = (RectTransform)c.Transform;
        var corners = r.GetWorldCorners();
        // The overlay's world units are window pixels with a lower-left origin.
        var p = Vector3.Lerp(Vector3.Lerp(corners[1], corners[2], fx), Vector3.Lerp(corners[0], corners[3], fx), fy);
        return new Vector2(p.X, Device.ScreenHeight - p.Y);
    }

    private static int Ink(Texture picture, Vector2 topLeftPixels, Vector2 sizePixels, Func<Color, bool> isInk)
    {
        int n = 0;
        for (int y = (int)topLeftPixels.Y; y < topLeftPixels.Y + sizePixels.Y; y++)
            for (int x = (int)topLeftPixels.X; x < topLeftPixels.X + sizePixels.X; x++)
                if (isInk(At(picture, x, y))) n++;
        return n;
    }

    [Fact]
    public void Every_control_draws_in_English_Arabic_and_Chinese() => OnWindow(() =>
    {
        var sections = UiGallery.Build();
        var picture = Draw(4);
        Save(picture, "ui-gallery");

        AssertColor(UiGallery.Background, picture, 3, 3, what: "background");
        foreach (var s in sections)
        {
            var lang = s.Title.Text;
            // The button's own colour away from its caption, and white caption ink inside it.
            var edge = TopLeftOf(s.Play, 0.06f, 0.5f);
            AssertColor(UiGallery.ButtonColor, picture, (int)edge.X, (int)edge.Y, 0.1f, $"{lang}: button");
            var b = TopLeftOf(s.Play, 0, 0);
            var size = ((RectTransform)s.Play.Transform).Size * Canvas(s).ScaleFactor;
            Assert.True(Ink(picture, b, size, c => Brightness(c) > 0.9f) > 40, $"{lang}: caption ink");

            // The title's dark ink.
            var t = TopLeftOf(s.Title, 0, 0);
            var ts = s.Title.RectTransform.Size * Canvas(s).ScaleFactor;
            Assert.True(Ink(picture, t, ts, c => Brightness(c) < 0.4f) > 80, $"{lang}: title ink");

            // Fills: the horizontal bar is filled on its left, not on its right; the radial dial from the top, clockwise.
            var left = TopLeftOf(s.HorizontalFill, 0.3f, 0.5f);
            var right = TopLeftOf(s.HorizontalFill, 0.9f, 0.5f);
            AssertColor(UiGallery.FillColor, picture, (int)left.X, (int)left.Y, 0.1f, $"{lang}: filled part");
            Assert.True(At(picture, (int)right.X, (int)right.Y).B > 0.6f, $"{lang}: empty part");
            var dialRight = TopLeftOf(s.RadialFill, 0.8f, 0.5f);
            var dialUpperLeft = TopLeftOf(s.RadialFill, 0.3f, 0.2f);
            AssertColor(UiGallery.FillColor, picture, (int)dialRight.X, (int)dialRight.Y, 0.1f, $"{lang}: dial, right");
            Assert.True(At(picture, (int)dialUpperLeft.X, (int)dialUpperLeft.Y).B > 0.6f, $"{lang}: dial, upper left unfilled");
        }
    });

    private static Canvas Canvas(UiGallery.Section s) => s.Title.Canvas!;
}
