namespace QuorFrame;

/// <summary>
/// How the program was started: run mode ("Local", "Festora" or "Orvane"), the host language code when
/// one was given, and the resource mode ("Resource" or "AssetBundle"). The desktop program sets it from
/// its arguments before the first scene loads; the entry reads it in place of the scene's settings.
/// </summary>
public sealed record LaunchOptions(string RunMode = "Local", string? LanguageCode = null, string ResLoad = "Resource")
{
    public static LaunchOptions Current { get; set; } = new();
}
