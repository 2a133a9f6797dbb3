using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The cue ball in hand, drawn at <see cref="Ppu"/> pixels per unit so a ball (0.35 across) is
/// <see cref="BallRadius"/> × 2 pixels: the held cue ball; the glove that grips it from the player's side
/// (palm below the ball, thumb round its left, three fingertips over its right rim, the cuff where the finger
/// touches, 0.5 below the ball), which the hand skeleton (assets/Billiards/Skel_FreeBallHand.json) animates;
/// the ball's lifted shadow with the faint ring under it on the felt; and the red "can't put here" sign, a
/// struck-through circle around the ball. Every picture's pivot is the ball's centre.
/// </summary>
public sealed class BilliardsFreeBallArt : IArtFamily
{
    private const string Folder = "Atlas/Billiards/";
    public const float Ppu = 400;
    public const float BallRadius = 70;

    private const int HandWidth = 360;
    private const int HandHeight = 440;
    private static readonly SKPoint HandBall = new(180, 100);

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return Ball();
        yield return Hand();
        yield return Bg();
        yield return CanNotPut();
    }

    private static SpriteArt Centred(string name, int size, Action<SKCanvas, SKPoint> paint) =>
        new(Folder + name, size, size, c => paint(c, new SKPoint(size / 2f, size / 2f))) { PixelsPerUnit = Ppu };

    /// <summary>A glossy ivory ball lit from the upper left, with a small red dot as the cue ball's mark.</summary>
    private static SpriteArt Ball() => Centred("T_FreeBall_Ball", 160, (c, o) =>
    {
        using var disc = Shapes.Circle(o, BallRadius);
        Ink.Fill(c, disc, Fills.Sphere(o, BallRadius, new SKPoint(o.X - 24, o.Y - 26),
            [new SKColor(255, 255, 255), new SKColor(244, 242, 232), new SKColor(176, 172, 160)], [0, 0.55f, 1]));
        Ink.Stroke(c, disc, 2, new SKColor(90, 90, 84, 160));
        using var dot = Shapes.Circle(new SKPoint(o.X + 18, o.Y + 20), 8);
        Ink.Fill(c, dot, new SKColor(214, 40, 40, 220));
        using var shine = Shapes.Oval(new SKRect(o.X - 42, o.Y - 46, o.X - 12, o.Y - 26));
        Ink.Fill(c, shine, new SKColor(255, 255, 255, 230));
    });

    /// <summary>
    /// The glove holding the ball: the palm below it (its top cut round the ball), the thumb curled up its left
    /// side and three fingers up its right, each fingertip resting a little over the rim, each part outlined
    /// on its own so the fingers read apart.
    /// </summary>
    private static SpriteArt Hand() => new(Folder + "T_FreeBall_Hand", HandWidth, HandHeight, c =>
    {
        var b = HandBall;
        using var cuff = Shapes.RoundRect(new SKRect(b.X - 70, b.Y + 250, b.X + 70, b.Y + 316), 16);
        Ink.Shadow(c, cuff, 3, 4, 5, new SKColor(0, 0, 0, 120));
        Ink.Fill(c, cuff, Fills.Vertical(cuff.Bounds, new SKColor(80, 150, 230), new SKColor(36, 84, 170)));
        Ink.Stroke(c, cuff, 3, new SKColor(24, 40, 80));
        using var palmBox = Shapes.RoundRect(new SKRect(b.X - 90, b.Y + 50, b.X + 90, b.Y + 262), 60);
        using var ballDisc = Shapes.Circle(b, BallRadius + 4);
        using var palm = Shapes.Difference(palmBox, ballDisc);
        Emblems.Glove(c, palm);
        using var crease = Emblems.GloveCrease();
        crease.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(b.X - 40, b.Y + 190, b.X - 12, b.Y + 214, crease);
        c.DrawLine(b.X + 6, b.Y + 180, b.X + 34, b.Y + 158, crease);
        // Ring, middle and index, the index on top; then the thumb.
        foreach (var (root, tipDegrees, bow, width) in new[]
                 {
                     (new SKPoint(b.X + 58, b.Y + 156), 36f, 60f, 38f),
                     (new SKPoint(b.X + 52, b.Y + 128), -4f, 32f, 40f),
                     (new SKPoint(b.X + 38, b.Y + 100), -44f, 0f, 40f),
                     (new SKPoint(b.X - 58, b.Y + 146), 206f, 166f, 44f),
                 })
        {
            using var finger = Finger(b, root, tipDegrees, bow, width);
            Emblems.Glove(c, finger);
        }
    })
    {
        PixelsPerUnit = Ppu,
        Pivot = new SKPoint(HandBall.X / HandWidth, 1 - HandBall.Y / HandHeight),
    };

    /// <summary>
    /// A finger from its root to a tip just inside the ball's rim at <paramref name="tipDegrees"/> (clockwise
    /// from +x, the canvas' y pointing down), bowed out through a point beyond the rim at <paramref name="bowDegrees"/>.
    /// </summary>
    private static SKPath Finger(SKPoint ball, SKPoint root, float tipDegrees, float bowDegrees, float width)
    {
        static SKPoint On(SKPoint o, float r, float degrees) =>
            new(o.X + r * MathF.Cos(degrees * MathF.PI / 180), o.Y + r * MathF.Sin(degrees * MathF.PI / 180));
        using var line = new SKPath();
        line.MoveTo(root);
        line.QuadTo(On(ball, BallRadius + 48, bowDegrees), On(ball, BallRadius + 2, tipDegrees));
        return Shapes.StrokeOutline(line, width);
    }

    /// <summary>Under the held ball: a faint dashed ring on the felt, a little wider than a ball, and the lifted ball's soft shadow thrown down and right.</summary>
    private static SpriteArt Bg() => Centred("T_FreeBall_Bg", 260, (c, o) =>
    {
        using var ring = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(255, 255, 255, 150),
            PathEffect = SKPathEffect.CreateDash([18, 12], 0), StrokeCap = SKStrokeCap.Round,
        };
        c.DrawCircle(o, BallRadius + 22, ring);
        using var disc = Shapes.Circle(o, BallRadius);
        Ink.Shadow(c, disc, 22, 30, 14, new SKColor(0, 0, 0, 110));
    });

    /// <summary>A red circle struck through top-left to bottom-right, wide enough to ring the ball, its inside tinted.</summary>
    private static SpriteArt CanNotPut() => Centred("T_FreeBall_CanNotPut", 260, (c, o) =>
    {
        const float outer = BallRadius + 42;
        using var inside = Shapes.Circle(o, outer);
        Ink.Fill(c, inside, new SKColor(230, 30, 30, 45));
        using var ring = Shapes.StrokeOutline(inside, 16);
        float d = outer * 0.7071f;
        using var slash = new SKPath();
        slash.MoveTo(o.X - d, o.Y - d);
        slash.LineTo(o.X + d, o.Y + d);
        using var bar = Shapes.StrokeOutline(slash, 16, SKStrokeCap.Butt);
        using var sign = Shapes.Union(ring, bar);
        Ink.Glow(c, sign, 5, new SKColor(0, 0, 0, 100));
        Ink.Stroke(c, sign, 4, new SKColor(255, 255, 255, 235));
        Ink.Fill(c, sign, Fills.Vertical(sign.Bounds, new SKColor(255, 70, 60), new SKColor(196, 16, 20)));
    });
}
