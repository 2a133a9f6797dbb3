namespace QuorFrame;

/// <summary>The older name of <see cref="LanguageUtils"/>, kept with the same mapping.</summary>
public static class LanguageUtility
{
    public static LanguageType Parse(string? lan) => LanguageUtils.Parse(lan);
}
