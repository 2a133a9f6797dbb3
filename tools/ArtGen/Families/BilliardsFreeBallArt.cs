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

    private const int HandWidth = 240;
    private const int HandHeight = 300;
    private static readonly SKPoint HandBall = new(120, 90);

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

    /// <summary>The glove holding the ball; the ball's own disc stays clear but for the fingertips on its rim.</summary>
    private static SpriteArt Hand() => new(Folder + "T_FreeBall_Hand", HandWidth, HandHeight, c =>
    {
        var b = HandBall;
        using var palm = Shapes.RoundRect(new SKRect(b.X - 62, b.Y + 52, b.X + 58, b.Y + 168), 40);
        using var thumb = Finger(new SKPoint(b.X - 46, b.Y + 92), new SKPoint(b.X - 56, b.Y + 8), 30);
        using var index = Finger(new SKPoint(b.X + 26, b.Y + 70), new SKPoint(b.X + 46, b.Y - 30), 27);
        using var middle = Finger(new SKPoint(b.X + 40, b.Y + 84), new SKPoint(b.X + 60, b.Y + 6), 27);
        using var ring = Finger(new SKPoint(b.X + 44, b.Y + 104), new SKPoint(b.X + 56, b.Y + 42), 25);
        using var cuff = Shapes.RoundRect(new SKRect(b.X - 48, b.Y + 158, b.X + 46, b.Y + 204), 12);
        // The ball shows through between thumb and fingers: cut its disc out, less the fingertips' overlap.
        using var ballDisc = Shapes.Circle(b, BallRadius - 2);
        using var grip = Shapes.Difference(palm, ballDisc);
        using var glove = Shapes.Union(Shapes.Union(Shapes.Union(Shapes.Union(grip, thumb), index), middle), ring);
        Ink.Shadow(c, cuff, 3, 4, 5, new SKColor(0, 0, 0, 120));
        Ink.Fill(c, cuff, Fills.Vertical(cuff.Bounds, new SKColor(80, 150, 230), new SKColor(36, 84, 170)));
        Ink.Stroke(c, cuff, 3, new SKColor(24, 40, 80));
        Emblems.Glove(c, glove);
        using var crease = Emblems.GloveCrease();
        crease.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(b.X + 8, b.Y + 104, b.X + 30, b.Y + 92, crease);
        c.DrawLine(b.X + 14, b.Y + 126, b.X + 38, b.Y + 116, crease);
        c.DrawLine(b.X - 34, b.Y + 120, b.X - 16, b.Y + 138, crease);
    })
    {
        PixelsPerUnit = Ppu,
        Pivot = new SKPoint(HandBall.X / HandWidth, 1 - HandBall.Y / HandHeight),
    };

    /// <summary>A finger from its root to its tip, as a capsule.</summary>
    private static SKPath Finger(SKPoint root, SKPoint tip, float width)
    {
        using var line = new SKPath();
        line.MoveTo(root);
        line.LineTo(tip);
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
        Ink.Fill(c, inside, new SKColor(230, 30, 30, 70));
        using var ring = Shapes.StrokeOutline(inside, 20);
        float d = outer * 0.7071f;
        using var slash = new SKPath();
        slash.MoveTo(o.X - d, o.Y - d);
        slash.LineTo(o.X + d, o.Y + d);
        using var bar = Shapes.StrokeOutline(slash, 20, SKStrokeCap.Butt);
        using var sign = Shapes.Union(ring, bar);
        Ink.Glow(c, sign, 8, new SKColor(0, 0, 0, 150));
        Ink.Stroke(c, sign, 4, new SKColor(255, 255, 255, 235));
        Ink.Fill(c, sign, Fills.Vertical(sign.Bounds, new SKColor(255, 70, 60), new SKColor(196, 16, 20)));
    });
}
