using SkiaSharp;

namespace Tools.ArtGen.Painting;

/// <summary>Gradient shaders. Each is new; the drawing calls in <see cref="Ink"/> dispose the ones they are given.</summary>
public static class Fills
{
    /// <summary>Top to bottom across <paramref name="r"/>, colours evenly spaced unless stops are given.</summary>
    public static SKShader Vertical(SKRect r, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Vertical(SKRect r, SKColor top, SKColor bottom) => Vertical(r, [top, bottom]);

    public static SKShader Linear(SKPoint from, SKPoint to, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(from, to, colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint centre, float radius, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp);

    /// <summary>A sphere-like light: bright at <paramref name="light"/>, darkening towards the rim of the circle.</summary>
    public static SKShader Sphere(SKPoint centre, float radius, SKPoint light, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateTwoPointConicalGradient(light, 0, centre, radius, colors, stops, SKShaderTileMode.Clamp);

    /// <summary>Clockwise from <paramref name="startDegrees"/> (0 = three o'clock) over <paramref name="sweepDegrees"/>.</summary>
    public static SKShader Sweep(SKPoint centre, SKColor[] colors, float[]? stops, float startDegrees, float sweepDegrees)
    {
        var shader = SKShader.CreateSweepGradient(centre, colors, stops, SKShaderTileMode.Clamp, 0, sweepDegrees);
        return shader.WithLocalMatrix(SKMatrix.CreateRotationDegrees(startDegrees, centre.X, centre.Y));
    }
}
