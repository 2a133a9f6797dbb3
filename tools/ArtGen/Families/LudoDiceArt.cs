/*
 * Lists the dice sprites and paints them: for each skin six faces, one roll button and eight
 * tumbling frames, then six burst frames that no skin colours. Faces, button and tumble hand the
 * die itself to Dice3D.Paint and differ in size, angles and what lies behind it, while Burst draws
 * its shapes directly. BasketSeams and CandyStripes are passed along in Skins as patterns rather
 * than called here. The animations hold no running state: each frame is worked out from its
 * number, so frames can be painted in any order.
 */
using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The Ludo dice in their six skins: the faces a seat shows, the round roll button, the eight tumbling frames
/// of the roll movie, and the burst a piece makes at the finish.
/// </summary>
public sealed class LudoDiceArt : IArtFamily
{
    public const int FaceSize = 96, ButtonSize = 112, FrameSize = 112, BurstSize = 192;

    private static SKColor C(string hex) => SKColor.Parse(hex);

    public static readonly DiceSkin[] Skins =
    [
        new(10001, C("#FFFFFF"), C("#F2F4F9"), C("#B8C1D4"), C("#1E2433"), C("#E0313D")),
        new(10002, C("#9ED8FF"), C("#3C8FE8"), C("#1F4FA8"), C("#FFFFFF"), C("#FFE36B")),
        new(10003, C("#FFB066"), C("#F07A22"), C("#A8470E"), C("#3A1A08"), C("#3A1A08"), Pattern: BasketSeams),
        new(10004, C("#FFF1A6"), C("#F2C23A"), C("#B07A12"), C("#5A3206"), C("#B2231F")),
        new(10005, C("#FFD3E6"), C("#FF8DBA"), C("#D2487F"), C("#E0193F"), C("#E0193F"), HeartPips: true),
        new(10006, C("#FFFFFF"), C("#FFF4FA"), C("#E58AB8"), C("#7A2E8C"), C("#7A2E8C"), Pattern: CandyStripes),
    ];

    public IEnumerable<SpriteArt> Sprites()
    {
        foreach (var skin in Skins)
        {
            for (int point = 1; point <= 6; point++)
            {
                // A for loop has one variable for all its rounds, so the callback captures this
                // copy; if it captured point itself, a callback run after the loop would see 7.
                int face = point;
                yield return new SpriteArt($"Atlas/LudoDice/DicePoint{face}_{skin.Id}", FaceSize, FaceSize,
                    c => Dice3D.Paint(c, new SKPoint(FaceSize / 2f, FaceSize / 2f - 3), FaceSize * 0.6f, skin, face, -14, 14, 0, 0.12f));
            }
            yield return new SpriteArt($"Atlas/LudoDice/T_Game_RollBtn_{skin.Id}", ButtonSize, ButtonSize, c => RollButton(c, skin));
            for (int i = 1; i <= 8; i++)
            {
                int frame = i;
                yield return new SpriteArt($"Atlas/LudoDice/DiceAnimation0{frame}_{skin.Id}", FrameSize, FrameSize, c => Tumble(c, skin, frame));
            }
        }
        for (int i = 1; i <= 6; i++)
        {
            int frame = i;
            yield return new SpriteArt($"Atlas/LudoDice/T_Effect_End0{frame}", BurstSize, BurstSize, c => Burst(c, frame));
        }
    }

    /// <summary>A glowing disc in the skin's colour with the die on it, tilted as if about to be thrown.</summary>
    private static void RollButton(SKCanvas c, DiceSkin skin)
    {
        var centre = new SKPoint(ButtonSize / 2f, ButtonSize / 2f);
        using var disc = Shapes.Circle(centre, ButtonSize / 2f - 6);
        Ink.Shadow(c, disc, 0, 3, 6, new SKColor(0, 0, 0, 110));
        Ink.Fill(c, disc, Fills.Sphere(centre, ButtonSize / 2f, new SKPoint(centre.X - 14, centre.Y - 18),
            [skin.Light.WithAlpha(245), skin.Body, skin.Edge]));
        Ink.RimLight(c, disc, 3, SKColors.White.WithAlpha(190), 0.5f);
        using var ring = Shapes.Circle(centre, ButtonSize / 2f - 7);
        Ink.Stroke(c, ring, 3, C("#FFD34D"));
        Dice3D.Paint(c, new SKPoint(centre.X, centre.Y - 3), ButtonSize * 0.42f, skin, 5, -22, 24, 12, 0.08f);
    }

    /// <summary>Frame <paramref name="frame"/> of a roll: the die turns over on all three axes and hops once.</summary>
    private static void Tumble(SKCanvas c, DiceSkin skin, int frame)
    {
        // t runs from 0 at frame 1 to 1 at frame 8, so the sine lifts the die from 0 and brings it
        // back to 0; frames 4 and 5 are the highest, at about 9.7 px.
        float t = (frame - 1) / 7f;
        float hop = MathF.Sin(t * MathF.PI) * 10;
        // Keeps the face within 1 to 6: frame 1 gives 2, frame 5 gives 6, frame 6 wraps to 1 and
        // frame 8 ends on 3.
        int face = frame % 6 + 1;
        using var blur = Shapes.Circle(new SKPoint(FrameSize / 2f, FrameSize / 2f), FrameSize * 0.36f);
        Ink.Fill(c, blur, Fills.Radial(new SKPoint(FrameSize / 2f, FrameSize / 2f), FrameSize * 0.4f,
            [skin.Body.WithAlpha(60), skin.Body.WithAlpha(0)]));
        Dice3D.Paint(c, new SKPoint(FrameSize / 2f, FrameSize / 2f - 4 - hop), FrameSize * 0.46f, skin, face,
            30 + frame * 47, 25 + frame * 61, frame * 23, 0.14f + hop / 60);
    }

    /// <summary>Frame <paramref name="frame"/> of the finish burst: a golden star opens into a ring of sparks and fades.</summary>
    private static void Burst(SKCanvas c, int frame)
    {
        float t = frame / 6f;
        var centre = new SKPoint(BurstSize / 2f, BurstSize / 2f);
        // Opacity falls slowly at first, then faster: frame 1 gives 248, and frame 6, where t = 1,
        // still gives 38, so the last frame is faint but not empty.
        byte fade = (byte)(255 * (1 - MathF.Pow(t, 2) * 0.85f));
        Ink.Bloom(c, centre, BurstSize * (0.18f + 0.25f * t), C("#FFE680").WithAlpha((byte)(fade * 0.7f)));
        using var ring = Shapes.Circle(centre, BurstSize * (0.12f + 0.32f * t));
        Ink.Stroke(c, ring, 10 * (1 - t) + 2, C("#FFD23F").WithAlpha(fade));
        using var star = Shapes.Star(centre, 8, BurstSize * (0.14f + 0.22f * t) * (1.1f - t * 0.6f), BurstSize * 0.07f * (1 - t * 0.5f), 2);
        Ink.Fill(c, star, Fills.Radial(centre, BurstSize * 0.3f, [SKColors.White.WithAlpha(fade), C("#FFC21F").WithAlpha(fade)]));
        // The same seed in every frame gives spark i the same two draws, angle first and then
        // distance, so each spark flies straight out along its own line. An extra draw inside the
        // loop would shift those after it.
        var rng = new Random(77);
        for (int i = 0; i < 14; i++)
        {
            float a = i / 14f * MathF.PI * 2 + (float)rng.NextDouble() * 0.3f;
            float d = BurstSize * (0.18f + 0.3f * t) * (0.8f + (float)rng.NextDouble() * 0.4f);
            var p = new SKPoint(centre.X + MathF.Cos(a) * d, centre.Y + MathF.Sin(a) * d);
            using var spark = Shapes.Star(p, 4, 9 * (1.2f - t * 0.7f), 2.5f, 0);
            Ink.Fill(c, spark, (i % 3 == 0 ? C("#FF7BB5") : i % 3 == 1 ? C("#7FD8FF") : C("#FFF2A8")).WithAlpha(fade));
        }
    }

    /// <summary>
    /// The seams lie in a 100 by 100 square, with the side curves mirrored about x = 50; lit scales
    /// the opacity, so 0.5 gives alpha 85.
    /// </summary>
    private static void BasketSeams(SKCanvas c, float lit)
    {
        using var seams = new SKPath();
        seams.MoveTo(50, 0);
        seams.LineTo(50, 100);
        seams.MoveTo(0, 50);
        seams.LineTo(100, 50);
        seams.MoveTo(18, 0);
        seams.CubicTo(34, 30, 34, 70, 18, 100);
        seams.MoveTo(82, 0);
        seams.CubicTo(66, 30, 66, 70, 82, 100);
        Ink.Stroke(c, seams, 2.4f, new SKColor(60, 24, 6, (byte)(170 * lit)));
    }

    private static void CandyStripes(SKCanvas c, float lit)
    {
        // Stripes lean 100 px to the right on their way down, so the count starts below zero: i =
        // -4 begins at x = -88 on top and reaches x = 12 at the bottom.
        for (int i = -4; i < 8; i++)
        {
            using var stripe = Shapes.Polygon([new(i * 22, 0), new(i * 22 + 11, 0), new(i * 22 + 111, 100), new(i * 22 + 100, 100)]);
            Ink.Fill(c, stripe, new SKColor(255, 120, 180, (byte)(110 * lit)));
        }
    }
}
