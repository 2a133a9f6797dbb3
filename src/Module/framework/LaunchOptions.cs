namespace QuorFrame;

/// <summary>
/// How the program was started: run mode, the host language code when one was given, and the resource
/// mode. The desktop program sets it from its arguments before the first scene loads.
/// </summary>
public sealed record LaunchOptions(RunModeType RunMode = RunModeType.Local, string? LanguageCode = null, ResLoadType ResLoad = ResLoadType.Resource)
{
    public static LaunchOptions Current { get; set; } = new();
}
