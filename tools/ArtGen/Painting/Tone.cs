using SkiaSharp;

namespace Tools.ArtGen.Painting;

/// <summary>
/// The shades of one colour of raised surface: the lit top of the face, its middle, its shaded
/// bottom, and the darker lip (the surface's side, seen below the face).
/// </summary>
public sealed record Tone(string Name, SKColor Light, SKColor Base, SKColor Dark, SKColor Lip);

/// <summary>The colours shared by every family, so the screens match.</summary>
public static class Palette
{
    private static SKColor C(string hex) => SKColor.Parse(hex);

    public static readonly Tone Green = new("Green", C("#9DF06C"), C("#55CC3A"), C("#2F9E2C"), C("#1E7423"));
    public static readonly Tone Blue = new("Blue", C("#86CCFF"), C("#4395F2"), C("#2A66CC"), C("#1C4596"));
    public static readonly Tone Yellow = new("Yellow", C("#FFE978"), C("#FFC52B"), C("#F29A10"), C("#B46608"));
    public static readonly Tone Orange = new("Orange", C("#FFC07A"), C("#FF8C2E"), C("#E5601A"), C("#A83F10"));
    public static readonly Tone Red = new("Red", C("#FF9283"), C("#F2504E"), C("#CB2C3C"), C("#8E1B2B"));
    public static readonly Tone Grey = new("Grey", C("#EEF2F7"), C("#C3CBD7"), C("#96A2B3"), C("#677385"));
    public static readonly Tone Purple = new("Purple", C("#CFA6FF"), C("#9A5CF2"), C("#6E37CC"), C("#4B2396"));

    public static readonly SKColor Paper = C("#FFFFFF");
    public static readonly SKColor PaperShade = C("#E6ECF8");
    public static readonly SKColor Shadow = new(10, 12, 40, 110);
}
