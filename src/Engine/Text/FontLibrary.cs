using SkiaSharp;
using Topten.RichTextKit;

namespace Engine.Text;

/// <summary>
/// Typefaces from the system's fonts, found by family through Skia's font manager and kept once found.
/// Each script has families to try in order; when none is installed the first font that has the
/// script's letters is taken, and failing that the default font, with one warning each time. Nothing
/// here throws for a missing font.
/// </summary>
public static class FontLibrary
{
    private static readonly Dictionary<(string Family, bool Bold, bool Italic), SKTypeface> Typefaces = new();
    private static readonly Dictionary<TextScript, string> Families = new();
    private static readonly HashSet<string> Warned = new(StringComparer.OrdinalIgnoreCase);
    private static readonly object Gate = new();

    /// <summary>Families tried for each script, best first.</summary>
    public static IReadOnlyDictionary<TextScript, string[]> Candidates { get; } = new Dictionary<TextScript, string[]>
    {
        [TextScript.Latin] = new[] { "Noto Sans", "DejaVu Sans", "Liberation Sans" },
        [TextScript.Arabic] = new[] { "Noto Sans Arabic", "Noto Naskh Arabic", "Noto Kufi Arabic", "DejaVu Sans" },
        [TextScript.Thai] = new[] { "Noto Sans Thai", "Noto Sans Thai Looped", "Noto Looped Thai", "Noto Serif Thai" },
        [TextScript.Han] = new[] { "WenQuanYi Micro Hei", "Noto Sans CJK SC", "Noto Sans SC", "Droid Sans Fallback" },
        [TextScript.Hangul] = new[] { "WenQuanYi Micro Hei", "Noto Sans CJK KR", "Noto Sans KR", "UnDotum" },
    };

    /// <summary>A letter of each script, to find a font that has it when no candidate is installed.</summary>
    private static readonly Dictionary<TextScript, int> Sample = new()
    {
        [TextScript.Latin] = 'A', [TextScript.Arabic] = 0x0627, [TextScript.Thai] = 0x0E01,
        [TextScript.Han] = 0x4E2D, [TextScript.Hangul] = 0xAC00,
    };

    /// <summary>The mapper RichTextKit asks for typefaces; it answers from this library.</summary>
    public static FontMapper Mapper { get; } = new LibraryMapper();

    /// <summary>The family used for a script (Neutral takes Latin's).</summary>
    public static string FamilyFor(TextScript script)
    {
        if (script == TextScript.Neutral) script = TextScript.Latin;
        lock (Gate)
        {
            if (Families.TryGetValue(script, out var family)) return family;
            family = FindFamily(script);
            Families[script] = family;
            return family;
        }
    }

    private static string FindFamily(TextScript script)
    {
        var manager = SKFontManager.Default;
        foreach (var name in Candidates[script])
        {
            using var t = SafeMatch(manager, name, SKFontStyle.Normal);
            if (t != null && string.Equals(t.FamilyName, name, StringComparison.OrdinalIgnoreCase)) return t.FamilyName;
        }
        string fallback;
        using (var t = SafeMatchCharacter(manager, Sample[script])) fallback = t?.FamilyName ?? SKTypeface.Default.FamilyName;
        Log.Warning($"no font installed for {script} text (tried {string.Join(", ", Candidates[script])}); using '{fallback}'");
        return fallback;
    }

    /// <summary>The typeface of a family and style; the default typeface when the family is missing.</summary>
    public static SKTypeface Typeface(string family, bool bold = false, bool italic = false)
    {
        lock (Gate)
        {
            var key = (family, bold, italic);
            if (Typefaces.TryGetValue(key, out var typeface)) return typeface;
            var style = new SKFontStyle(bold ? SKFontStyleWeight.Bold : SKFontStyleWeight.Normal, SKFontStyleWidth.Normal,
                italic ? SKFontStyleSlant.Italic : SKFontStyleSlant.Upright);
            typeface = SafeMatch(SKFontManager.Default, family, style)!;
            if (typeface == null)
            {
                if (Warned.Add(family)) Log.Warning($"font family '{family}' is not installed; using '{SKTypeface.Default.FamilyName}'");
                typeface = SKTypeface.Default;
            }
            Typefaces[key] = typeface;
            return typeface;
        }
    }

    private static SKTypeface? SafeMatch(SKFontManager manager, string family, SKFontStyle style)
    {
        try { return manager.MatchFamily(family, style); }
        catch (Exception e) { Log.Warning($"font lookup of '{family}' failed: {e.Message}"); return null; }
    }

    private static SKTypeface? SafeMatchCharacter(SKFontManager manager, int codePoint)
    {
        try { return manager.MatchCharacter(codePoint); }
        catch (Exception e) { Log.Warning($"font lookup for U+{codePoint:X4} failed: {e.Message}"); return null; }
    }

    private sealed class LibraryMapper : FontMapper
    {
        public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants) =>
            Typeface(style.FontFamily ?? FamilyFor(TextScript.Latin), style.FontWeight >= 600, style.FontItalic);
    }
}
