using Engine;

namespace Desktop.Tests.Window;

/// <summary>
/// Saves window pictures under artifacts/screenshots/ at the top of the repository (or in the folder that
/// TABLEGAMES_SCREENSHOTS names, so that parallel runs keep apart) and reads their pixels.
/// </summary>
internal static class Screenshots
{
    public static string Folder
    {
        get
        {
            if (Environment.GetEnvironmentVariable("TABLEGAMES_SCREENSHOTS") is { Length: > 0 } chosen) return chosen;
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "TableGames.sln"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? Path.GetTempPath(), "artifacts", "screenshots");
        }
    }

    /// <summary>Where the picture <paramref name="name"/> goes; the folder exists once this returns.</summary>
    public static string PathFor(string name) => Path.Combine(Directory.CreateDirectory(Folder).FullName, name + ".png");

    public static string Save(Texture picture, string name)
    {
        var path = PathFor(name);
        ImageEncoder.SavePng(picture, path);
        return path;
    }

    /// <summary>The pixel at (x, y) with a top-left origin, as a colour.</summary>
    public static Color At(Texture picture, int x, int y) => picture.GetPixel(x, y).ToColor();

    public static void AssertColor(Color expected, Texture picture, int x, int y, float tolerance = 0.08f, string what = "")
    {
        var c = At(picture, x, y);
        bool near = MathF.Abs(c.R - expected.R) <= tolerance && MathF.Abs(c.G - expected.G) <= tolerance && MathF.Abs(c.B - expected.B) <= tolerance;
        Assert.True(near, $"{what} at ({x}, {y}): expected {expected.ToHex()}, found {c.ToHex()}");
    }

    public static float Brightness(Color c) => (c.R + c.G + c.B) / 3;

    /// <summary>Where a point of the 750 × 1334 design lands in the 540 × 960 window (top-left origin).</summary>
    public static (int X, int Y) Px(float designX, float designY) => ((int)(designX * 0.72f), (int)(designY * 0.72f));

    /// <summary>A two-button message box over a dimmed screen: the No button warm at the left, the OK button green at the right.</summary>
    public static void AssertTwoButtonBox(Texture picture)
    {
        var (nx, ny) = Px(375 - 142 - 100, 667 + 176);
        var (yx, yy) = Px(375 + 142 + 100, 667 + 176);
        var no = At(picture, nx, ny);
        var yes = At(picture, yx, yy);
        Assert.True(no.R > no.G && no.R > no.B, $"the No button is {no.ToHex()}");
        Assert.True(yes.G > yes.R && yes.G > yes.B, $"the OK button is {yes.ToHex()}");
        Assert.True(Brightness(At(picture, 10, 10)) < 0.2f, "the backdrop dims the screen");
    }
}
