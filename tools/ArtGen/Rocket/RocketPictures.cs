using SkiaSharp;
using Tools.ArtGen.Core;

namespace Tools.ArtGen.Rocket;

/// <summary>The pictures of the rocket bundle and of the stand-in server's sample icon.</summary>
public static class RocketPictures
{
    /// <summary>The night sky behind the launch: a deep gradient with seeded stars.</summary>
    public static byte[] Sky() => Png(256, 512, c =>
    {
        var r = new SKRect(0, 0, 256, 512);
        using var paint = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 512),
            new[] { new SKColor(8, 10, 38), new SKColor(36, 28, 92), new SKColor(120, 62, 120), new SKColor(240, 140, 90) },
            new[] { 0f, 0.55f, 0.82f, 1f }, SKShaderTileMode.Clamp) };
        c.DrawRect(r, paint);
        var random = new Random(26);
        using var star = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 140; i++)
        {
            float x = (float)random.NextDouble() * 256, y = (float)Math.Pow(random.NextDouble(), 1.6) * 380;
            star.Color = new SKColor(255, 255, 255, (byte)random.Next(90, 255));
            c.DrawCircle(x, y, 0.4f + (float)random.NextDouble() * 1.1f, star);
        }
    });

    /// <summary>The preview's sky all round (u round the horizon, v from the zenith down): night above, a warm glow at the horizon, stars.</summary>
    public static byte[] Dome() => Png(1024, 512, c =>
    {
        using var paint = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 512),
            new[] { new SKColor(6, 8, 30), new SKColor(26, 22, 78), new SKColor(96, 52, 118), new SKColor(206, 112, 104), new SKColor(30, 22, 52), new SKColor(10, 10, 24) },
            new[] { 0f, 0.3f, 0.45f, 0.52f, 0.6f, 1f }, SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, 1024, 512, paint);
        var random = new Random(2626);
        using var star = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 700; i++)
        {
            float x = (float)random.NextDouble() * 1024, y = (float)Math.Pow(random.NextDouble(), 1.3) * 240;
            star.Color = new SKColor(255, 255, (byte)random.Next(200, 256), (byte)random.Next(60, 230));
            c.DrawCircle(x, y, 0.25f + (float)random.NextDouble() * 0.5f, star);
        }
    });

    /// <summary>A soft round spark for the exhaust: white in the middle, fading out.</summary>
    public static byte[] Spark() => Png(64, 64, c =>
    {
        using var paint = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 31,
            new[] { SKColors.White, new SKColor(255, 255, 255, 235), new SKColor(255, 255, 255, 0) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp) };
        c.DrawCircle(32, 32, 31, paint);
    });

    /// <summary>What the window shows before the user's icon arrives: a glossy star on blue.</summary>
    public static byte[] Porthole() => Png(128, 128, c =>
    {
        using var bg = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(48, 40), 110,
            new[] { new SKColor(150, 210, 255), new SKColor(30, 80, 170) }, null, SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, 128, 128, bg);
        using var star = new SKPaint { IsAntialias = true, Color = new SKColor(255, 226, 90) };
        c.DrawPath(Star(64, 66, 40, 17), star);
    });

    /// <summary>The stand-in server's sample user icon: a round face on a warm background, wider than tall.</summary>
    public static byte[] SampleIcon() => Png(300, 200, c =>
    {
        using var bg = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(300, 200),
            new[] { new SKColor(255, 120, 150), new SKColor(255, 190, 90) }, null, SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, 300, 200, bg);
        using var face = new SKPaint { IsAntialias = true, Color = new SKColor(255, 236, 200) };
        c.DrawCircle(150, 100, 70, face);
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(70, 40, 40), Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round };
        c.DrawCircle(125, 88, 4, ink);
        c.DrawCircle(175, 88, 4, ink);
        using var smile = new SKPath();
        smile.AddArc(new SKRect(115, 85, 185, 140), 20, 140);
        c.DrawPath(smile, ink);
    });

    private static SKPath Star(float cx, float cy, float outer, float inner)
    {
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner, a = -MathF.PI / 2 + i * MathF.PI / 5;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        path.Close();
        return path;
    }

    private static byte[] Png(int w, int h, Action<SKCanvas> paint) => SpriteWriter.Render(new SpriteArt("rocket", w, h, paint));
}
