using SkiaSharp;

namespace Tools.ArtGen.Core;

/// <summary>Nine-slice borders in pixels, in the order the sprite side file stores them.</summary>
public readonly record struct SliceBorder(int Left, int Bottom, int Right, int Top)
{
    public static SliceBorder None => default;
    public static SliceBorder All(int px) => new(px, px, px, px);
}

/// <summary>
/// One picture to draw: its resource path (relative to the assets folder, no extension), pixel
/// size, pivot (0..1, origin bottom-left), nine-slice borders and the code that paints it onto a
/// transparent canvas of that size (origin top-left, y down).
/// </summary>
public sealed record SpriteArt(string Path, int Width, int Height, Action<SKCanvas> Paint)
{
    public SKPoint Pivot { get; init; } = new(0.5f, 0.5f);
    public SliceBorder Border { get; init; } = SliceBorder.None;

    /// <summary>Pixels per scene unit; 100 unless a picture is meant to be stretched from a very small size.</summary>
    public float PixelsPerUnit { get; init; } = 100;

    public void Validate()
    {
        if (Width <= 0 || Height <= 0) throw new InvalidOperationException($"{Path}: size {Width}x{Height}");
        var b = Border;
        if (b.Left < 0 || b.Right < 0 || b.Top < 0 || b.Bottom < 0 || b.Left + b.Right >= Width || b.Top + b.Bottom >= Height)
            throw new InvalidOperationException($"{Path}: border {b} leaves no centre in {Width}x{Height}");
    }
}
