using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The player's controls and the tutorial's hints: the power bar's recessed track, its fill (green through
/// yellow to red, top down, the way the cue is pulled) and the upright cue that slides down it; the fine-angle
/// wheel's frame, its ribbed strip (ribs every <see cref="RibPitch"/> pixels, so a scrolled strip reads as a
/// turning wheel) and its cover; the dotted hint line (drawn up from its foot); the drag tip with curved
/// arrows; and the pointing hand and tap ring of the hand hints.
/// </summary>
public sealed class BilliardsControlsArt : IArtFamily
{
    private const string Folder = "Atlas/Billiards/";
    public const int PowerWidth = 80;
    public const int PowerHeight = 420;
    public const int WheelWidth = 90;
    public const int WheelHeight = 300;
    public const int StripHeight = 1200;
    public const int RibPitch = 16;

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return PowerTrack();
        yield return PowerFill();
        yield return PowerCue();
        yield return WheelFrame();
        yield return WheelStrip();
        yield return WheelCover();
        yield return HintLine();
        yield return RotateTip();
        yield return Hand();
        yield return TapRing();
    }

    private static SpriteArt PowerTrack() => new(Folder + "T_Game_PowerBg", PowerWidth, PowerHeight, c =>
    {
        var r = new SKRect(6, 6, PowerWidth - 6, PowerHeight - 6);
        using var body = Shapes.RoundRect(r, 30);
        Ink.Shadow(c, body, 0, 3, 6, new SKColor(0, 0, 0, 140));
        Ink.Fill(c, body, Fills.Vertical(r, new SKColor(36, 44, 70, 240), new SKColor(12, 16, 30, 240)));
        Ink.Stroke(c, body, 3, Fills.Vertical(r, new SKColor(255, 226, 130), new SKColor(190, 130, 40)));
        var well = new SKRect(16, 18, PowerWidth - 16, PowerHeight - 18);
        using var groove = Shapes.RoundRect(well, 20);
        Ink.Fill(c, groove, new SKColor(4, 6, 12, 230));
        Ink.InnerShadow(c, groove, 0, 3, 4, new SKColor(0, 0, 0, 200));
        using var tick = new SKPaint { IsAntialias = true, StrokeWidth = 2, Color = new SKColor(255, 255, 255, 90) };
        for (int i = 1; i < 10; i++)
        {
            float y = well.Top + well.Height * i / 10;
            float w = i == 5 ? 10 : 6;
            c.DrawLine(well.Left - w + 4, y, well.Left + 2, y, tick);
            c.DrawLine(well.Right - 2, y, well.Right + w - 4, y, tick);
        }
    })
    {
        Border = new SliceBorder(30, 34, 30, 34),
    };

    /// <summary>The lit fill; the image shows as much of it from the top as the power says.</summary>
    private static SpriteArt PowerFill() => new(Folder + "T_Game_PowerValue", 48, 384, c =>
    {
        var r = new SKRect(2, 2, 46, 382);
        using var bar = Shapes.RoundRect(r, 18);
        Ink.Fill(c, bar, Fills.Vertical(r,
            [new SKColor(120, 240, 110), new SKColor(255, 226, 60), new SKColor(255, 140, 40), new SKColor(240, 50, 50)], [0, 0.4f, 0.7f, 1]));
        Ink.Gloss(c, bar, new SKRect(6, 4, 22, 380), 8, 90, 20);
    });

    /// <summary>The cue standing in the bar, tip down, as the player pulls it.</summary>
    private static SpriteArt PowerCue() => new(Folder + "T_Game_PowerCue", 34, 380, c =>
        Emblems.Cue(c, new SKPoint(17, 376), new SKPoint(17, 4), 8, 22));

    private static SpriteArt WheelFrame() => new(Folder + "T_Game_AngleBg", WheelWidth, WheelHeight, c =>
    {
        var r = new SKRect(4, 4, WheelWidth - 4, WheelHeight - 4);
        using var body = Shapes.RoundRect(r, 22);
        Ink.Shadow(c, body, 0, 3, 6, new SKColor(0, 0, 0, 140));
        Ink.Fill(c, body, Fills.Vertical(r, new SKColor(36, 44, 70, 240), new SKColor(12, 16, 30, 240)));
        Ink.Stroke(c, body, 3, Fills.Vertical(r, new SKColor(255, 226, 130), new SKColor(190, 130, 40)));
    })
    {
        Border = SliceBorder.All(26),
    };

    /// <summary>A long rubber-ribbed strip, shaded as a cylinder seen from the side.</summary>
    private static SpriteArt WheelStrip() => new(Folder + "T_Game_AngleStrip", 64, StripHeight, c =>
    {
        var r = new SKRect(0, 0, 64, StripHeight);
        using var body = new SKPath();
        body.AddRect(r);
        Ink.Fill(c, body, Fills.Linear(new SKPoint(0, 0), new SKPoint(64, 0),
            [new SKColor(40, 44, 52), new SKColor(150, 156, 168), new SKColor(40, 44, 52)], [0, 0.5f, 1]));
        for (int y = 0; y < StripHeight; y += RibPitch)
        {
            using var rib = Shapes.RoundRect(new SKRect(6, y + 3, 58, y + 9), 3);
            Ink.Fill(c, rib, Fills.Linear(new SKPoint(6, 0), new SKPoint(58, 0),
                [new SKColor(20, 22, 28), new SKColor(70, 74, 84), new SKColor(20, 22, 28)], [0, 0.5f, 1]));
        }
    });

    /// <summary>The cover over the wheel off turn: smoked glass with a lock bar.</summary>
    private static SpriteArt WheelCover() => new(Folder + "T_Game_AngleCover", WheelWidth, WheelHeight, c =>
    {
        var r = new SKRect(4, 4, WheelWidth - 4, WheelHeight - 4);
        using var body = Shapes.RoundRect(r, 22);
        Ink.Fill(c, body, new SKColor(10, 12, 20, 170));
        using var bar = Shapes.Pill(new SKRect(WheelWidth / 2f - 5, 40, WheelWidth / 2f + 5, WheelHeight - 40));
        Ink.Fill(c, bar, new SKColor(255, 255, 255, 50));
    })
    {
        Border = SliceBorder.All(26),
    };

    /// <summary>Round dots going up from the foot; stretched in height by the tutorial, so it repeats densely.</summary>
    private static SpriteArt HintLine() => new(Folder + "T_Guide_XuXian", 8, 512, c =>
    {
        for (int y = 4; y < 512; y += 16)
        {
            using var dot = Shapes.Circle(new SKPoint(4, y), 3.2f);
            Ink.Fill(c, dot, new SKColor(255, 236, 120, 240));
        }
    })
    {
        Pivot = new SKPoint(0.5f, 0),
    };

    /// <summary>Two curved arrows around a finger point: drag here to turn the cue.</summary>
    private static SpriteArt RotateTip() => new(Folder + "T_Guide_RotateTip", 160, 110, c =>
    {
        using var arc = new SKPath();
        arc.AddArc(new SKRect(14, 16, 146, 150), 200, 140);
        using var line = Shapes.StrokeOutline(arc, 9);
        Ink.Glow(c, line, 4, new SKColor(0, 0, 0, 120));
        Ink.Fill(c, line, new SKColor(255, 236, 120));
        using var left = Shapes.Polygon([new(8, 62), new(34, 46), new(32, 76)], 2);
        using var right = Shapes.Polygon([new(152, 62), new(126, 46), new(128, 76)], 2);
        Ink.Fill(c, left, new SKColor(255, 236, 120));
        Ink.Fill(c, right, new SKColor(255, 236, 120));
        using var spot = Shapes.Circle(new SKPoint(80, 86), 12);
        Ink.Fill(c, spot, new SKColor(255, 255, 255, 200));
    });

    /// <summary>A white gloved hand pointing up-left, fingertip at the picture's top-left quarter.</summary>
    private static SpriteArt Hand() => new(Folder + "T_Guide_Hand", 110, 130, c =>
    {
        using var finger = Shapes.RoundRect(new SKRect(22, 6, 46, 76), 12);
        using var palm = Shapes.RoundRect(new SKRect(22, 52, 96, 124), 24);
        using var thumb = Shapes.RoundRect(new SKRect(6, 60, 34, 100), 13);
        using var hand = Shapes.Union(Shapes.Union(finger, palm), thumb);
        Emblems.Glove(c, hand);
        using var knuckles = Emblems.GloveCrease();
        c.DrawLine(52, 58, 52, 78, knuckles);
        c.DrawLine(72, 58, 72, 78, knuckles);
    })
    {
        Pivot = new SKPoint(0.3f, 0.95f),
    };

    private static SpriteArt TapRing() => new(Folder + "T_Guide_Ring", 96, 96, c =>
    {
        using var ring = Shapes.StrokeOutline(Shapes.Circle(new SKPoint(48, 48), 40), 6);
        Ink.Glow(c, ring, 4, new SKColor(255, 236, 120, 200));
        Ink.Fill(c, ring, new SKColor(255, 255, 255, 240));
    });
}
