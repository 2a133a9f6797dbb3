using SkiaSharp;

namespace Tools.ArtGen.Painting;

/// <summary>
/// Typefaces loaded from fixed font files (Debian's fonts-noto-core), never by family lookup, so
/// the drawn letters are the same on every machine that has the package.
/// </summary>
public static class Fonts
{
    private const string Folder = "/usr/share/fonts/truetype/noto";

    public static SKTypeface SansBold => Load("NotoSans-Bold.ttf");
    public static SKTypeface DisplayBoldItalic => Load("NotoSansDisplay-BoldItalic.ttf");
    public static SKTypeface SerifDisplayBold => Load("NotoSerifDisplay-Bold.ttf");

    private static readonly Dictionary<string, SKTypeface> Loaded = new(StringComparer.Ordinal);

    private static SKTypeface Load(string file)
    {
        if (Loaded.TryGetValue(file, out var face)) return face;
        string path = Path.Combine(Folder, file);
        face = (File.Exists(path) ? SKTypeface.FromFile(path) : null)
            ?? throw new FileNotFoundException($"font {path} is missing; install the Debian package fonts-noto-core", path);
        Loaded[file] = face;
        return face;
    }
}
