namespace QuorFrame;

/// <summary>Turns the host app's language code into the language of the text tables.</summary>
public static class LanguageUtils
{
    /// <summary>
    /// Exact, case-sensitive match of the host's code; any other code, the empty text and a missing
    /// code give Simplified Chinese, the module's default language.
    /// </summary>
    public static LanguageType Parse(string? lan) => lan switch
    {
        "ar" => LanguageType.Arab,
        "zh_CN" => LanguageType.SimpleC,
        "zh_TW" => LanguageType.TradC,
        "en" => LanguageType.Eng,
        "id" => LanguageType.Indonesia,
        "ko" => LanguageType.Korean,
        "ms" => LanguageType.Malaysia,
        "th" => LanguageType.Thai,
        "vi" => LanguageType.Viet,
        "tr" => LanguageType.Turkish,
        _ => LanguageType.SimpleC,
    };
}
