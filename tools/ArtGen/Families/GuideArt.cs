using SkiaSharp;
using Tools.ArtGen.Core;
using Tools.ArtGen.Painting;

namespace Tools.ArtGen.Families;

/// <summary>
/// The tutorial window: its backdrop, the top bar with the recessed tab strip, the raised tab of the
/// current page, the New badge, the description well, the arrow tip's bubble and arrow, and the
/// completion box with its stars. Everything that stretches is nine-sliced.
/// </summary>
public sealed class GuideArt : IArtFamily
{
    public const string Folder = "Atlas/Guide/";
    private static readonly Tone Bar = Palette.Purple;
    private static readonly Tone Tab = Palette.Orange;
    private static readonly Tone Gold = Palette.Yellow;
    private static readonly Tone Badge = Palette.Red;

    // The tip's bubble and its arrow share their colours, so the arrow reads as part of the bubble.
    private static readonly SKColor TipFace = SKColor.Parse("#FFFDF4");
    private static readonly SKColor TipShade = SKColor.Parse("#FFEFC2");
    private static readonly SKColor TipEdge = SKColor.Parse("#FF9A2E");

    public IEnumerable<SpriteArt> Sprites()
    {
        yield return Backdrop();
        yield return TopBar();
        yield return TabStrip();
        yield return SelectedTab();
        yield return NewBadge();
        yield return DescriptionWell();
        yield return TipBubble();
        yield return TipArrow();
        yield return CompletionBox();
        yield return Stars();
    }

    /// <summary>A deep, slightly translucent gradient that dims whatever lies under the tutorial.</summary>
    private static SpriteArt Backdrop()
    {
        const int w = 64, h = 256;
        return new SpriteArt(Folder + "T_Guide_Bg", w, h, c =>
        {
            var all = new SKRect(0, 0, w, h);
            using var page = new SKPath();
            page.AddRect(all);
            Ink.Fill(c, page, Fills.Vertical(all,
                [SKColor.Parse("#2B2370").WithAlpha(236), SKColor.Parse("#1A1650").WithAlpha(230), SKColor.Parse("#0C0A2A").WithAlpha(240)], [0, 0.5f, 1]));
        });
    }

    /// <summary>The bar across the top: a gradient panel whose lower corners are rounded, lit along its lower rim.</summary>
    private static SpriteArt TopBar()
    {
        const int w = 200, h = 200, radius = 48, shadow = 22;
        return new SpriteArt(Folder + "T_Guide_TopBar", w, h, c =>
        {
            var r = new SKRect(0, -radius, w, h - shadow);
            using var panel = Shapes.RoundRect(r, radius);
            Ink.Shadow(c, panel, 0, 8, 16, new SKColor(5, 4, 26, 150));
            Ink.Fill(c, panel, Fills.Vertical(new SKRect(0, 0, w, h - shadow), [Bar.Base, Bar.Dark, Emblems.Darken(Bar.Lip, 0.2f)], [0, 0.55f, 1]));
            // A lighter band along the lower edge, as if the panel's rim caught the light.
            c.Save();
            c.ClipPath(panel, antialias: true);
            using var rim = Shapes.RoundRect(new SKRect(3, -radius, w - 3, h - shadow - 3), radius - 3);
            Ink.Stroke(c, rim, 4, Fills.Vertical(new SKRect(0, 0, w, h - shadow), [Bar.Light.WithAlpha(0), Bar.Light.WithAlpha(0), Bar.Light.WithAlpha(200)], [0, 0.6f, 1]));
            c.Restore();
            Ink.Stroke(c, panel, 2, Bar.Lip);
        })
        {
            Border = new SliceBorder(radius + 6, shadow + radius + 6, radius + 6, 8),
        };
    }

    /// <summary>A recessed dark band that holds the tabs.</summary>
    private static SpriteArt TabStrip()
    {
        const int w = 96, h = 100, radius = 26;
        return new SpriteArt(Folder + "T_Guide_TabStrip", w, h, c =>
        {
            var r = new SKRect(2, 4, w - 2, h - 4);
            using var band = Shapes.RoundRect(r, radius);
            Ink.Fill(c, band, Fills.Vertical(r, new SKColor(18, 10, 58, 210), new SKColor(44, 24, 110, 200)));
            Ink.InnerShadow(c, band, 0, 4, 8, new SKColor(0, 0, 0, 150));
            Ink.Stroke(c, band, 1.5f, Bar.Light.WithAlpha(90));
        })
        {
            Border = SliceBorder.All(radius + 6),
        };
    }

    /// <summary>The tab of the current page: a raised glossy pill inside its 250 × 100 cell.</summary>
    private static SpriteArt SelectedTab()
    {
        const int w = 250, h = 100, side = 10, top = 10, face = 70, lip = 8, radius = 30;
        return new SpriteArt(Folder + "T_Guide_Page_Button_2", w, h, c =>
        {
            using var pill = Shapes.RoundRect(new SKRect(side, top, w - side, top + face), radius);
            Candy.Paint(c, pill, Tab, lip, radius - 8, shadowBlur: 4);
        })
        {
            Border = new SliceBorder(side + radius + 4, h - top - face / 2 - 2, side + radius + 4, top + face / 2 - 1),
        };
    }

    /// <summary>The small red badge behind a tab's New mark.</summary>
    private static SpriteArt NewBadge()
    {
        const int w = 96, h = 48, margin = 4, lip = 4;
        return new SpriteArt(Folder + "T_Guide_New", w, h, c =>
        {
            var r = new SKRect(margin, margin, w - margin, h - margin - lip);
            using var pill = Shapes.Pill(r);
            Candy.Paint(c, pill, Badge, lip, r.Height / 2 - 3, shadowBlur: 2);
            Ink.Stroke(c, pill, 2, SKColors.White.WithAlpha(230));
        })
        {
            Border = new SliceBorder(h / 2, h / 2 - 1, h / 2, h / 2 - 1),
        };
    }

    /// <summary>A soft translucent well behind the page's description.</summary>
    private static SpriteArt DescriptionWell()
    {
        const int size = 96, radius = 24;
        return new SpriteArt(Folder + "T_Guide_DescBg", size, size, c =>
        {
            var r = new SKRect(2, 2, size - 2, size - 2);
            using var well = Shapes.RoundRect(r, radius);
            Ink.Fill(c, well, Fills.Vertical(r, new SKColor(255, 255, 255, 40), new SKColor(255, 255, 255, 18)));
            Ink.InnerShadow(c, well, 0, 3, 6, new SKColor(0, 0, 0, 90));
            Ink.Stroke(c, well, 1.5f, new SKColor(255, 255, 255, 70));
        })
        {
            Border = SliceBorder.All(radius + 6),
        };
    }

    /// <summary>The arrow tip's bubble: a warm white rounded box with an orange edge and a soft shadow.</summary>
    private static SpriteArt TipBubble()
    {
        const int size = 112, margin = 10, radius = 26;
        return new SpriteArt(Folder + "T_Guide_TipBg", size, size, c =>
        {
            var r = new SKRect(margin, margin - 2, size - margin, size - margin - 2);
            using var bubble = Shapes.RoundRect(r, radius);
            Ink.Shadow(c, bubble, 0, 4, 8, new SKColor(20, 10, 40, 130));
            Ink.Fill(c, bubble, Fills.Vertical(r, TipFace, TipShade));
            Ink.Stroke(c, bubble, 4, TipEdge);
            Ink.RimLight(c, bubble, 2, SKColors.White, 0.35f);
        })
        {
            Border = SliceBorder.All(margin + radius + 4),
        };
    }

    /// <summary>The tip's arrow, pointing left; the templates turn it for the other directions.</summary>
    private static SpriteArt TipArrow()
    {
        const int w = 48, h = 56;
        return new SpriteArt(Folder + "T_Guide_TipArrow", w, h, c =>
        {
            using var arrow = Shapes.Polygon([new(6, h / 2f), new(w - 2, 6), new(w - 2, h - 6)], 5);
            Ink.Shadow(c, arrow, 0, 3, 5, new SKColor(20, 10, 40, 110));
            Ink.Fill(c, arrow, Fills.Vertical(arrow.Bounds, TipFace, TipShade));
            Ink.Stroke(c, arrow, 4, TipEdge);
        })
        {
            // The point is the pivot: a tip placed at a spot points exactly there.
            Pivot = new SKPoint(6f / w, 0.5f),
        };
    }

    /// <summary>The completion box: framed like the message box, in the window's colours.</summary>
    private static SpriteArt CompletionBox() => MessageBoxArt.FramedPanel(Folder + "T_Guide_Box", Bar, SKColor.Parse("#F1E9FF"));

    /// <summary>Three gold stars, the middle one larger, crowning the completion box.</summary>
    private static SpriteArt Stars()
    {
        const int w = 300, h = 130;
        return new SpriteArt(Folder + "T_Guide_Stars", w, h, c =>
        {
            // Kept inside the picture, so the glow fades out before its edges.
            Ink.Bloom(c, new SKPoint(w / 2f, h / 2f), h / 2f - 2, SKColor.Parse("#FFE27A").WithAlpha(110));
            Star(c, new SKPoint(62, 78), 40, -14);
            Star(c, new SKPoint(w - 62, 78), 40, 14);
            Star(c, new SKPoint(w / 2f, 62), 56, 0);
        });
    }

    private static void Star(SKCanvas c, SKPoint centre, float r, float degrees)
    {
        c.Save();
        c.RotateDegrees(degrees, centre.X, centre.Y);
        using var star = Shapes.Star(centre, 5, r, r * 0.5f, r * 0.12f);
        Ink.Shadow(c, star, 0, 4, 6, new SKColor(90, 40, 0, 140));
        Ink.Fill(c, star, Fills.Vertical(star.Bounds, [Gold.Light, Gold.Base, Gold.Dark], [0, 0.5f, 1]));
        Ink.RimLight(c, star, 2.5f, SKColors.White.WithAlpha(200), 0.5f);
        Ink.Stroke(c, star, 2.5f, Gold.Lip);
        c.Restore();
    }
}
